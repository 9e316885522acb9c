using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>A bar used as a 0-to-1 fill: its handle child covers <see cref="Size"/> of the bar from the left.</summary>
public sealed class ScrollBar : Component
{
    private float size;

    public GameObject? Handle { get; set; }

    /// <summary>How much of the bar is filled, clamped to 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Show();
        }
    }

    protected internal override void Awake() => Show();

    private void Show()
    {
        if (Handle is null)
            return;
        Handle.RectTransform.AnchorMin = Vector2.Zero;
        Handle.RectTransform.AnchorMax = new Vector2(size, 1);
        Handle.RectTransform.SizeDelta = Vector2.Zero;
        Handle.RectTransform.AnchoredPosition = Vector2.Zero;
        Handle.SetActive(size > 0f);
    }
}
