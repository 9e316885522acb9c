using Lumifras.Desktop.Host;
using Lumifras.Engine.Input;

namespace Lumifras.Tests.Desktop;

/// <summary>The keys the window hands the game, from SDL's key code and the key's place on the keyboard.</summary>
public sealed class SdlKeyTests
{
    // Places (scan codes) on the keyboard: those of Y, N, P and Z on a US keyboard.
    private const int Y = 28, N = 17, P = 19, Z = 29;

    public static TheoryData<string, int, int, ushort, Key> Keys => new()
    {
        { "US layout, Y", 'y', Y, 0, Key.Y },
        { "US layout, N", 'n', N, 0, Key.N },
        { "US layout, P", 'p', P, 0, Key.P },
        // Russian layout: the same keys give Н, Т and З, and are known by their places.
        { "Russian layout, the key of Y (Н)", 'н', Y, 0, Key.Y },
        { "Russian layout, the key of N (Т)", 'т', N, 0, Key.N },
        { "Russian layout, the key of P (З)", 'з', P, 0, Key.P },
        { "Russian layout, another letter (Я)", 'я', Z, 0, Key.None },
        // German layout: Y and Z change places, and the key that says Y is Y.
        { "German layout, the key that says Y", 'y', Z, 0, Key.Y },
        { "German layout, the key that says Z, where Y is on a US one", 'z', Y, 0, Key.None },
        { "Escape", 27, 41, 0, Key.Escape },
        { "Shift+Tab", 9, 43, 0x0001, Key.BackTab },
        { "F11", 0x40000044, 68, 0, Key.F11 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachKey_IsTheGamesKey_WhateverTheLayout(string what, int sym, int scancode, ushort modifiers, Key expected) =>
        Assert.True(expected == SdlInput.KeyOf(sym, scancode, modifiers), what);

    public static TheoryData<string, byte, bool> WindowEvents => new()
    {
        { "shown", 1, true },
        { "hidden", 2, false },
        { "exposed", 3, true },
        { "moved", 4, false },
        { "resized", 5, true },
        { "size changed", 6, true },
        { "minimised", 7, false },
        { "maximised", 8, true },
        { "restored", 9, true },
        { "pointer entered", 10, false },
        { "focus gained", 12, false },
        { "focus lost", 13, false },
    };

    [Theory]
    [MemberData(nameof(WindowEvents))]
    public void AStillScreen_IsDrawnAgain_OnlyWhenTheWindowMayHaveLostItsPicture(string what, byte windowEvent, bool redraw) =>
        Assert.True(redraw == SdlInput.LosesPicture(windowEvent), what);
}
