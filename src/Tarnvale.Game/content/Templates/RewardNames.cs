using System.Globalization;

namespace Tarnvale.Game.Content.Templates;

/// <summary>The object names of the sign-in and wheel panels' controls, for code that finds them (tests, tools).</summary>
public static class RewardNames
{
    public const string CloseButton = "CloseButton";
    public const string DayPrefix = "Day";
    public const string SignButton = "SignButton";
    public const string MakeUpButton = "MakeUpButton";
    public const string Wheel = "Wheel";
    public const string SlotPrefix = "Slot";
    public const string Pointer = "Pointer";
    public const string CoinSpinButton = "CoinSpinButton";
    public const string VideoSpinButton = "VideoSpinButton";

    /// <summary>The tile of a calendar day, counted from 1.</summary>
    public static string Day(int day) => DayPrefix + day.ToString(CultureInfo.InvariantCulture);

    /// <summary>The prize on a wheel slot, counted from 1.</summary>
    public static string Slot(int slot) => SlotPrefix + slot.ToString(CultureInfo.InvariantCulture);
}
