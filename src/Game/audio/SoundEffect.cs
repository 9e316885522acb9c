namespace Lumifras.Game.Audio;

/// <summary>The names the game's sounds are played under. Several sounds may share a name: they are variants.</summary>
public enum SoundEffect
{
    /// <summary>A button carrying <see cref="SoundButtonEffectController"/>, when pressed.</summary>
    SimpleButton = 0,

    /// <summary>A toggle carrying <see cref="SoundToggleEffectController"/>, when clicked.</summary>
    ToggleClick = 1,

    /// <summary>The keyboard's success mark.</summary>
    CheckTrue = 2,

    /// <summary>The keyboard's failure mark.</summary>
    CheckFalse = 3,

    /// <summary>Started once by the sound manager when it is created.</summary>
    Music = 4,

    /// <summary>The level-end panels.</summary>
    Win = 5,
}
