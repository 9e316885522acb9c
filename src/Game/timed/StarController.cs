using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Timed;

/// <summary>A star above the progress bar: grey until the bar passes its mark, then gold for the rest of the round.</summary>
public sealed class StarController : Component
{
    /// <summary>The unearned and the earned look; set by the template.</summary>
    public Sprite? greyImage;
    public Sprite? goldImage;
    public bool isGold;

    public bool IsGold => isGold;

    protected override void Awake() => Show();

    public void SetGold()
    {
        isGold = true;
        Show();
    }

    private void Show()
    {
        var image = GetComponent<Image>();
        var look = isGold ? goldImage : greyImage;
        if (image is not null && look is not null)
            image.Sprite = look;
    }
}
