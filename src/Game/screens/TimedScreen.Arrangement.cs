using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Screens;

public static partial class TimedScreen
{
    /// <summary>
    /// Places the timed screen for the canvas's shape. Portrait spreads the parts down the tall canvas, the main word
    /// about a third of the way down; landscape packs them into the 1080 units of height and widens the word lines.
    /// Both follow the room the screen has (less a banner strip): upright the parts spread over it, wide the stack
    /// under the bar is drawn smaller, as one piece, when the room is lower than 1080 units.
    /// </summary>
    public static void Arrange(GameObject root, CanvasShape shape)
    {
        var room = root.RectTransform.Size;
        var size = new Vector2(shape.Size.X, room.Y > 0 ? room.Y : shape.Size.Y);
        var bar = root.Find("TopBar")!;
        bar.RectTransform.SizeDelta = new Vector2(size.X, 150);
        MenuScreen.FitCoinPill(bar.Find("Coins"), root.Scene?.TextScale ?? 1f, RoundScreen.BarCoinsX);

        float clockY, barY, fieldY, buttonsY, fieldWidth, buttonsX;
        Vector2 buttonSize;
        if (shape.IsLandscape)
        {
            clockY = -230;
            barY = -345;
            fieldY = -470;
            buttonsY = 150;
            fieldWidth = MathF.Min(size.X - 200, 1500);
            buttonSize = new Vector2(460, 180);
            buttonsX = 300;
        }
        else
        {
            clockY = -270;
            barY = -420;
            fieldY = -(420 + 0.115f * size.Y);
            buttonsY = MathF.Max(220, 0.156f * size.Y);
            fieldWidth = size.X - 40;
            buttonSize = new Vector2(460, MathF.Min(220, 0.14f * size.Y));
            buttonsX = 255;
        }

        // Wide and lower than the design's 1080 units: everything under the bar closer together and smaller alike.
        float k = shape.IsLandscape ? Math.Clamp(size.Y / 1080f, 0.5f, 1f) : 1f;
        float Down(float y) => -150 + (y + 150) * k;
        Place(root, "Clock", new Vector2(0, Down(clockY)), k);
        // The time hint scales itself as it pops up; it only moves with the clock.
        Place(root, "TimeHint", new Vector2(340 * k, Down(clockY)));
        Place(root, "ProgressBar", new Vector2(0, Down(barY)), k);
        Place(root, "GameField", new Vector2(0, Down(fieldY)), k, new Vector2(fieldWidth / k, 120));
        Place(root, "Question", new Vector2(0, Down(fieldY - (shape.IsLandscape ? 115 : 150))), k);
        Place(root, "ViewField", new Vector2(0, Down(fieldY - (shape.IsLandscape ? 230 : 290))), k, new Vector2(fieldWidth / k, 150));
        Place(root, "NoButton", new Vector2(-buttonsX * k, buttonsY * k), k, buttonSize);
        Place(root, "YesButton", new Vector2(buttonsX * k, buttonsY * k), k, buttonSize);
    }

    private static void Place(GameObject root, string name, Vector2 position, float? scale = null, Vector2? size = null)
    {
        var rt = root.Find(name)!.RectTransform;
        rt.AnchoredPosition = position;
        if (scale is { } k)
            rt.UniformScale = k;
        if (size is { } s)
            rt.SizeDelta = s;
    }
}
