namespace Tarnvale.Game.UI;

/// <summary>The two languages every caption exists in.</summary>
public enum Language
{
    English = 0,
    Chinese = 1,
}
