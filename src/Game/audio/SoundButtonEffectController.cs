using Lumifras.Engine.UI;

namespace Lumifras.Game.Audio;

/// <summary>On a button's object: the button's click, played only while the button is interactable.</summary>
public sealed class SoundButtonEffectController : ClickSoundController<Button>
{
    protected override SoundEffect Effect => SoundEffect.SimpleButton;

    protected override bool Sounds(Button button) => button.Interactable;
}
