using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The counter of hidden words still to find; it pulses on every find. A click opens the list.</summary>
public sealed class HiddenWordsButton : Component
{
    public int count;
    public Label? text;
    public GameObject? image;

    /// <summary>The list the button opens and closes.</summary>
    public GameObject? panel;

    protected override void Awake()
    {
        text ??= GetComponentInChildren<Label>(includeInactive: true);
        var button = GetComponent<Button>();
        if (button is not null)
            button.OnClick += TogglePanel;
    }

    public void UpdateText()
    {
        if (text is not null)
            text.Text = count.ToString();
    }

    public void AnimImage()
    {
        if (image is null)
            return;
        image.ScaleTo(2f, 0.4f).OnComplete(() => image.ScaleTo(1f, 0.4f));
    }

    public void SetNotOpenedWords(int i)
    {
        count = i;
        UpdateText();
    }

    public void SetAndUpdate()
    {
        count--;
        UpdateText();
        AnimImage();
    }

    private void TogglePanel() => panel?.SetActive(!panel.ActiveSelf);
}
