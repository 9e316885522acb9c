using FontStashSharp;
using Lumifras.Engine.UI;

namespace Lumifras.Desktop.Host;

/// <summary>
/// How a label's text is set in its rectangle, the same for drawing and for checking a layout: its lines (at line
/// breaks, and at spaces to fit the width when it wraps) and the scale it must shrink by to fit.
/// </summary>
public static class LabelText
{
    /// <summary>
    /// Breaks the label's text into lines for a rectangle <paramref name="width"/> wide, in the font's units: at every
    /// '\n', and when the label wraps, at spaces so that each line fits (a single word wider than the box keeps its line).
    /// Allocates only the lines it makes.
    /// </summary>
    public static void Lines(DynamicSpriteFont font, Label label, float width, List<string> into)
    {
        into.Clear();
        var text = label.Text;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            Paragraph(font, text, start, end, label.WordWrap, width, into);
            if (end == text.Length)
                return;
            start = end + 1;
        }
    }

    private static void Paragraph(DynamicSpriteFont font, string text, int start, int end, bool wrap, float width, List<string> into)
    {
        var paragraph = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        if (!wrap || font.MeasureString(paragraph).X <= width)
        {
            into.Add(paragraph);
            return;
        }
        // Words are what lies between single spaces, empty ones included, as the text was written.
        var line = "";
        int wordStart = 0;
        while (true)
        {
            int wordEnd = paragraph.IndexOf(' ', wordStart);
            if (wordEnd < 0)
                wordEnd = paragraph.Length;
            var word = paragraph.Substring(wordStart, wordEnd - wordStart);
            var tryLine = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureString(tryLine).X > width)
            {
                into.Add(line);
                line = word;
            }
            else
            {
                line = tryLine;
            }
            if (wordEnd == paragraph.Length)
                break;
            wordStart = wordEnd + 1;
        }
        into.Add(line);
    }

    /// <summary>The widest line and the block's height, in the font's units.</summary>
    public static (float Width, float Height) Block(DynamicSpriteFont font, List<string> lines)
    {
        float widest = 0;
        foreach (var line in lines)
            widest = MathF.Max(widest, font.MeasureString(line).X);
        return (widest, font.LineHeight * lines.Count);
    }

    /// <summary>
    /// The factor (at most one) by which a text block of <paramref name="block"/> must shrink to fit a rectangle of
    /// <paramref name="box"/>; one when it fits or the label does not shrink.
    /// </summary>
    public static float Fit(Label label, (float Width, float Height) block, (float Width, float Height) box)
    {
        if (!label.ShrinkToFit || block.Width <= 0 || (block.Width <= box.Width && block.Height <= box.Height))
            return 1f;
        return MathF.Min(box.Width / block.Width, box.Height / block.Height);
    }
}
