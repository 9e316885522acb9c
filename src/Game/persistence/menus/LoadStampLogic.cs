using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The screen cover that hides every change of screen. It waits off screen at one of eight offsets, slides in
/// to the centre, and slides out again to another offset, each slide taking <see cref="animTime"/>.
/// A slide takes the completion callback present when it starts, so a caller can set
/// <see cref="StabInComplete"/>, start the slide and clear the callback at once.
/// While the cover moves, the player's clicks and keys reach nothing.
/// </summary>
public sealed class LoadStampLogic : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public Action? StabInComplete;
        public Action? StabOutComplete;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    /// <summary>What runs when the next slide in, or out, ends (taken by the slide when it starts).</summary>
    public static Action? StabInComplete
    {
        get => perRun.StabInComplete;
        set => perRun.StabInComplete = value;
    }
    public static Action? StabOutComplete
    {
        get => perRun.StabOutComplete;
        set => perRun.StabOutComplete = value;
    }

    /// <summary>Seconds each slide lasts.</summary>
    public float animTime = 3f;

    /// <summary>How far outside the screen the cover waits, in its local units.</summary>
    public float outShift = 4000f;

    /// <summary>The cover image.</summary>
    public Image? image;

    /// <summary>The eight places the cover waits at, built from <see cref="outShift"/> at creation.</summary>
    public Vector2[] vector2s = Array.Empty<Vector2>();

    private bool isActive;
    private Slide? slide;

    /// <summary>The cover is in, or sliding in.</summary>
    public bool IsActive => isActive;

    /// <summary>Whether a slide is under way.</summary>
    public bool IsMoving => slide is not null;

    protected override void Awake()
    {
        float s = outShift;
        vector2s = new[]
        {
            new Vector2(s, s), new Vector2(-s, s), new Vector2(s, -s), new Vector2(-s, -s),
            new Vector2(s, 0), new Vector2(-s, 0), new Vector2(0, s), new Vector2(0, -s),
        };
        RectTransform.LocalPosition = vector2s[0];
    }

    /// <summary>Slides the cover in from a random side; raises the <see cref="StabInComplete"/> present now when it is in.</summary>
    public void StambIn()
    {
        var from = vector2s[Services.Random.Range(0, vector2s.Length)];
        RectTransform.AnchoredPosition = from;
        Begin(Vector2.Zero, Easing.OutQuart, StabInComplete);
        isActive = true;
    }

    /// <summary>Slides the cover out to a random side; raises the <see cref="StabOutComplete"/> present now when it is out.</summary>
    public void StambOut()
    {
        var to = vector2s[Services.Random.Range(0, vector2s.Length)];
        RectTransform.AnchoredPosition = Vector2.Zero;
        Begin(to, Easing.InQuart, StabOutComplete);
        isActive = false;
    }

    private void Begin(Vector2 target, Easing easing, Action? onComplete)
    {
        // The cover can be in one place only: a slide still under way ends at once, its callback included,
        // so a continuation is never lost.
        FinishSlide();
        // Screens made since the last slide were put after the cover; it must lie above them.
        GameObject.SetAsLastSibling();
        Scene.Events.InputEnabled = false;
        var current = new Slide(target, onComplete);
        slide = current;
        current.tween = GameObject.MoveLocalTo(target, animTime, easing).OnComplete(() => End(current));
    }

    private void FinishSlide()
    {
        if (slide is not { } running)
            return;
        running.tween?.Kill();
        RectTransform.LocalPosition = running.target;
        End(running);
    }

    private void End(Slide finished)
    {
        if (slide != finished)
            return;
        slide = null;
        Scene.Events.InputEnabled = true;
        finished.onComplete?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A cover removed mid-slide must not leave the player without input.
        if (slide is not null)
        {
            slide = null;
            Scene.Events.InputEnabled = true;
        }
    }

    private sealed class Slide
    {
        public readonly Vector2 target;
        public readonly Action? onComplete;
        public Tween? tween;

        public Slide(Vector2 target, Action? onComplete)
        {
            this.target = target;
            this.onComplete = onComplete;
        }
    }
}
