using System.Globalization;

namespace Tarnvale.Game.Content.Templates;

/// <summary>The object names of the lottery's, the nine-grid's and their chooser's controls, for code that finds them (tests).</summary>
public static class RewardNames
{
    public const string CloseButton = "CloseButton";
    public const string DrawButton = "DrawButton";
    public const string GetCountButton = "GetCountButton";
    public const string FreeButton = "FreeButton";
    public const string VideoDrawButton = "VideoDrawButton";
    public const string LotteryButton = "LotteryButton";
    public const string NineGridButton = "NineGridButton";
    public const string Highlight = "Highlight";

    /// <summary>The caption of every lottery box; the draw logs the drawn box's.</summary>
    public const string BoxCaption = "Text";

    public static string LotteryBox(int box) => "Box" + box.ToString(CultureInfo.InvariantCulture);

    public static string GridCell(int cell) => "Cell" + cell.ToString(CultureInfo.InvariantCulture);
}
