using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Localization;

/// <summary>
/// Keeps the picture of its object's image in the current language: the picture of the same name in the language's
/// folder, else the default language's, else the picture it had. Looks again at every change of language.
/// </summary>
public sealed class ImageLocalization : LanguageFollower
{
    private Image? _image;
    private string _name = "";

    /// <summary>The picture name looked up: the last part of the name of the picture the image showed when the binding started.</summary>
    public string Name => _name;

    protected override void FindOutputs()
    {
        _image = GetComponent<Image>();
        _name = PictureName(_image?.Sprite);
    }

    public override void Localize()
    {
        if (SceneSingleton.BoundScene is null)
            return;
        var sprite = LocalizationManager.I.GetSprite(_name);
        if (sprite is not null && _image is not null)
            _image.Sprite = sprite;
    }

    private static string PictureName(Sprite? sprite)
    {
        if (sprite is null)
            return "";
        var name = sprite.PicturePath ?? sprite.Name;
        int slash = name.LastIndexOf('/');
        return slash < 0 ? name : name[(slash + 1)..];
    }
}
