using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Look;
using Lumifras.Game.Round;

namespace Lumifras.Game.Screens;

/// <summary>The letter-key layouts: for every main-word length, that many round keys on a circle.</summary>
public static class KeyboardLayouts
{
    public const float Radius = 205f;
    public static readonly Color KeyOff = Color.Hex("#F4F1EA");
    public static readonly Color KeyOn = Color.Hex("#F5B942");

    /// <summary>Every length the word lists use, and a margin either side.</summary>
    public static KeyPrefs[] All() => Enumerable.Range(3, 13).Select(n => new KeyPrefs(n, () => Build(n))).ToArray();

    public static GameObject Build(int count)
    {
        var layout = new GameObject($"Keys{count}");
        layout.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * Radius + 160, 2 * Radius + 160));
        float size = MathF.Min(150f, 2 * MathF.PI * Radius / count * 0.82f);
        for (int i = 0; i < count; i++)
        {
            // The first key at the top, the others clockwise.
            float angle = MathF.PI / 2 - i * 2 * MathF.PI / count;
            var position = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius;
            layout.AddChild(Key($"Key{i}", position, size));
        }
        return layout;
    }

    private static GameObject Key(string name, Vector2 position, float size)
    {
        var key = Ui.Node(name, null, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        key.AddImage(KeyOff, Sprite.Circle("key", outline: Color.Hex("#C9C3DD"), outlineWidth: 4));
        key.AddComponent<SoundToggleEffectController>();
        var toggle = key.AddComponent<Toggle>();
        toggle.OffColor = KeyOff;
        toggle.OnColor = KeyOn;
        // Hovering lifts the key; only pressing darkens it, and only being used lights it.
        toggle.Looks = ControlLooks.Default with { Hover = Color.White };
        key.AddComponent<KeyHoverLift>();
        // A key's letter is its face, like a tile's: it follows the key, which the circle fits.
        Ui.Caption(key, "", size * 0.55f, Theme.TextDark).FollowsTextSize = false;
        key.AddComponent<ToggleController>();
        key.AddComponent<KeyStroke>();
        return key;
    }
}
