using Lumifras.Desktop.Host;

namespace Lumifras.Tests.Desktop;

public class ScriptCommandTests
{
    [Fact]
    public void Parse_ReadsEveryVerb_AndSkipsCommentsAndBlankLines()
    {
        var script = ScriptCommand.Parse("""
            # a comment

            click Main/Menu/PlayButton
            click 540 960
            key Escape
            type КОТ
            wait 1.5
            frames 3
            screenshot out.png
            dump out.json
            expect-text Main/Menu/Coins 200
            expect-active Main/Menu true
            wait-active Main/SettingsPanel false 2.5
            resize 1600x900
            quit
            """);

        Assert.Equal(new[] { "click", "click", "key", "type", "wait", "frames", "screenshot", "dump", "expect-text", "expect-active", "wait-active", "resize", "quit" },
            script.Select(c => c.Verb));
        Assert.Equal((1600, 900), script[11].WindowSize());
        Assert.Equal(3, script[0].Line);
        Assert.Equal("КОТ", script[3].Text);
        Assert.Equal(1.5f, script[4].Number(0));
    }

    [Theory]
    [InlineData("jump 3", 1)]
    [InlineData("click", 1)]
    [InlineData("wait soon", 1)]
    [InlineData("frames -2", 1)]
    [InlineData("frames 1\nquit now", 2)]
    [InlineData("expect-active Menu maybe", 1)]
    [InlineData("wait-active Menu true", 1)]
    [InlineData("wait-active Menu true later", 1)]
    [InlineData("resize 1600", 1)]
    [InlineData("resize 1600x50", 1)]
    [InlineData("resize wide", 1)]
    public void Parse_NamesTheLine_OfABadCommand(string text, int line)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptCommand.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains($"line {line}", e.Message);
    }
}
