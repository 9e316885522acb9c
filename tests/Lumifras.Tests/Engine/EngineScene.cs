using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

/// <summary>A scene on in-memory services, and the few moves the engine tests make on it.</summary>
internal static class EngineScene
{
    /// <summary>A frame length that is exact in binary, so frame sums never drift.</summary>
    public const float Frame = 1f / 64f;

    public static Scene Create() =>
        new(TestServices.Create(dataFolder: new DataFolder(Path.GetTempPath())));

    public static void Frames(this Scene scene, int count, float seconds = Frame)
    {
        for (int i = 0; i < count; i++)
            scene.Frame(seconds);
    }

    /// <summary>An object with a raycast image at a canvas rectangle (lower-left corner and size), put under the parent.</summary>
    public static GameObject Panel(this Scene scene, string name, Vector2 min, Vector2 size, GameObject? parent = null)
    {
        var o = new GameObject(name);
        o.RectTransform.Place(Vector2.Zero, min, size, pivot: Vector2.Zero);
        o.AddComponent<Image>();
        (parent ?? scene.Root).AddChild(o);
        return o;
    }

    /// <summary>Presses and releases the pointer at a canvas point, through the same input path the window uses.</summary>
    public static void ClickAt(this Scene scene, Vector2 point)
    {
        scene.Frame(Frame, new InputFrame { Pointer = point, PointerPressed = true });
        scene.Frame(Frame, new InputFrame { Pointer = point, PointerReleased = true });
    }
}
