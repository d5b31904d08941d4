using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.UI;

/// <summary>
/// A picture in both languages. Unlike captions it follows the language only when the manager switches
/// after a scene load; until then it keeps the sprite it was built with.
/// </summary>
public sealed class LanguageImageComponent : Component
{
    public LanguageImageComponent() => LanguageSwitches.Note(this);

    /// <summary>The picture to set; the image on the same object when left unset.</summary>
    public Image? mImage;

    public Sprite? ChineseSprite;

    public Sprite? EnglishSprite;

    public void ChangLanguage(Language language)
    {
        mImage ??= GetComponent<Image>()
            ?? throw new InvalidOperationException($"{GameObject.Path} has a language picture but no image to set.");
        mImage.Sprite = language == Language.Chinese ? ChineseSprite : EnglishSprite;
    }
}
