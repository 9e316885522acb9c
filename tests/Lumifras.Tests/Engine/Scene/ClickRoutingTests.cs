/*
 * Checks which button, if any, receives a click when panels overlap, nest, hide or refuse input.
 * Each test builds a small tree on a fresh scene, clicks at chosen points and compares the names
 * the buttons wrote to a shared list. Panels added later lie on top, so the order of the set-up
 * lines is part of each case.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class ClickRoutingTests
{
    /// <summary>
    /// Inside a button from ButtonAt without a parent, which covers (100, 100) to (300, 300).
    /// </summary>
    private static readonly Vector2 Spot = new(150, 150);

    private readonly Scene scene = EngineScene.Create();
    private readonly List<string> clicks = new();

    /// <summary>
    /// The position counts from the parent's corner, so the same call under a parent lands further
    /// in. The listener added here writes the button's name, which is how the tests see who was
    /// clicked.
    /// </summary>
    private Button ButtonAt(string name, GameObject? parent = null)
    {
        var o = scene.Panel(name, new Vector2(100, 100), new Vector2(200, 200), parent);
        var button = o.AddComponent<Button>();
        button.OnClick += () => clicks.Add(name);
        return button;
    }

    [Fact]
    public void Click_GoesToTheTopmostButton_DrawnLastInTheTree()
    {
        ButtonAt("Under");
        ButtonAt("Over");

        scene.ClickAt(Spot);

        Assert.Equal(new[] { "Over" }, clicks);
    }

    [Fact]
    public void ImageThatIsNoRaycastTarget_LetsTheClickThrough()
    {
        ButtonAt("Under");
        // Covers the spot and lies above the button, so only the switched-off flag lets the click
        // pass.
        scene.Panel("Glow", new Vector2(0, 0), new Vector2(500, 500)).GetComponent<Image>()!.RaycastTarget = false;

        scene.ClickAt(Spot);

        Assert.Equal(new[] { "Under" }, clicks);
    }

    [Fact]
    public void PlainImageOnTop_CatchesTheClick_ForNoOne()
    {
        ButtonAt("Under");
        scene.Panel("Blocker", new Vector2(0, 0), new Vector2(500, 500));

        scene.ClickAt(Spot);

        Assert.Empty(clicks);
    }

    [Fact]
    public void ClickOnAChildImage_IsHandledByTheNearestAncestorWithAHandler()
    {
        var outer = ButtonAt("Outer");
        var inner = ButtonAt("Inner", outer.GameObject);
        // Placed inside its parent: the inner button covers (200, 200)–(400, 400), the icon its lower-left corner.
        scene.Panel("Icon", new Vector2(0, 0), new Vector2(50, 50), inner.GameObject);

        // The point lies within the icon, the inner button and the outer one. The icon has no
        // handler, so the search climbs to Inner and stops there; Outer hears nothing.
        scene.ClickAt(new Vector2(225, 225));

        Assert.Equal(new[] { "Inner" }, clicks);
    }

    /// <summary>With the input off (the screen cover moving), only an overlay that holds the keyboard still takes clicks.</summary>
    [Theory]
    [InlineData(true, false, "Overlay Other")]
    [InlineData(true, true, "Overlay Other")]
    [InlineData(false, false, "")]
    [InlineData(false, true, "Overlay")]
    public void WithTheInputOff_OnlyTheOverlayHoldingTheKeyboardTakesClicks(bool inputOn, bool overlayHoldsKeys, string clicked)
    {
        ButtonAt("Under");
        var overlay = scene.Panel("OverlayRoot", new Vector2(0, 0), new Vector2(500, 500));
        overlay.GetComponent<Image>()!.RaycastTarget = false;
        ButtonAt("Overlay", overlay);
        // Stands outside the overlay's tree and clear of its button, at (300, 300) to (400, 400),
        // so the second click tells whether the rest of the scene still listens.
        scene.Panel("Other", new Vector2(300, 300), new Vector2(100, 100)).AddComponent<Button>().OnClick += () => clicks.Add("Other");
        scene.Events.InputEnabled = inputOn;
        if (overlayHoldsKeys)
            scene.Events.KeyboardCapture = overlay;

        scene.ClickAt(new Vector2(250, 250));
        scene.ClickAt(new Vector2(350, 350));

        Assert.Equal(clicked, string.Join(" ", clicks));
    }

    [Fact]
    public void NonInteractableButton_TakesTheClick_AndDoesNothing()
    {
        ButtonAt("Under");
        var over = ButtonAt("Over");
        over.Interactable = false;

        // The disabled button still blocks the one below: an empty list here means that Under was
        // not clicked either.
        scene.ClickAt(Spot);
        Assert.Empty(clicks);

        over.Interactable = true;
        scene.ClickAt(Spot);
        Assert.Equal(new[] { "Over" }, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HiddenButton_GetsNoClick_TheOneBelowDoes(bool hideParent)
    {
        ButtonAt("Under");
        var holder = scene.Panel("Holder", new Vector2(0, 0), new Vector2(1080, 1920));
        // The holder spans the whole screen. With its image still catching clicks, the case that
        // hides only the button would end at the holder and never reach Under.
        holder.GetComponent<Image>()!.RaycastTarget = false;
        var over = ButtonAt("Over", holder);
        (hideParent ? holder : over.GameObject).SetActive(false);

        scene.ClickAt(Spot);

        Assert.Equal(new[] { "Under" }, clicks);
    }

    [Fact]
    public void PressAndReleaseMustBeOnTheSameHandler_AndAClickOutsideEverythingReachesNothing()
    {
        var left = ButtonAt("Left");
        // Moves the button to cover (0, 0) to (200, 200), so that (50, 50) hits it and (700, 700)
        // does not.
        left.GameObject.RectTransform.AnchoredPosition = new Vector2(0, 0);

        scene.Frame(EngineScene.Frame, new InputFrame { Pointer = new Vector2(50, 50), PointerPressed = true });
        scene.Frame(EngineScene.Frame, new InputFrame { Pointer = new Vector2(700, 700), PointerReleased = true });
        scene.ClickAt(new Vector2(900, 1800));
        Assert.Empty(clicks);

        // A complete click still works, so the press that was released elsewhere left nothing
        // behind.
        scene.ClickAt(new Vector2(50, 50));
        Assert.Equal(new[] { "Left" }, clicks);
    }

    [Fact]
    public void ClickEvent_ReachesEveryListenerInOrder()
    {
        var button = ButtonAt("Play");
        // Second in line, because ButtonAt has already added the listener that writes "Play".
        button.OnClick += () => clicks.Add("second listener");

        scene.ClickAt(Spot);

        Assert.Equal(new[] { "Play", "second listener" }, clicks);
    }
}
