using FontStashSharp;
using Lumifras.Desktop.Host;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Desktop;

public class LabelTextTests
{
    private static readonly Lazy<DynamicSpriteFont> Font = new(() =>
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        system.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")));
        return system.GetFont(32);
    });

    public static TheoryData<string, bool, string, string[]> Cases => new()
    {
        // text, wraps, the box is as wide as this text (plus a hair), the lines
        { "один два три", false, "один", new[] { "один два три" } },
        { "один два три", true, "один два три", new[] { "один два три" } },
        { "один два три", true, "один два", new[] { "один два", "три" } },
        { "один два три", true, "один", new[] { "один", "два", "три" } },
        // A word wider than the box keeps a line of its own; it is not cut.
        { "а длинноесловище б", true, "а б", new[] { "а", "длинноесловище", "б" } },
        // Line breaks always break, wrapping or not; empty lines stay, also a last one.
        { "раз\nдва\n\nтри\n", false, "р", new[] { "раз", "два", "", "три", "" } },
        { "раз два\nтри четыре", true, "три", new[] { "раз", "два", "три", "четыре" } },
        // Two spaces leave an empty word between them, kept as written.
        { "раз  два", true, "раз ", new[] { "раз ", "два" } },
        { "", true, "р", new[] { "" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_BreakAtLineBreaksAndWrapAtSpacesToFitTheBox(string text, bool wraps, string boxText, string[] expected)
    {
        var font = Font.Value;
        var label = new Label { Text = text, WordWrap = wraps };
        var lines = new List<string> { "left over from before" };

        LabelText.Lines(font, label, font.MeasureString(boxText).X + 0.5f, lines);

        Assert.Equal(expected, lines);
    }
}
