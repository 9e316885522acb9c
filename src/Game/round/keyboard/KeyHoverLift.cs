using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Round;

/// <summary>
/// A letter key under the pointer grows a little instead of changing colour, so a hovered key never looks like a
/// used (lit) one.
/// </summary>
public sealed class KeyHoverLift : Component, IPointerStateHandler
{
    public const float HoverScale = 1.08f;

    private Vector3? restScale;

    public void OnPointerEnter()
    {
        restScale ??= RectTransform.LocalScale;
        RectTransform.LocalScale = restScale.Value * new Vector3(HoverScale, HoverScale, 1f);
    }

    public void OnPointerExit() => Settle();

    public void OnPointerDown()
    {
    }

    public void OnPointerUp()
    {
    }

    protected override void OnDisable() => Settle();

    private void Settle()
    {
        if (restScale is { } rest)
            RectTransform.LocalScale = rest;
        restScale = null;
    }
}
