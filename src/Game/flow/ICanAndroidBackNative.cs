namespace Lumifras.Game.Flow;

/// <summary>A screen's answer to the back key (Escape on the desktop).</summary>
public interface ICanAndroidBackNative
{
    void BackButton();
}
