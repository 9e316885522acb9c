using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;
using Lumifras.Tests.Timed;

namespace Lumifras.Tests.Screens;

/// <summary>
/// Dialogs hold their text between what lies above it (the window's top edge, or the title) and the button below with
/// even room, measured on the texts as the game's font sets them, in every shape, at both text sizes and in both languages.
/// </summary>
public sealed class DialogBalanceTests
{
    /// <summary>How far the room above a text and the room below it may differ, as a share of the larger.</summary>
    private const float Uneven = 0.15f;

    public static TheoryData<string, int, string> Cases()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var dialog in new[] { "message", "timed first", "timed last" })
            foreach (var (textSize, language) in new[] { (100, "Russian"), (150, "Russian"), (100, "English"), (150, "English") })
                data.Add(dialog, textSize, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheText_HasEvenRoomAboveAndBelowIt_InEveryShape(string dialog, int textSize, string language)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(AccessSettings.TextSizeKey, textSize);
        using var timed = new TimedHarness(preferences: preferences);
        var game = timed.Game;
        try
        {
            LocalizationManager.Localization = language;
            GameObject window;
            string above, button;
            if (dialog == "message")
            {
                // A message of the game's own, as after taking a level's coins: no title.
                game.Main.ShowMessage("Вы получили 50 монет");
                window = game.Find("Main/MessageWindow/Window");
                (above, button) = ("", "OkButton");
            }
            else
            {
                timed.Launch();
                if (dialog == "timed last")
                    game.Click("Main/SpeedGame/Tutorial/Window/FirstStep/NextButton");
                window = game.Find("Main/SpeedGame/Tutorial/Window");
                (above, button) = ("Title", dialog == "timed first" ? "FirstStep/NextButton" : "LastStep/StartButton");
            }

            foreach (var row in LayoutCheck.Shapes)
            {
                game.Scene.SetCanvasShape((int)row[1], (int)row[2]);
                game.Frames(30);
                string where = $"{dialog} at {row[0]}, {textSize} %, {language}";
                float scale = window.RectTransform.World.Scale.Y;
                var text = window.GetComponentsInChildren<Label>().Single(l => l.GameObject.Name == "Text" && l.GameObject.ActiveInHierarchy);
                var block = LayoutCheck.Set(text).Block;
                float ceiling = above.Length == 0 ? Top(LayoutCheck.Rect(window)) : LayoutCheck.Set(window.Find(above)!.GetComponent<Label>()!).Block.Min.Y;
                float roomAbove = (ceiling - Top(block)) / scale;
                float roomBelow = (block.Min.Y - Top(LayoutCheck.Rect(window.Find(button)!))) / scale;
                Assert.True(roomAbove > 0 && roomBelow > 0, $"{where}: the text {block} runs into its neighbours ({roomAbove:F0} above, {roomBelow:F0} below)");
                Assert.True(MathF.Abs(roomAbove - roomBelow) <= Uneven * MathF.Max(roomAbove, roomBelow),
                    $"{where}: {roomAbove:F0} units above the text, {roomBelow:F0} below it");
                LayoutCheck.TextsFit(where, window);
            }
        }
        finally
        {
            LocalizationManager.Localization = "Russian";
        }
    }

    private static float Top((Vector2 Min, Vector2 Size) rect) => rect.Min.Y + rect.Size.Y;

    /// <summary>A message with a title keeps the full window; one without gives up the title's band, and the next titled one has it back.</summary>
    [Fact]
    public void TheMessageWindow_GivesUpTheTitlesBand_OnlyWhileItShowsNoTitle()
    {
        using var game = new GameHarness();
        game.SettleCover();
        var window = game.Find("Main/MessageWindow/Window");
        var cases = new (Action Show, bool Titled)[]
        {
            (() => game.Main.OpenErrorWindow(MessageType.NO_INTERNER), true),
            (() => game.Main.ShowMessage("Вы получили 50 монет"), false),
            (() => game.Main.ShowError("Файл повреждён"), true),
            (() => game.Main.ShowMessage("Вы получили 100 монет"), false),
            (() => game.Main.OpenErrorWindow(MessageType.SOMETHING_WENT_WRONG), true),
        };
        foreach (var (show, titled) in cases)
        {
            show();
            game.Frames(2);
            Assert.Equal(titled, game.Find("Main/MessageWindow/Window/Title").ActiveSelf);
            Assert.Equal(titled ? MessageWindowTemplate.WindowSize : MessageWindowTemplate.UntitledSize, window.RectTransform.SizeDelta);
            Assert.True(MessageWindowTemplate.UntitledSize.Y < MessageWindowTemplate.WindowSize.Y);
        }
    }
}
