using Lumifras.Engine.UI;

namespace Lumifras.Game.Audio;

/// <summary>On a toggle's object: the toggle's click, played on every click, interactable or not.</summary>
public sealed class SoundToggleEffectController : ClickSoundController<Toggle>
{
    protected override SoundEffect Effect => SoundEffect.ToggleClick;
}
