using System.Globalization;

namespace Tarnvale.Game.Content.Templates;

/// <summary>The object names of the reward panels' controls (sign-in, wheel, lottery, nine-grid and their chooser), for code that finds them (tests, tools).</summary>
public static class RewardNames
{
    public const string CloseButton = "CloseButton";

    // Sign-in and the prize wheel.
    public const string DayPrefix = "Day";
    public const string SignButton = "SignButton";
    public const string MakeUpButton = "MakeUpButton";
    public const string Wheel = "Wheel";
    public const string SlotPrefix = "Slot";
    public const string Pointer = "Pointer";
    public const string CoinSpinButton = "CoinSpinButton";
    public const string VideoSpinButton = "VideoSpinButton";

    // The lottery, the nine-grid and their chooser.
    public const string DrawButton = "DrawButton";
    public const string GetCountButton = "GetCountButton";
    public const string FreeButton = "FreeButton";
    public const string VideoDrawButton = "VideoDrawButton";
    public const string LotteryButton = "LotteryButton";
    public const string NineGridButton = "NineGridButton";
    public const string Highlight = "Highlight";

    /// <summary>The caption of every lottery box; the draw logs the drawn box's.</summary>
    public const string BoxCaption = "Text";

    /// <summary>The tile of a calendar day, counted from 1.</summary>
    public static string Day(int day) => DayPrefix + day.ToString(CultureInfo.InvariantCulture);

    /// <summary>The prize on a wheel slot, counted from 1.</summary>
    public static string Slot(int slot) => SlotPrefix + slot.ToString(CultureInfo.InvariantCulture);

    public static string LotteryBox(int box) => "Box" + box.ToString(CultureInfo.InvariantCulture);

    public static string GridCell(int cell) => "Cell" + cell.ToString(CultureInfo.InvariantCulture);
}
