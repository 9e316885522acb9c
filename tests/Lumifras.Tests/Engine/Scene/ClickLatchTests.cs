using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

/// <summary>Presses and releases that fall between frames: each is judged where it happened, none is lost.</summary>
public sealed class ClickLatchTests
{
    private static readonly Dictionary<char, Vector2> Spots = new()
    {
        ['A'] = new(150, 150),   // the button A
        ['B'] = new(550, 150),   // the button B
        ['_'] = new(900, 1500),  // nothing
    };

    private readonly Scene scene = EngineScene.Create();
    private readonly List<string> clicks = new();

    public ClickLatchTests()
    {
        foreach (var (name, x) in new[] { ("A", 100f), ("B", 500f) })
        {
            var o = scene.Panel(name, new Vector2(x, 100), new Vector2(100, 100));
            o.AddComponent<Button>().OnClick += () => clicks.Add(name);
        }
    }

    // One string per frame: "vA" is a press over A, "^A" a release over A; "@B" puts the frame's pointer over B.
    [Theory]
    [InlineData("vA^A", "A")]
    [InlineData("vA^AvA^A", "AA")]
    [InlineData("vA^AvB^B", "AB")]
    [InlineData("v_^A", "")]
    [InlineData("v_|^A", "")]
    [InlineData("vA^_", "")]
    [InlineData("vA|^A", "A")]
    [InlineData("vA^A@B", "A")]
    [InlineData("vA@B|^A@B", "A")]
    [InlineData("^A", "")]
    [InlineData("vA^AvA", "A")]
    [InlineData("vA^AvA|^A", "AA")]
    public void EveryClick_CountsWhereTheButtonWentDown(string frames, string expected)
    {
        foreach (var frame in frames.Split('|'))
        {
            var input = new InputFrame();
            for (int i = 0; i < frame.Length; i += 2)
            {
                var at = Spots[frame[i + 1]];
                switch (frame[i])
                {
                    case 'v': input.PointerDown(at); input.Pointer = at; break;
                    case '^': input.PointerUp(at); input.Pointer = at; break;
                    case '@': input.Pointer = at; break;
                }
            }
            scene.Frame(EngineScene.Frame, input);
        }

        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void AClickThatOpensAPanel_LetsTheNextClickOfTheSameFrameLandOnThePanel()
    {
        var panel = scene.Panel("Panel", new Vector2(0, 0), new Vector2(1080, 1920));
        var close = scene.Panel("Close", new Vector2(100, 100), new Vector2(100, 100), panel);
        close.AddComponent<Button>().OnClick += () => { clicks.Add("close"); panel.SetActive(false); };
        panel.SetActive(false);
        scene.Find("A")!.GetComponent<Button>()!.OnClick += () => panel.SetActive(true);

        var input = new InputFrame();
        foreach (var _ in Enumerable.Range(0, 3))
        {
            input.PointerDown(Spots['A']);
            input.PointerUp(Spots['A']);
        }
        scene.Frame(EngineScene.Frame, input);

        // Open, close, open again: the panel's close button sits where A is.
        Assert.Equal(new[] { "A", "close", "A" }, clicks);
        Assert.True(panel.ActiveSelf);
    }
}
