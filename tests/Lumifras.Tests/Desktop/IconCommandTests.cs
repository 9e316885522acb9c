/*
 * Runs the icon command and checks its exit code: 0 when the PNG is written, 2 for a bad command
 * line and 1 when the file cannot be written; the last test hands the PNG encoder too few bytes.
 */
using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Desktop.Tools;
using StbImageSharp;

namespace Lumifras.Tests.Desktop;

public sealed class IconCommandTests
{
    [Theory]
    [InlineData("", 256)]
    [InlineData("48", 48)]
    public void Icon_WritesThePngAnIndependentDecoderReadsBackAsTheWindowsIcon(string size, int expected)
    {
        var folder = Directory.CreateTempSubdirectory("lumifras-icon-");
        try
        {
            var file = Path.Combine(folder.FullName, "lumifras.png");

            // An empty size leaves the argument out altogether, which is how the default of 256 is
            // reached.
            Assert.Equal(0, IconCommand.Run(size.Length == 0 ? new[] { file } : new[] { file, size }));

            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((expected, expected), (image.Width, image.Height));
            Assert.Equal(WindowIcon.Draw(expected), image.Data);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("a.png big")]
    [InlineData("a.png 8")]
    [InlineData("a.png 64 more")]
    public void Icon_RefusesABadCommandLine(string line)
    {
        // Removing empty entries turns "" into no arguments at all instead of one empty file name.
        Assert.Equal(2, IconCommand.Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Icon_ReportsAFolderThatCannotBeWritten()
    {
        var missing = Path.Combine(Path.GetTempPath(), "lumifras-no-such-folder-" + Guid.NewGuid(), "icon.png");

        Assert.Equal(1, IconCommand.Run(new[] { missing }));
    }

    [Fact]
    public void Encode_RefusesPixelsThatDoNotMatchTheSize()
    {
        // A 2 by 2 picture with four bytes a pixel needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(new byte[15], 2, 2));
    }
}
