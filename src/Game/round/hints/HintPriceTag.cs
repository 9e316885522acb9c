using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;

namespace Lumifras.Game.Round;

/// <summary>A hint button's price tag: dimmed while the balance is below the price, so the player sees it cannot be paid.</summary>
public sealed class HintPriceTag : Component, IRecolor
{
    /// <summary>The price of the tag's hint, read from the round (set by the screen template).</summary>
    public Func<GameLogic, int>? price;

    /// <summary>The looks of a dimmed tag.</summary>
    public Color dimTag;
    public Color dimText;

    private GameLogic? round;
    private Image? tag;
    private Label? text;
    private Color tagColor;
    private Color textColor;
    private bool dimmed;

    public bool Dimmed => dimmed;

    protected override void Awake()
    {
        round = GetComponentInParent<GameLogic>();
        tag = GetComponent<Image>();
        text = GetComponentInChildren<Label>(includeInactive: true);
        tagColor = tag?.Color ?? Color.White;
        textColor = text?.Color ?? Color.White;
    }

    public void Recolor(Func<Color, Color> map)
    {
        (dimTag, dimText, tagColor, textColor) = (map(dimTag), map(dimText), map(tagColor), map(textColor));
    }

    // The balance changes in many places (words, hints, rewards); one comparison a frame follows them all.
    protected override void Update()
    {
        if (round?.Wallet is not { } wallet || price is null)
            return;
        bool dim = wallet.Coins < price(round);
        if (dim == dimmed)
            return;
        dimmed = dim;
        if (tag is not null)
            tag.Color = dim ? dimTag : tagColor;
        if (text is not null)
            text.Color = dim ? dimText : textColor;
    }
}
