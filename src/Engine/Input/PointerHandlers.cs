namespace Lumifras.Engine.Input;

/// <summary>Receives a click: the pointer went down and up again over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}

/// <summary>Hover and press looks.</summary>
public interface IPointerStateHandler
{
    void OnPointerEnter();
    void OnPointerExit();
    void OnPointerDown();
    void OnPointerUp();
}

/// <summary>Receives the pointer's canvas position while it is held down after pressing this object.</summary>
public interface IPointerDragHandler
{
    void OnDrag(System.Numerics.Vector2 canvasPoint);
}

/// <summary>Marks a component whose object should show a hand cursor when hovered.</summary>
public interface IClickable
{
    bool IsClickable { get; }
}

/// <summary>Receives keys and typed characters while its object is active.</summary>
public interface IKeyboardHandler
{
    void OnKeyDown(Key key);
    void OnTextInput(char character);
}
