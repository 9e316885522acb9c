using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Screens;

public static partial class TimedScreen
{
    /// <summary>
    /// Places the timed screen for the canvas's shape. Portrait spreads the parts down the tall canvas, the main word
    /// about a third of the way down; landscape packs them into the 1080 units of height and widens the word lines.
    /// </summary>
    public static void Arrange(GameObject root, CanvasShape shape)
    {
        var size = shape.Size;
        var bar = root.Find("TopBar")!;
        bar.RectTransform.SizeDelta = new Vector2(size.X, 150);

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

        Place(root, "Clock", new Vector2(0, clockY));
        Place(root, "TimeHint", new Vector2(340, clockY));
        Place(root, "ProgressBar", new Vector2(0, barY));
        Place(root, "GameField", new Vector2(0, fieldY), new Vector2(fieldWidth, 120));
        Place(root, "Question", new Vector2(0, fieldY - (shape.IsLandscape ? 115 : 150)));
        Place(root, "ViewField", new Vector2(0, fieldY - (shape.IsLandscape ? 230 : 290)), new Vector2(fieldWidth, 150));
        Place(root, "NoButton", new Vector2(-buttonsX, buttonsY), buttonSize);
        Place(root, "YesButton", new Vector2(buttonsX, buttonsY), buttonSize);
    }

    private static void Place(GameObject root, string name, Vector2 position, Vector2? size = null)
    {
        var rt = root.Find(name)!.RectTransform;
        rt.AnchoredPosition = position;
        if (size is { } s)
            rt.SizeDelta = s;
    }
}
