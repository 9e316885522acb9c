using Lumifras.Engine.Input;

namespace Lumifras.Engine.UI;

/// <summary>A button: a click while interactable raises <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every accepted click, to every listener in the order they were added.</summary>
    public event Action? OnClick;

    public void OnPointerClick()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        OnClick?.Invoke();
    }

    /// <summary>Removes every listener (used when a screen rewires its buttons).</summary>
    public void RemoveAllListeners() => OnClick = null;
}
