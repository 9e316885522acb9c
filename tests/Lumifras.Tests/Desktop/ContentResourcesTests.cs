/*
 * Checks that text resources are found by name inside a content folder and that names leading out
 * of it give nothing. Each test gets a fresh temporary folder, removed by Dispose, with the
 * content one level below so that files can also lie outside it.
 */
using Lumifras.Desktop.Platform;

namespace Lumifras.Tests.Desktop;

public sealed class ContentResourcesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("lumifras-content-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void LoadText_FindsAResourceByName_WithOrWithoutEnding()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "Localization"));
        File.WriteAllText(Path.Combine(root, "content", "D4"), "0 КОШКА КОТ\r\n");
        File.WriteAllText(Path.Combine(root, "content", "Localization", "Russian.csv"), "key,text");
        var resources = new ContentResources(Path.Combine(root, "content"));

        // The line break must come back as CR LF, unchanged.
        Assert.Equal("0 КОШКА КОТ\r\n", resources.LoadText("D4"));
        Assert.Equal("key,text", resources.LoadText("Localization/Russian"));
        Assert.Null(resources.LoadText("D9"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Localization/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Names_ThatWouldLeaveTheContentFolder_AreRefused(string name)
    {
        // This file lies exactly where "../secret" leads, so the null below cannot be put down to
        // a missing file.
        File.WriteAllText(Path.Combine(root, "secret"), "keep out");
        var resources = new ContentResources(Path.Combine(root, "content"));

        Assert.False(ContentResources.IsSafeName(name));
        Assert.Null(resources.LoadText(name));
    }
}
