using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Screens;

/// <summary>
/// Where an achievement pop-up stands, and what it must not cover. It stands under the top bar of the screen that
/// is shown (or under the menu's coin balance and settings button), so the coins stay in sight while they are paid.
/// It is held back while, where it stands, it would cover the title of an open dialog (as the dialog will stand once
/// it has popped in) or the word line while a word is typed there.
/// </summary>
public sealed class AchievementPopupPlace : Component
{
    /// <summary>The screen parts the card keeps below: each one's lower edge, when it is shown, bounds the card's top.</summary>
    public static readonly string[] TopParts = { "Main/Round/TopBar", "Main/SpeedGame/TopBar", "Main/Menu/Coins", "Main/Menu/SettingsButton" };

    /// <summary>The word line the player types into.</summary>
    public const string WordLine = "Main/Round/ControlPanel/WordLine";

    /// <summary>Whether the card is in (or sliding in), rather than waiting beyond the left edge.</summary>
    public bool isIn;

    private bool sliding;

    /// <summary>The card's anchored x when it is in (set by the arrangement).</summary>
    public float shownX;

    /// <summary>
    /// Slides the card in from beyond the canvas's left edge to its place, or back out: level with its place, so that
    /// on its way it passes over nothing of the top bar.
    /// </summary>
    public void Slide(bool inward)
    {
        isIn = inward;
        sliding = true;
        GameObject.KillTweens();
        RectTransform.AnchoredPosition = new Vector2(RectTransform.AnchoredPosition.X, ShownY);
        GameObject.FloatTo(() => RectTransform.AnchoredPosition.X, inward ? shownX : HiddenX, AchievementPopupTemplate.SlideSeconds,
                v => RectTransform.AnchoredPosition = new Vector2(v, ShownY), inward ? Easing.OutQuart : Easing.InQuart)
            .OnComplete(() => sliding = false);
    }

    /// <summary>The card's anchored x while it waits: wholly beyond the canvas's left edge.</summary>
    public float HiddenX
    {
        get
        {
            var rect = RectTransform;
            float parentWidth = GameObject.Parent?.RectTransform.Size.X ?? Scene?.CanvasSize.X ?? 0;
            return -(parentWidth * rect.AnchorMin.X + rect.SizeDelta.X * (1 - rect.Pivot.X) + 40);
        }
    }

    /// <summary>The card's anchored height when it is in: under the top band the shown screen keeps.</summary>
    public float ShownY => -(AchievementPopupTemplate.Margin + TopBand());

    // A resize, or a new text size, moves the top bar: the card follows it, in or waiting.
    protected override void LateUpdate()
    {
        if (sliding)
            return;
        var at = new Vector2(isIn ? shownX : HiddenX, ShownY);
        if (Vector2.DistanceSquared(RectTransform.AnchoredPosition, at) > 0.0001f)
            RectTransform.AnchoredPosition = at;
    }

    /// <summary>How deep the band at the canvas's top is that the shown screen keeps for its bar, in canvas units.</summary>
    public float TopBand()
    {
        if (Scene is null)
            return 0;
        float top = Scene.CanvasSize.Y;
        float band = 0;
        foreach (var path in TopParts)
            if (Scene.Find(path) is { ActiveInHierarchy: true } part)
            {
                var (min, _) = part.RectTransform.WorldRect;
                band = MathF.Max(band, top - min.Y);
            }
        return band;
    }

    /// <summary>The card's rectangle on the canvas when it is in.</summary>
    public (Vector2 Min, Vector2 Size) ShownRect()
    {
        var rect = RectTransform;
        var (min, size) = rect.WorldRect;
        float unit = rect.SizeDelta.X > 0 ? size.X / rect.SizeDelta.X : 1;
        // It stands at its shown place's height already; only its x differs while it waits or slides.
        return (new Vector2(min.X + (shownX - rect.AnchoredPosition.X) * unit, min.Y + (ShownY - rect.AnchoredPosition.Y) * unit), size);
    }

    /// <summary>Whether, where it stands when in, the card would cover a dialog's title or a word being typed.</summary>
    public bool Blocked()
    {
        if (Scene is null)
            return false;
        var shown = ShownRect();
        foreach (var title in DialogTitles(Scene))
            if (Overlap(shown, title))
                return true;
        if (Scene.Find(WordLine) is { ActiveInHierarchy: true } line && line.Children.Any(c => c.ActiveSelf)
            && Overlap(shown, line.RectTransform.WorldRect))
            return true;
        return false;
    }

    private static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;

    /// <summary>The titles of the open dialogs, each where it stands once its window has popped in to its fitted size.</summary>
    public static IEnumerable<(Vector2 Min, Vector2 Size)> DialogTitles(Scene scene)
    {
        foreach (var fit in scene.Root.GetComponentsInChildren<ModalFit>())
        {
            if (fit.window?.Find("Title") is not { ActiveSelf: true } title
                || title.GetComponent<Label>() is not { Text.Length: > 0 })
                continue;
            var window = fit.window.RectTransform;
            var backdrop = fit.RectTransform;
            var (backdropMin, backdropSize) = backdrop.WorldRect;
            if (backdrop.Size.X <= 0)
                continue;
            // The window's centre does not move as it grows; the title's offset from it is the window's own.
            float unit = backdropSize.X / backdrop.Size.X * fit.FittedScale;
            var centre = backdropMin + backdropSize / 2 + window.AnchoredPosition * backdropSize / backdrop.Size;
            var t = title.RectTransform;
            var offset = (t.AnchorMin - new Vector2(0.5f)) * window.SizeDelta + t.AnchoredPosition + (new Vector2(0.5f) - t.Pivot) * t.SizeDelta;
            var size = t.SizeDelta * unit;
            yield return (centre + offset * unit - size / 2, size);
        }
    }
}
