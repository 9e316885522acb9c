using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;

namespace Lumifras.Game.Look;

/// <summary>Small builders the screen templates are written with, so a template reads like the screen looks.</summary>
public static class Ui
{
    /// <summary>A new object under <paramref name="parent"/> (detached when null), anchored at a point of the parent.</summary>
    public static GameObject Node(string name, GameObject? parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name);
        o.RectTransform.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        parent?.AddChild(o);
        return o;
    }

    /// <summary>A new object stretched over the whole parent.</summary>
    public static GameObject Fill(string name, GameObject? parent)
    {
        var o = new GameObject(name);
        o.RectTransform.Stretch();
        parent?.AddChild(o);
        return o;
    }

    public static Image AddImage(this GameObject o, Color color, Sprite? sprite = null, bool raycast = true)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label AddLabel(this GameObject o, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = align;
        return label;
    }

    /// <summary>A text in its own child object filling the parent (so the parent's image and the text can differ).</summary>
    /// <summary>
    /// A caption on a round face: its box is the widest rectangle of its height that the circle holds, so a long
    /// number shrinks to stay on the face instead of running over its rim at any text size.
    /// </summary>
    public static Label CircleCaption(GameObject circle, string text, float size, Color color, string name = "Label")
    {
        var label = Caption(circle, text, size, color, name: name);
        var rect = label.RectTransform;
        // A box 80 % of the diameter wide and 48 % high: its corners stay inside (0.8² + 0.48² < 1).
        rect.AnchorMin = new System.Numerics.Vector2(0.1f, 0.26f);
        rect.AnchorMax = new System.Numerics.Vector2(0.9f, 0.74f);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        return label;
    }

    public static Label Caption(GameObject parent, string text, float size, Color color, bool bold = true, string name = "Label")
    {
        var o = Fill(name, parent);
        // On a button the text keeps clear of the edges, however long it is.
        if (parent.GetComponent<Button>() is not null)
            o.RectTransform.SizeDelta = -2 * ButtonPadding(parent.RectTransform.SizeDelta);
        return o.AddLabel(text, size, color, bold);
    }

    /// <summary>The room a button's caption leaves free at each side and above and below, for a button of a size.</summary>
    public static Vector2 ButtonPadding(Vector2 buttonSize)
    {
        float side = MathF.Min(buttonSize.X, buttonSize.Y);
        return new Vector2(MathF.Max(10, side * 0.16f), MathF.Max(6, side * 0.08f));
    }

    /// <summary>A rounded button with a caption.</summary>
    public static Button MakeButton(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color? color = null, Color? textColor = null, float fontSize = 56)
    {
        var o = Node(name, parent, anchor, position, size);
        o.AddImage(color ?? Theme.Accent, Theme.RoundedButton);
        // Before the button: it hears the click first, while the button is still interactable.
        o.AddComponent<SoundButtonEffectController>();
        var button = o.AddComponent<Button>();
        if (caption.Length > 0)
            Caption(o, caption, fontSize, textColor ?? Theme.TextDark);
        return button;
    }
}
