/*
 * Checks how tweens move a value over time: their length, easing, exact end, completion callback,
 * and what delays, loops, pauses, kills and removed targets do to them. The constructor puts one
 * target with an image and a label into a fresh scene; a test starts tweens on it and steps whole
 * frames. Most durations are eight frames, so after n frames a linear tween stands at n/8 of its
 * way. Values in mid-flight are compared to four decimals, end values exactly.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class TweenTests
{
    private const float Frame = EngineScene.Frame;
    private const float EightFrames = 8 * Frame;

    private readonly Scene scene = EngineScene.Create();
    private readonly GameObject target;
    private readonly Image image;
    private readonly Label label;

    public TweenTests()
    {
        target = scene.Add(new GameObject("Target"));
        image = target.AddComponent<Image>();
        label = target.AddComponent<Label>();
    }

    /// <summary>Each kind of tween: how to start it towards its end, and whether the end has been reached exactly.</summary>
    public static TheoryData<string> Kinds => new() { "scale", "local", "anchored", "image", "label", "float" };

    /// <summary>
    /// Stands in for a property in the "float" kind, which reads its start through a getter and
    /// writes each new value through a setter.
    /// </summary>
    private float floatValue = 0.04f;

    /// <summary>
    /// Resets the start values, starts one tween and returns it with a check for its end. The check
    /// compares with ==, not within a tolerance, so a value that is off by one rounding step counts
    /// as not there.
    /// </summary>
    private (Tween Tween, Func<bool> AtEnd) StartTween(string kind, Easing easing)
    {
        // Start and end values for which a + (b - a) × 1 rounds away from b in floats.
        target.RectTransform.UniformScale = 0.04f;
        target.RectTransform.AnchoredPosition = new Vector2(0.04f, 0.07f);
        image.Color = new Color(0.04f, 0.07f, 0.05f, 0.02f);
        label.Color = new Color(0.04f, 0.07f, 0.05f, 0.02f);
        var endColor = new Color(0.2f, 0.21f, 0.01f, 0.1f);
        return kind switch
        {
            "scale" => (target.ScaleTo(0.2f, EightFrames, easing), () => target.RectTransform.LocalScale == new Vector3(0.2f)),
            "local" => (target.MoveLocalTo(new Vector2(0.2f, 0.21f), EightFrames, easing), () => target.RectTransform.LocalPosition == new Vector2(0.2f, 0.21f)),
            "anchored" => (target.AnchorTo(new Vector2(0.2f, 0.21f), EightFrames, easing), () => target.RectTransform.AnchoredPosition == new Vector2(0.2f, 0.21f)),
            "image" => (image.ColorTo(endColor, EightFrames, easing), () => image.Color == endColor),
            "label" => (label.ColorTo(endColor, EightFrames, easing), () => label.Color == endColor),
            _ => (target.FloatTo(() => floatValue, 0.2f, EightFrames, v => floatValue = v, easing), () => floatValue == 0.2f),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Tween_ReachesItsEndValueExactly_AndCompletesOnce_AfterItsDuration(string kind)
    {
        int completions = 0;
        // OutBack overshoots: at 7/8 of the time it stands at about 1.021, so the value is past
        // its end in frame 7 and has to come back to it in frame 8.
        var (tween, atEnd) = StartTween(kind, Easing.OutBack);
        tween.OnComplete(() => completions++);

        scene.Frames(7);
        Assert.False(atEnd());
        Assert.Equal(0, completions);

        scene.Frames(1);
        Assert.True(atEnd());
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);

        // Further frames must not call the callback again, and the finished tween must have left
        // the scene's list.
        scene.Frames(5);
        Assert.Equal(1, completions);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Theory]
    [InlineData(Easing.Linear, 5f)]
    [InlineData(Easing.Default, 7.5f)]
    [InlineData(Easing.InQuart, 0.625f)]
    public void Tween_IsAtItsEasedValue_HalfWayThrough(Easing easing, float expected)
    {
        // Going from 0 to 10, the expected value is ten times the eased midpoint: 0.75 gives 7.5
        // and 0.0625 gives 0.625.
        float value = 0;
        target.FloatTo(() => 0f, 10f, EightFrames, v => value = v, easing);

        scene.Frames(4);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Tween_StartedInsideAFrame_LastsItsFullDuration()
    {
        bool done = false;
        var starter = target.AddComponent<StartsATween>();
        starter.Begin = () => target.ScaleTo(2f, EightFrames).OnComplete(() => done = true);
        // Update starts the tween during this frame, which must not count towards its length. If
        // it did, the tween would be done after the next seven frames instead of eight.
        scene.Frames(1);

        scene.Frames(7);
        Assert.False(done);
        scene.Frames(1);
        Assert.True(done);
    }

    private sealed class StartsATween : Component
    {
        public Action? Begin { get; set; }

        protected override void Update()
        {
            // Cleared after the call, so the tween is started in one frame only and not anew in
            // each.
            Begin?.Invoke();
            Begin = null;
        }
    }

    [Fact]
    public void WithTimeScaleZero_GameTimeTweensStandStill_WhileRealTimeTweensRun()
    {
        float game = 0, real = 0;
        target.FloatTo(() => 0f, 1f, EightFrames, v => game = v, Easing.Linear);
        target.FloatTo(() => 0f, 1f, EightFrames, v => real = v, Easing.Linear).SetRealTime();

        scene.Time.TimeScale = 0;
        scene.Frames(8);

        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
        scene.Time.TimeScale = 1;
        // The paused tween still has its whole length to go, as the frames at scale zero did not
        // count for it.
        scene.Frames(8);
        Assert.Equal(1f, game);
    }

    [Fact]
    public void SeveralTweensOnOneTarget_RunSideBySide()
    {
        var moveDone = false;
        target.ScaleTo(2f, EightFrames, Easing.Linear);
        // Twice as long as the other two: after 4 of 16 frames it is a quarter of the way, 80 / 4
        // = 20, while the others are half-way.
        target.AnchorTo(new Vector2(80, 0), 2 * EightFrames, Easing.Linear).OnComplete(() => moveDone = true);
        image.ColorTo(Color.Black, EightFrames, Easing.Linear);

        scene.Frames(4);
        Assert.Equal(1.5f, target.RectTransform.UniformScale, 4);
        Assert.Equal(20f, target.RectTransform.AnchoredPosition.X, 4);
        Assert.Equal(0.5f, image.Color.R, 4);

        // Makes 16 frames in all, the end of the longest tween. The other two ended at frame 8 and
        // must have kept their end values.
        scene.Frames(12);
        Assert.Equal(2f, target.RectTransform.UniformScale);
        Assert.Equal(new Vector2(80, 0), target.RectTransform.AnchoredPosition);
        Assert.Equal(Color.Black, image.Color);
        Assert.True(moveDone);
    }

    [Theory]
    [InlineData(false)] // the target itself is removed
    [InlineData(true)]  // its parent is
    public void TweenOnARemovedTarget_StopsQuietly(bool removeParent)
    {
        var parent = scene.Add(new GameObject("Parent"));
        var tile = parent.AddChild(new GameObject("Tile"));
        bool completed = false;
        var tween = tile.ScaleTo(3f, EightFrames, Easing.Linear).OnComplete(() => completed = true);
        scene.Frames(2);

        scene.Destroy(removeParent ? parent : tile);
        scene.Frames(1);
        // Read after the frame that follows the removal, so that only movement later than that
        // would show up as a difference.
        var scaleWhenRemoved = tile.RectTransform.UniformScale;
        scene.Frames(10);

        Assert.False(tween.IsRunning);
        // A tween that loses its target ends without counting as complete, so its callback stays
        // silent too.
        Assert.False(tween.IsComplete);
        Assert.False(completed);
        Assert.Equal(scaleWhenRemoved, tile.RectTransform.UniformScale);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Fact]
    public void KilledTween_StopsWhereItIs_WithoutItsCompletion()
    {
        bool completed = false;
        var tween = target.ScaleTo(3f, EightFrames, Easing.Linear).OnComplete(() => completed = true);
        scene.Frames(4);

        target.KillTweens();
        scene.Frames(8);

        Assert.False(tween.IsRunning);
        Assert.False(completed);
        // Killed after 4 of 8 frames on the way from 1 to 3: 1 + 2 × 0.5 = 2. It neither jumps to
        // its end nor returns to its start.
        Assert.Equal(2f, target.RectTransform.UniformScale, 4);
    }

    [Fact]
    public void YoyoTween_GoesBackAndForth_AndNeverCompletes()
    {
        bool completed = false;
        target.RectTransform.UniformScale = 1f;
        // One leg lasts the full duration, so the scale is 2 at frame 8, back at 1 at frame 16 and
        // half-way up again at frame 20.
        var tween = target.ScaleTo(2f, EightFrames, Easing.Linear).SetYoyoLoops().OnComplete(() => completed = true);

        scene.Frames(8);
        Assert.Equal(2f, target.RectTransform.UniformScale);
        scene.Frames(8);
        Assert.Equal(1f, target.RectTransform.UniformScale);
        scene.Frames(4);
        Assert.Equal(1.5f, target.RectTransform.UniformScale, 4);

        scene.Frames(100);
        Assert.True(tween.IsRunning);
        Assert.False(completed);
    }

    [Fact]
    public void DelayedTween_HoldsItsStartUntilTheDelayIsOver()
    {
        target.RectTransform.UniformScale = 1f;
        // The delay comes on top of the duration: still for frames 1 to 4, half-way at frame 8,
        // done at frame 12.
        target.ScaleTo(2f, EightFrames, Easing.Linear).SetDelay(4 * Frame);

        scene.Frames(4);
        Assert.Equal(1f, target.RectTransform.UniformScale);
        scene.Frames(4);
        Assert.Equal(1.5f, target.RectTransform.UniformScale, 4);
        scene.Frames(4);
        Assert.Equal(2f, target.RectTransform.UniformScale);
    }
}
