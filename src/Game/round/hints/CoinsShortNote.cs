using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

/// <summary>
/// "Недостаточно монет" beside the hint button the player pressed without the coins for it, where the eye already
/// is, for long enough to read; when a rewarded video is ready, with the round's advert offer under the words, so
/// the coins can be earned from there. It stands on the first side of the button (towards the block's middle, above,
/// the other side, below) where it is whole inside the controls block and covers none of its other buttons, or
/// else on the first where it is whole.
/// </summary>
public sealed class CoinsShortNote : Component
{
    /// <summary>How long the note stays up, in game seconds.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>The room between the note and the button.</summary>
    public const float Gap = 14f;

    /// <summary>The hint buttons by the name of their hint (<see cref="GameLogic.OpenLetterHint"/>, <see cref="GameLogic.OpenWordHint"/>).</summary>
    public readonly Dictionary<string, GameObject> hintButtons = new();

    /// <summary>The advert offer under the words, shown only while a video is ready.</summary>
    public GameObject? videoOffer;

    /// <summary>The note's size without and with the advert offer, at the texts' own size.</summary>
    public Vector2 size, sizeWithOffer;

    private Sequence? showing;

    /// <summary>The hint button the note stands beside now.</summary>
    public GameObject? Beside { get; private set; }

    /// <summary>Shows the note beside the button of a hint, the advert offer with it when a video is ready.</summary>
    public void Show(string hintName)
    {
        if (!hintButtons.TryGetValue(hintName, out var button))
            return;
        Beside = button;
        bool offer = VideoReady();
        videoOffer?.SetActive(offer);
        GameObject.SetActive(true);
        RectTransform.SizeDelta = (offer ? sizeWithOffer : size) * MathF.Max(1f, Scene?.TextScale ?? 1f);
        Place();
        StopSequence(showing);
        showing = StartSequence(HideLater());
    }

    public void Hide()
    {
        StopSequence(showing);
        showing = null;
        Beside = null;
        GameObject.SetActive(false);
    }

    // The block may be arranged anew while the note shows (a resize): it follows its button.
    protected override void LateUpdate()
    {
        if (Beside is not null)
            Place();
    }

    private static bool VideoReady() => ADSManager.instance?.rewardedAd is { } video && video.IsLoaded();

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        Hide();
    }

    /// <summary>On the first side of the button where the note is whole inside the block; towards the middle when none is.</summary>
    private void Place()
    {
        if (Beside is null || GameObject.Parent is not { } block)
            return;
        var room = block.RectTransform.Size;
        var (blockMin, blockSize) = block.RectTransform.WorldRect;
        var (buttonMin, buttonSize) = Beside.RectTransform.WorldRect;
        if (blockSize.X <= 0 || blockSize.Y <= 0)
            return;
        // The button in the block's own units, from its lower left corner.
        var toBlock = room / blockSize;
        var centre = (buttonMin + buttonSize / 2 - blockMin) * toBlock;
        var half = buttonSize * toBlock / 2;
        var own = RectTransform.SizeDelta / 2;
        // Towards the block's middle first, where there is room beside a button at an edge; then above, the other side, below.
        var inward = new Vector2(centre.X + half.X + Gap + own.X, centre.Y);
        var outward = new Vector2(centre.X - half.X - Gap - own.X, centre.Y);
        if (centre.X > room.X / 2)
            (inward, outward) = (outward, inward);
        // Beside it, level with its middle, its foot or its head; above it; on the other side; below it.
        float foot = centre.Y - half.Y + own.Y, head = centre.Y + half.Y - own.Y;
        Vector2[] sides =
        {
            inward, inward with { Y = foot }, inward with { Y = head },
            new(centre.X, centre.Y + half.Y + Gap + own.Y),
            outward, outward with { Y = foot }, outward with { Y = head },
            new(centre.X, centre.Y - half.Y - Gap - own.Y),
        };
        // The block's other buttons, in its units: a side that covers none of them is best.
        var others = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var child in block.Children)
            if (child != GameObject && child != Beside && child.ActiveSelf && child.GetComponent<Engine.UI.Button>() is not null)
            {
                var (min, size) = child.RectTransform.WorldRect;
                others.Add(((min - blockMin) * toBlock, (min + size - blockMin) * toBlock));
            }
        bool CoversNone(Vector2 at) => !others.Exists(o => at.X - own.X < o.Max.X && o.Min.X < at.X + own.X && at.Y - own.Y < o.Max.Y && o.Min.Y < at.Y + own.Y);

        Vector2? inside = null, clear = null;
        foreach (var side in sides)
        {
            // Slid along the button's side to stay in the block, if that keeps it beside the button.
            var slid = side.X == centre.X ? side with { X = Math.Clamp(side.X, own.X, MathF.Max(own.X, room.X - own.X)) } : side;
            if (slid.X - own.X < -0.5f || slid.X + own.X > room.X + 0.5f || slid.Y - own.Y < -0.5f || slid.Y + own.Y > room.Y + 0.5f)
                continue;
            inside ??= slid;
            if (CoversNone(slid))
            {
                clear = slid;
                break;
            }
        }
        var chosen = clear ?? inside ?? sides[0];
        RectTransform.AnchorMin = RectTransform.AnchorMax = Vector2.Zero;
        RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        RectTransform.AnchoredPosition = chosen;
    }
}
