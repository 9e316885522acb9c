/*
 * Tests the cover that slides over the screen while one screen replaces another. StambIn brings it
 * from one of eight outside offsets to the centre, and StambOut sends it from the centre to one of
 * them; the scripted random source decides which. Completion callbacks are static fields that a
 * slide takes at its start, so tests subscribe, start the slide and clear the field, in that
 * order. Input is off while the cover moves, and several tests check that it comes back.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Engine;

namespace Lumifras.Tests.Persistence;

public sealed class LoadStampLogicTests : IDisposable
{
    /// <summary>
    /// Equals the cover's default outShift, as the first test confirms; the offsets below are
    /// multiples of it.
    /// </summary>
    private const float S = 4000f;

    /// <summary>
    /// The order is part of the contract: the number drawn is the index into this list.
    /// </summary>
    private static readonly Vector2[] Offsets =
    {
        new(S, S), new(-S, S), new(S, -S), new(-S, -S), new(S, 0), new(-S, 0), new(0, S), new(0, -S),
    };

    private readonly ScriptedRandom random = new();
    private readonly Scene scene;
    private readonly LoadStampLogic cover;

    public LoadStampLogicTests()
    {
        // The callbacks are static and outlive a test, so they are cleared here and again in
        // Dispose; a leftover one would run in another test's slide.
        LoadStampLogic.StabInComplete = null;
        LoadStampLogic.StabOutComplete = null;
        scene = new Scene(TestServices.Create(random: random));
        cover = scene.Instantiate(CoverTemplate.Build).GetComponent<LoadStampLogic>()!;
    }

    public void Dispose()
    {
        LoadStampLogic.StabInComplete = null;
        LoadStampLogic.StabOutComplete = null;
    }

    public static TheoryData<int> Directions => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    private Vector2 Position => cover.RectTransform.LocalPosition;

    /// <summary>Runs frames until a slide has surely ended.</summary>
    private void RunSlide() => scene.Frames((int)(cover.animTime / EngineScene.Frame) + 2);

    [Fact]
    public void Creation_BuildsTheEightOffsetsFromOutShift_AndWaitsAtTheFirst()
    {
        Assert.Equal(Offsets, cover.vector2s);
        Assert.Equal(new Vector2(S, S), Position);

        var near = new GameObject("NearCover");
        var nearCover = near.AddComponent<LoadStampLogic>();
        // Set before the object joins the scene, since the offsets are computed from it then. Each
        // expected one is the default scaled down, (-4000, 4000) becoming (-250, 250).
        nearCover.outShift = 250;
        scene.Add(near);

        Assert.Equal(Offsets.Select(o => o / S * 250).ToArray(), nearCover.vector2s);
        Assert.Equal(new Vector2(250, 250), near.RectTransform.LocalPosition);
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void StambIn_StartsAtTheDrawnOffset_AndSlidesToTheCentre(int direction)
    {
        random.Next(direction);

        cover.StambIn();

        // One draw per slide, from the range 0 to 8 with 8 excluded, matching the eight offsets.
        Assert.Equal((0, 8), Assert.Single(random.Ranges));
        Assert.True(cover.IsActive);
        // Checked before any frame runs: the cover must jump to its start at once, or it would
        // show for a frame in its old place.
        Assert.Equal(Offsets[direction], cover.RectTransform.AnchoredPosition);
        scene.Frames(4);
        var underWay = Position;
        Assert.True(underWay.Length() > 0 && underWay.Length() < Offsets[direction].Length(), $"at {underWay}");
        RunSlide();
        Assert.Equal(Vector2.Zero, Position);
        Assert.True(cover.IsActive);
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void StambOut_StartsAtTheCentre_AndSlidesToTheDrawnOffset(int direction)
    {
        // The slide in uses up the first number, so the direction under test is queued second.
        random.Next(0, direction);
        cover.StambIn();
        RunSlide();

        cover.StambOut();

        Assert.Equal(new[] { (0, 8), (0, 8) }, random.Ranges);
        // IsActive drops when the slide out starts, not when it ends; the cover is still at the
        // centre here.
        Assert.False(cover.IsActive);
        Assert.Equal(Vector2.Zero, cover.RectTransform.AnchoredPosition);
        RunSlide();
        Assert.Equal(Offsets[direction], Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Slide_RaisesTheCallbackPresentAtItsStart_OnceWhenItEnds(bool slideIn)
    {
        int runs = 0;
        if (slideIn)
        {
            LoadStampLogic.StabInComplete += () => runs++;
            cover.StambIn();
            // Clearing the field while the slide runs must not lose the callback, because the
            // slide has already taken it.
            LoadStampLogic.StabInComplete = null;
        }
        else
        {
            LoadStampLogic.StabOutComplete += () => runs++;
            cover.StambOut();
            LoadStampLogic.StabOutComplete = null;
        }

        // Two frames short of the full time nothing may have run yet; RunSlide then goes past the
        // end.
        scene.Frames((int)(cover.animTime / EngineScene.Frame) - 2);
        Assert.Equal(0, runs);
        RunSlide();
        Assert.Equal(1, runs);

        // Later slides take the (now empty) callback of their own start.
        cover.StambIn();
        RunSlide();
        cover.StambOut();
        RunSlide();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void DoubleClickOnANextLevelControl_BuildsOneLevel()
    {
        int built = 0;
        var next = scene.Panel("NextLevel", new Vector2(340, 200), new Vector2(400, 160)).AddComponent<Button>();
        next.OnClick += () =>
        {
            LoadStampLogic.StabInComplete += () =>
            {
                built++;
                cover.StambOut();
            };
            cover.StambIn();
            LoadStampLogic.StabInComplete = null;
        };
        // The centre of the control: 340 + 400 / 2 = 540 and 200 + 160 / 2 = 280.
        var spot = new Vector2(540, 280);

        scene.ClickAt(spot);
        // This click falls into the slide in and must not reach the control. The third click below
        // falls into the slide out, which the callback starts as soon as the level is built.
        scene.ClickAt(spot);
        RunSlide();
        Assert.Equal(1, built);
        scene.ClickAt(spot);
        RunSlide();
        Assert.Equal(1, built);

        // Once the cover is out again the control answers.
        RunSlide();
        scene.ClickAt(spot);
        RunSlide();
        Assert.Equal(2, built);
    }

    [Fact]
    public void WhileTheCoverMoves_KeysTypedLettersAndTheBackKeyReachNothing()
    {
        var keys = new GameObject("Keys").AddComponent<KeyRecorder>();
        scene.Add(keys.GameObject);
        // Holds two keys and a letter in one frame. The same frame is sent during and after the
        // slide, so the cover alone makes the difference.
        var press = new InputFrame { KeysDown = { Key.Enter, Key.Escape }, Text = { 'а' } };

        cover.StambOut();
        scene.Frame(EngineScene.Frame, press);
        Assert.Empty(keys.Seen);
        Assert.False(scene.BackKeyDown);

        RunSlide();
        scene.Frame(EngineScene.Frame, press);
        Assert.Equal(new[] { "Enter", "Escape", "а" }, keys.Seen);
        Assert.True(scene.BackKeyDown);
    }

    [Fact]
    public void StambOut_WhileTheCoverSlidesIn_EndsTheSlideInWithItsCallbackFirst()
    {
        var order = new List<string>();
        LoadStampLogic.StabInComplete += () => order.Add("in");
        cover.StambIn();
        LoadStampLogic.StabInComplete = null;
        scene.Frames(3);
        LoadStampLogic.StabOutComplete += () => order.Add("out");
        // Queued after StambIn has drawn its own number, so the 5 goes to the slide out.
        random.Next(5);

        cover.StambOut();
        LoadStampLogic.StabOutComplete = null;

        // No frame has run since StambOut, so the slide in was ended, and its callback called,
        // within that call. This order lets a level be built before the cover leaves.
        Assert.Equal(new[] { "in" }, order);
        RunSlide();
        Assert.Equal(new[] { "in", "out" }, order);
        Assert.Equal(Offsets[5], Position);
        Assert.False(cover.IsActive);
        Assert.True(scene.Events.InputEnabled);
    }

    [Fact]
    public void StambIn_PutsTheCoverAboveScreensMadeAfterIt()
    {
        // Added after the cover, so it lies above it until StambIn moves the cover to the front.
        var screen = scene.Panel("RoundScreen", Vector2.Zero, Scene.DesignSize);

        cover.StambIn();
        RunSlide();

        Assert.Same(cover.GameObject, scene.Events.RaycastTop(scene.Root, new Vector2(540, 960)));
        Assert.True(cover.GameObject.SiblingIndex > screen.SiblingIndex);
    }

    [Fact]
    public void CoverRemovedMidSlide_GivesTheInputBack()
    {
        cover.StambIn();
        scene.Frame(EngineScene.Frame);
        Assert.False(scene.Events.InputEnabled);

        // The slide can no longer end by itself once its object is gone, so removal has to release
        // the input, or the scene would stay deaf.
        scene.Destroy(cover.GameObject);
        scene.Frame(EngineScene.Frame);

        Assert.True(scene.Events.InputEnabled);
    }

    /// <summary>
    /// Writes keys and letters into one list, so that their order relative to each other can be
    /// checked too.
    /// </summary>
    private sealed class KeyRecorder : Component, IKeyboardHandler
    {
        public List<string> Seen { get; } = new();
        public void OnKeyDown(Key key) => Seen.Add(key.ToString());
        public void OnTextInput(char character) => Seen.Add(character.ToString());
    }
}
