/*
 * Checks how the window's size is chosen, remembered and fitted to a screen, and that a scripted
 * resize reaches the canvas. The save and load tests share one temporary folder per test, where
 * the placement file is written by hand or by Save and read back with Load. The constructor sends
 * the static log to memory, so a test can count the lines a damaged file causes; Dispose then
 * gives the log a console sink and deletes the folder.
 */
using Lumifras.Desktop.Host;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Desktop;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-window-").FullName;
    private readonly MemoryLogSink log = new();

    public WindowPlacementTests() => Log.Sink = log;

    [Theory]
    // screen, the first window: 80 % of the height, 16:9 on a landscape screen and 9:16 on a portrait one
    [InlineData(1920, 1080, 1536, 864)]
    [InlineData(2560, 1440, 2048, 1152)]
    [InlineData(1080, 1920, 864, 1536)]
    // a narrow landscape screen: 95 % of its width, still 16:9
    [InlineData(1280, 1024, 1216, 684)]
    [InlineData(1024, 768, 973, 547)]
    // a tiny screen still gets a window that can be used
    [InlineData(300, 200, 320, 320)]
    public void DefaultSize_IsLandscapeOnALandscapeScreen_AtFourFifthsOfItsHeight(int screenWidth, int screenHeight, int width, int height)
    {
        // For 1280x1024, 80 % of the height is 819, which at 16:9 needs a width of 1456. That
        // exceeds 95 % of the screen's width, 1216, so the width becomes 1216 and the height 1216
        // * 9 / 16 = 684.
        Assert.Equal((width, height), WindowPlacement.DefaultSize(screenWidth, screenHeight));
    }

    [Fact]
    public void Save_WritesNoFileThatALinkAtItsNameOrItsOldTemporaryNamePointsTo()
    {
        if (OperatingSystem.IsWindows())
            return;
        var outside = Directory.CreateTempSubdirectory("lumifras-window-outside-").FullName;
        try
        {
            // Both names lead to files outside the folder, so a save that wrote through either
            // link would change the text "outside" there.
            foreach (var name in new[] { WindowPlacement.FileName, WindowPlacement.FileName + ".tmp" })
            {
                File.WriteAllText(Path.Combine(outside, name), "outside");
                File.CreateSymbolicLink(Path.Combine(folder, name), Path.Combine(outside, name));
            }

            new WindowPlacement(800, 600, false).Save(folder);

            Assert.All(Directory.GetFiles(outside), f => Assert.Equal("outside", File.ReadAllText(f)));
            // The link itself has to give way to a real file; a save that merely skipped the
            // linked name would fail here and in the load below.
            Assert.False(DurableFile.IsLink(Path.Combine(folder, WindowPlacement.FileName)));
            Assert.Equal(new WindowPlacement(800, 600, false), WindowPlacement.Load(folder));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"width\": 1600, \"height\": 900}", 1600, 900, false)]
    [InlineData("{\"fullScreen\": true, \"height\": 960, \"width\": 540, \"other\": [1]}", 540, 960, true)]
    public void Load_ReadsTheMembersByName_AndIgnoresOthers(string content, int width, int height, bool fullScreen)
    {
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), content);

        Assert.Equal(new WindowPlacement(width, height, fullScreen), WindowPlacement.Load(folder));
    }

    [Theory]
    [InlineData(1600, 900, true)]
    [InlineData(540, 960, false)]
    public void Save_ThenLoad_GivesTheSamePlacement(int width, int height, bool fullScreen)
    {
        new WindowPlacement(width, height, fullScreen).Save(folder);

        Assert.Equal(new WindowPlacement(width, height, fullScreen), WindowPlacement.Load(folder));
        Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".tmp")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"width\": 1600, \"hei")]
    [InlineData("{\"width\": 0, \"height\": 900}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"width\": \"wide\", \"height\": 900}")]
    [InlineData("{\"width\": 1600.5, \"height\": 900}")]
    [InlineData("{\"width\": 1600, \"height\": 900, \"fullScreen\": \"yes\"}")]
    public void Load_OfAMissingOrDamagedFile_GivesNothing_AndADamagedOneIsLogged(string? content)
    {
        // Null stands for no file at all, while the empty string makes a file without bytes, which
        // counts as damaged.
        if (content is not null)
            File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), content);

        Assert.Null(WindowPlacement.Load(folder));
        // A missing file is normal on a first start and stays silent; each damaged one gives
        // exactly one line with the file's name.
        Assert.Equal(content is null ? 0 : 1, log.Lines.Count(l => l.Message.Contains(WindowPlacement.FileName)));
    }

    [Theory]
    [InlineData(3000, 2000, 1920, 1080)]
    [InlineData(100, 50, WindowPlacement.Smallest, WindowPlacement.Smallest)]
    [InlineData(1600, 900, 1600, 900)]
    public void FittedTo_KeepsARememberedWindowOnTheScreen(int width, int height, int fittedWidth, int fittedHeight)
    {
        // Each side is limited by itself: 3000x2000 is cut to the screen's 1920x1080, and 100x50
        // is raised to the smallest side both ways.
        Assert.Equal((fittedWidth, fittedHeight), new WindowPlacement(width, height, false).FittedTo(1920, 1080));
    }

    [Fact]
    public void HeadlessScript_Resize_GivesTheCanvasTheNewShape()
    {
        var services = TestServices.Create(dataFolder: new DataFolder(folder));
        var script = ScriptCommand.Parse("resize 1600x900\nframes 1\nquit\n");
        var host = new GameHost(services, script, _ => "no screenshots", _ => { }, (540, 960));
        Assert.Equal(new System.Numerics.Vector2(1080, 1920), host.Scene.CanvasSize);

        // The limit of ten frames makes a script that never ends fail the check below instead of
        // hanging the test run.
        for (int i = 0; i < 10 && !host.Done; i++)
            host.Frame(GameHost.HeadlessFrameSeconds);

        Assert.True(host.Done);
        // The canvas takes the window's shape, not its pixel size: 1600x900 gives 1920x1080, as
        // 540x960 gave 1080x1920 before.
        Assert.Equal(new System.Numerics.Vector2(1920, 1080), host.Scene.CanvasSize);
    }

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        Directory.Delete(folder, recursive: true);
    }
}
