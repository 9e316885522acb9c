using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;

namespace Lumifras.Game.Crossword;

/// <summary>
/// The letter tile: a rounded square with one letter and a button. The same tile shows a crossword cell,
/// a letter of the word being assembled, a letter of the hidden-word list and a letter of the timed mode;
/// only crossword tiles (<see cref="InGameField"/>) bounce when revealed.
/// </summary>
public sealed class CellController : Component, ISetText, ISetRectPos, IPointerClickHandler, IRecolor
{
    private Sprite? yellowSprite;
    private Sprite? black;
    private CellParams? cellParams;
    private Label? textMesh;
    private string latter = "";
    private Button? button;
    private bool isSet;
    private bool inGameField;
    private Image? background;

    /// <summary>The look of the assembled word and the timed mode; set by the tile template.</summary>
    public Sprite? YellowSprite { get => yellowSprite; set => yellowSprite = value; }

    /// <summary>The look of a revealed letter; set by the tile template.</summary>
    public Sprite? Black { get => black; set => black = value; }

    /// <summary>The cell this tile shows, for crossword tiles; set by the layout.</summary>
    public CellParams? CellParams { get => cellParams; set => cellParams = value; }

    /// <summary>A mark kept for the hidden-word list.</summary>
    public bool IsSet { get => isSet; set => isSet = value; }

    /// <summary>The tile is a crossword cell: revealing it plays the bounce.</summary>
    public bool InGameField { get => inGameField; set => inGameField = value; }

    /// <summary>The tile's letter label, looked up among its descendants the first time it is needed.</summary>
    private Label TextMesh => textMesh ??= GameObject.GetComponentInChildren<Label>(includeInactive: true)
        ?? throw new InvalidOperationException($"The tile '{GameObject.Path}' has no label.");

    private Button? TileButton => button ??= GameObject.GetComponent<Button>();

    private Image? Background => background ??= GameObject.GetComponent<Image>();

    protected override void Awake()
    {
        textMesh ??= GameObject.GetComponentInChildren<Label>(includeInactive: true);
        button ??= GameObject.GetComponent<Button>();
    }

    /// <summary>Remembers the text and shows it.</summary>
    public void SetText(string text)
    {
        latter = text;
        TextMesh.Text = text;
    }

    /// <summary>Shows an empty label; the remembered text stays for <see cref="ShowText"/>.</summary>
    public void ClearField() => TextMesh.Text = "";

    /// <summary>The reveal: the remembered letter on the dark look, and a bounce for crossword tiles.</summary>
    public void ShowText()
    {
        TextMesh.Text = latter;
        SetLook(black, TileLook.RevealedText);
        if (!inGameField)
            return;
        GameObject.ScaleTo(1.1f, 0.4f, Easing.OutExpo)
            .OnComplete(() => GameObject.ScaleTo(1f, 0.4f));
    }

    /// <summary>The yellow look of the assembled word and the timed mode.</summary>
    public void Recolor(Func<Engine.UI.Color, Engine.UI.Color> map)
    {
        yellowSprite = Recolored(yellowSprite, map);
        black = Recolored(black, map);
    }

    private static Sprite? Recolored(Sprite? sprite, Func<Engine.UI.Color, Engine.UI.Color> map) =>
        sprite is null ? null : sprite with { Fill = sprite.Fill is { } f ? map(f) : null, Outline = sprite.Outline is { } l ? map(l) : null };

    public void SetYellowSprite() => SetLook(yellowSprite, TileLook.YellowText);

    /// <summary>Shows "?" (a hidden word not yet found).</summary>
    public void SetUnknown() => TextMesh.Text = "?";

    /// <summary>The text the label shows now.</summary>
    public string GetLatter() => TextMesh.Text;

    public void ShowAnimOn()
    {
        RectTransform.UniformScale = 0f;
        GameObject.ScaleTo(1f, 0.4f, Easing.OutExpo);
    }

    public void ShowAnimOff() => GameObject.ScaleTo(0f, 0.4f, Easing.OutExpo);

    public void AnimDestroy()
    {
        // A leaving tile gives its place in a row to the others at once.
        RectTransform.IgnoreLayout = true;
        GameObject.ScaleTo(0f, 0.2f, Easing.OutExpo).OnComplete(Dest);
    }

    /// <summary>Removes the tile at once (at the end of the frame, as every removal).</summary>
    public void Dest() => GameObject.Scene?.Destroy(GameObject);

    public void InterectOn() => SetPressable(true);

    public void InterectOff() => SetPressable(false);

    /// <summary>Never used: tiles are placed by their parent.</summary>
    public void SetRectPos(Vector2 vector2) => throw new NotImplementedException();

    /// <summary>A press on a crossword tile made pickable (the pick-a-cell hint armed) picks it.</summary>
    public void OnPointerClick()
    {
        if (inGameField && TileButton is { Interactable: true })
            GetComponentInParent<ICellPicker>()?.OpenLatter(this);
    }

    /// <summary>The look of a cell the pick-a-cell hint armed, brighter under the keyboard's marker; or its own look again.</summary>
    public void SetArmed(bool armed, bool marked)
    {
        if (Background is not { } image)
            return;
        image.Color = !armed ? Engine.UI.Color.White : marked ? TileLook.MarkedTint : TileLook.ArmedTint;
        TileButton?.RememberBaseColor();
    }

    private void SetPressable(bool value)
    {
        var b = TileButton;
        if (b is not null)
            b.Interactable = value;
    }

    private void SetLook(Sprite? sprite, Engine.UI.Color textColor)
    {
        var image = Background;
        if (image is not null && sprite is not null)
            image.Sprite = sprite;
        TextMesh.Color = textColor;
    }
}
