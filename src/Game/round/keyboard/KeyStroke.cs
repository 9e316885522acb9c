using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Round;

/// <summary>
/// A letter key's part in a stroke: a press on the key begins one, the held pointer's places go on to the keyboard
/// wherever the pointer goes (outside the circle too), and letting go ends it.
/// </summary>
public sealed class KeyStroke : Component, IPointerStateHandler, IPointerDragHandler
{
    private KeyboardLogic? keyboard;
    private ToggleController? key;

    protected override void Awake() => key = GetComponent<ToggleController>();

    private KeyboardLogic? Keyboard => keyboard ??= GetComponentInParent<KeyboardLogic>();

    public void OnPointerDown()
    {
        if (key is not null)
            Keyboard?.StrokeBegin(key);
    }

    public void OnDrag(Vector2 canvasPoint) => Keyboard?.StrokeMove(canvasPoint);

    public void OnPointerUp() => Keyboard?.StrokeEnd();

    public void OnPointerEnter()
    {
    }

    public void OnPointerExit()
    {
    }
}
