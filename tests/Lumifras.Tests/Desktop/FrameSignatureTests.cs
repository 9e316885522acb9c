/*
 * Checks that FrameSignature gives a different number when a scene's picture changes and the same
 * number when it does not. Each test builds a small scene, takes a signature, alters the scene or
 * merely lets time pass, runs a frame and takes the signature again. Of covers a whole scene,
 * Before what lies under a given layer, and Relative the layer itself, measured from its own
 * corner. Signatures are only taken after a Scene.Frame call, and the window size goes into each.
 */
using System.Numerics;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Desktop;

public class FrameSignatureTests
{
    /// <summary>
    /// The frame run at the end puts the scene through one update before any signature is taken, so
    /// a later difference comes from the test's change and not from the first frame.
    /// </summary>
    private static (Scene Scene, GameObject Box, GameObject Text) Screen()
    {
        var scene = new Scene(TestServices.Create());
        var box = scene.Add(new GameObject("Box"));
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        box.AddComponent(new Image { Sprite = Sprite.Rounded("box", 12), Color = Color.White });
        var text = box.AddChild(new GameObject("Text"));
        text.RectTransform.Stretch();
        text.AddComponent(new Label { Text = "Играть", FontSize = 40 });
        scene.Frame(1 / 60f, new InputFrame());
        return (scene, box, text);
    }

    /// <summary>
    /// Each row makes one change, so a failure points at the one thing the signature missed. The
    /// other sprite keeps the string "box", so that string alone must not decide the number. The
    /// added child carries no image or label, yet it too must change the signature.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject>> Changes => new()
    {
        { "moved", (box, _) => box.RectTransform.AnchoredPosition += new Vector2(0, 1) },
        { "scaled", (box, _) => box.RectTransform.UniformScale = 1.05f },
        { "recoloured", (box, _) => box.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.5f) },
        { "another sprite", (box, _) => box.GetComponent<Image>()!.Sprite = Sprite.Circle("box") },
        { "image hidden", (box, _) => box.GetComponent<Image>()!.Visible = false },
        { "child hidden", (_, text) => text.SetActive(false) },
        { "new text", (_, text) => text.GetComponent<Label>()!.Text = "Дальше" },
        { "text faded", (_, text) => text.GetComponent<Label>()!.Color = Color.White.WithAlpha(0.9f) },
        { "bold", (_, text) => text.GetComponent<Label>()!.Bold = true },
        { "text size", (box, _) => box.Scene!.TextScale = 1.5f },
        { "child added", (box, _) => box.AddChild(new GameObject("Extra")) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Of_Changes_WhenAnythingDrawnChanges(string what, Action<GameObject, GameObject> change)
    {
        var (scene, box, text) = Screen();
        long before = FrameSignature.Of(scene, 1600, 900);

        change(box, text);
        scene.Frame(1 / 60f, new InputFrame());

        Assert.True(before != FrameSignature.Of(scene, 1600, 900), what);
    }

    [Fact]
    public void Of_StaysTheSame_ForAStillScreen_AndChangesWithTheWindowSize()
    {
        var (scene, _, _) = Screen();
        long first = FrameSignature.Of(scene, 1600, 900);

        // Ten frames of 1/60 s move the scene about 0.17 s on with nothing altered, so passing
        // time by itself must not change the number.
        for (int i = 0; i < 10; i++)
            scene.Frame(1 / 60f, new InputFrame());

        Assert.Equal(first, FrameSignature.Of(scene, 1600, 900));
        Assert.NotEqual(first, FrameSignature.Of(scene, 1601, 900));
    }

    // A screen, a layer over it with a child, and a badge above the layer, as the screen cover lies over a screen.
    private static (Scene Scene, GameObject Screen, GameObject Layer, GameObject Child, GameObject Above) Layers()
    {
        var scene = new Scene(TestServices.Create());
        var screen = scene.Add(new GameObject("Screen"));
        screen.RectTransform.Stretch();
        screen.AddComponent(new Image { Color = Color.White });
        var layer = scene.Add(new GameObject("Layer"));
        layer.RectTransform.Stretch();
        layer.AddComponent(new Image { Color = Color.Hex("#1B2140") });
        var child = layer.AddChild(new GameObject("Title"));
        child.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), new Vector2(0.5f, 0.5f));
        child.AddComponent(new Label { Text = "Лумифрас", FontSize = 60 });
        // Added after the layer, so Before must leave it out, and not a child of the layer, so
        // Relative must too.
        var above = scene.Add(new GameObject("Badge"));
        above.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), new Vector2(0.5f, 0.5f));
        above.AddComponent(new Image { Color = Color.White });
        scene.Frame(1 / 60f, new InputFrame());
        return (scene, screen, layer, child, above);
    }

    /// <summary>
    /// Moving the layer by (123.4, -56.7) alters neither signature: Before stops short of the
    /// layer, and Relative measures from the layer's corner, which moves along with its child.
    /// Moving the title by 5 shifts it against that corner, so only the layer's picture changes.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject, GameObject, GameObject>, bool, bool> LayerChanges => new()
    {
        // What changed; whether the picture under the layer changes; whether the layer's own picture does.
        { "the layer moved", (_, layer, _, _) => layer.RectTransform.AnchoredPosition += new Vector2(123.4f, -56.7f), false, false },
        { "the screen recoloured", (screen, _, _, _) => screen.GetComponent<Image>()!.Color = Color.Hex("#FF0000"), true, false },
        { "the layer's title moved", (_, _, child, _) => child.RectTransform.AnchoredPosition += new Vector2(0, 5), false, true },
        { "the layer's title changed", (_, _, child, _) => child.GetComponent<Label>()!.Text = "Уровень", false, true },
        { "the badge above moved", (_, _, _, above) => above.RectTransform.AnchoredPosition += new Vector2(5, 0), false, false },
    };

    [Theory]
    [MemberData(nameof(LayerChanges))]
    public void BeforeAndRelative_ChangeOnlyWithWhatTheirPictureShows(string what, Action<GameObject, GameObject, GameObject, GameObject> change,
        bool underChanges, bool layerChanges)
    {
        var (scene, screen, layer, child, above) = Layers();
        long under = FrameSignature.Before(scene, layer, 1600, 900);
        long picture = FrameSignature.Relative(layer, layer.RectTransform.WorldRect.Min, 1600, 900);

        change(screen, layer, child, above);
        scene.Frame(1 / 60f, new InputFrame());

        // Comparing the flag with the inequality checks both directions: a change that shows must
        // alter the number, and one that does not must leave it equal.
        Assert.True(underChanges == (under != FrameSignature.Before(scene, layer, 1600, 900)), what + ": under the layer");
        // The corner is read again after the change; measured from the old corner, a moved layer
        // would look like a different picture.
        Assert.True(layerChanges == (picture != FrameSignature.Relative(layer, layer.RectTransform.WorldRect.Min, 1600, 900)), what + ": the layer");
    }
}
