namespace Tarnvale.Game.UI;

/// <summary>A caption or picture that follows the game's language: the manager finds both kinds in one walk.</summary>
public interface ILanguageSwitch
{
    void ChangLanguage(Language language);
}
