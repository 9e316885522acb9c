using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The rate-us panel, built hidden: five stars, a friendly request, "Оценить" (opens the store page, marks the
/// player as asked, and closes) and "Позже" (just closes).
/// </summary>
public static class RateUsTemplate
{
    public const string Title = "rate_us_title";
    public const string Request = "rate_us_text";
    public static readonly Vector2 WindowSize = new(900, 900);

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("RateUsPanel", null, WindowSize, Title);
        window.Find("Title")!.Localize();
        var rateUs = root.AddComponent<RateUs>();

        var stars = Ui.Node("Stars", window, new Vector2(0.5f, 1f), new Vector2(0, -225), new Vector2(700, 120));
        stars.AddLabel("★★★★★", 100, Theme.Accent);

        // The request stands in the middle between the stars and the buttons; at a larger text size its box, and the
        // window with it, grows, so the lines keep their room from both.
        var text = Modal.Text(window, "Text", Request, new Vector2(0.5f, 0.5f), new Vector2(0, 38), new Vector2(WindowSize.X - 120, 230), 48).Localize();
        Modal.RoomForText(root, window, text.GameObject);

        var rate = Ui.MakeButton("RateButton", window, new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(620, 140), "rate_us_rate").Localize();
        rate.OnClick += () =>
        {
            rateUs.Rate();
            root.GetComponentInParent<MainController>()?.RateUsClicked();
            root.SetActive(false);
        };

        var later = Ui.MakeButton("LaterButton", window, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(620, 130), "rate_us_later",
            Theme.PanelLight, Theme.Text).Localize();
        later.OnClick += () => root.SetActive(false);
        Modal.Keys(root, new Engine.UI.Selectable[] { rate }, later, rate, later);

        root.SetActive(false);
        return root;
    }
}
