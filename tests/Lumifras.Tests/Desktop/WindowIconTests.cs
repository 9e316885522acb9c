/*
 * Draws the window icon once and checks its byte count and the colour at five points, so the
 * picture is pinned without a stored image to compare with.
 */
using Lumifras.Desktop.Host;

namespace Lumifras.Tests.Desktop;

public sealed class WindowIconTests
{
    private static (byte R, byte G, byte B, byte A) At(byte[] icon, float x, float y)
    {
        int px = (int)(x * WindowIcon.Size), py = (int)(y * WindowIcon.Size);
        // Pixels lie row by row, four bytes each, with y growing downwards. Both fractions must
        // stay below 1, since x = 1 would already land on the next row.
        int i = (py * WindowIcon.Size + px) * 4;
        return (icon[i], icon[i + 1], icon[i + 2], icon[i + 3]);
    }

    [Fact]
    public void Icon_IsAGoldCoinWithADarkLetter_OnANightSquareWithClearCorners()
    {
        var icon = WindowIcon.Draw();
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, icon.Length);

        Assert.Equal(0, At(icon, 0.01f, 0.01f).A);                            // a rounded corner
        Assert.Equal((0x1B, 0x21, 0x40, 255), At(icon, 0.5f, 0.08f));          // the square
        Assert.Equal((0xF5, 0xB9, 0x42, 255), At(icon, 0.5f, 0.5f));           // the coin, inside the letter
        Assert.Equal((0x1B, 0x21, 0x40, 255), At(icon, 0.55f, 0.31f));         // the letter's top stroke
        Assert.Equal((0x1B, 0x21, 0x40, 255), At(icon, 0.66f, 0.6f));          // its right leg
    }
}
