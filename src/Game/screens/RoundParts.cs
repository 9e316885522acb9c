using Lumifras.Engine.Scene;

namespace Lumifras.Game.Screens;

/// <summary>The top bar's parts that the round's arrangement moves, as the template built them.</summary>
public sealed record RoundBarParts(GameObject Bar, GameObject SettingsButton, GameObject Coins, GameObject Level, GameObject Caption,
    GameObject Number, GameObject DailyTitle);

/// <summary>The bonus-word list's window and what in it follows the window's size.</summary>
public sealed record HiddenListParts(GameObject Panel, GameObject Window, GameObject Title, GameObject Count, GameObject List);

/// <summary>
/// The round screen's parts that its arrangement places, handed from the template that built them to the
/// arrangement, so that the arrangement never looks them up by name (the names stay for scripts and tests).
/// </summary>
public sealed record RoundParts(GameObject Root, RoundBarParts Bar, GameObject Field, GameObject Controls, HiddenListParts Hidden);
