/*
 * Keeps one number in 0..1 and places two optional children by moving their anchors to match it.
 * Drags and code that assigns Value go through one setter, which stores, redraws and then
 * notifies; SetValueWithoutNotify only stores and redraws. The base class supplies the
 * interactable flag and the state tints.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>A horizontal slider from 0 to 1. Its fill child stretches to the value; its handle sits at it.</summary>
public sealed class Slider : Selectable, IPointerDragHandler
{
    private float value;

    /// <summary>
    /// Assigning a child does not place it; the next ShowValue does.
    /// </summary>
    public GameObject? Fill { get; set; }
    public GameObject? Handle { get; set; }

    /// <summary>Raised on every change of the value, from dragging or from code.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value, always clamped to 0..1.</summary>
    public float Value
    {
        get => value;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == this.value)
                return;
            // Stored before the event, so a handler that sets the same value again stops at the
            // check above.
            this.value = clamped;
            ShowValue();
            OnValueChanged?.Invoke(clamped);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        value = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        ShowValue();
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowValue();
    }

    public void OnDrag(Vector2 canvasPoint)
    {
        if (!Interactable)
            return;
        var (min, size) = RectTransform.WorldRect;
        if (size.X <= 0)
            return;
        // With the left edge at 100 and a width of 200, x = 150 gives 0.25; points beyond the ends
        // are clamped by the setter.
        Value = (canvasPoint.X - min.X) / size.X;
    }

    private void ShowValue()
    {
        if (Fill is not null)
        {
            Fill.RectTransform.AnchorMin = Vector2.Zero;
            Fill.RectTransform.AnchorMax = new Vector2(value, 1);
            Fill.RectTransform.SizeDelta = Vector2.Zero;
            Fill.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        if (Handle is not null)
        {
            Handle.RectTransform.AnchorMin = new Vector2(value, 0.5f);
            Handle.RectTransform.AnchorMax = new Vector2(value, 0.5f);
            Handle.RectTransform.AnchoredPosition = Vector2.Zero;
        }
    }
}
