using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Kit;

/// <summary>
/// The look of the interface: a warm station-poster palette (cream boards, deep teal signs, sunny
/// yellow and coral buttons with a darker bottom edge, soft shadows) and the type sizes, all in canvas
/// units at the 1920 x 1080 reference. Templates take every colour and size from here.
/// </summary>
public static class Theme
{
    // Boards and cards.
    public static readonly Color Cream = Color.FromHex("#FFF7E6");
    public static readonly Color CreamShade = Color.FromHex("#F8E6C4");
    public static readonly Color CreamEdge = Color.FromHex("#E6CC9C");

    // Signs: headers and title bars.
    public static readonly Color Teal = Color.FromHex("#23858B");
    public static readonly Color TealShade = Color.FromHex("#1A6C72");
    public static readonly Color TealDeep = Color.FromHex("#114E53");

    // Buttons.
    public static readonly Color Sunny = Color.FromHex("#FFD94A");
    public static readonly Color SunnyShade = Color.FromHex("#FFB921");
    public static readonly Color SunnyEdge = Color.FromHex("#D88900");
    public static readonly Color Coral = Color.FromHex("#FF8B70");
    public static readonly Color CoralShade = Color.FromHex("#F2664B");
    public static readonly Color CoralEdge = Color.FromHex("#C2452F");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color PaperShade = Color.FromHex("#F1E6D1");
    public static readonly Color PaperEdge = Color.FromHex("#CDB68C");

    // Words.
    public static readonly Color Ink = Color.FromHex("#4A3424");
    public static readonly Color InkSoft = Color.FromHex("#8A7360");
    public static readonly Color OnSunny = Color.FromHex("#6B3D00");
    public static readonly Color OnDark = Color.FromHex("#FFFFFF");
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.28f);

    // Icons.
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldLight = Color.FromHex("#FFE992");
    public static readonly Color GoldDeep = Color.FromHex("#E0950F");
    public static readonly Color GoldRim = Color.FromHex("#A85F00");
    public static readonly Color Sky = Color.FromHex("#45B8E8");
    public static readonly Color SkyLight = Color.FromHex("#8ED8F6");
    public static readonly Color SkyDeep = Color.FromHex("#1F6FA3");
    public static readonly Color Bolt = Color.FromHex("#FFD21F");
    public static readonly Color BoltLight = Color.FromHex("#FFF4A8");
    public static readonly Color BoltEdge = Color.FromHex("#B85A00");

    // Controls.
    public static readonly Color Track = Color.FromHex("#DCC9A4");
    public static readonly Color TrackEdge = Color.FromHex("#BFA77B");

    // Depth.
    public static readonly Color Shadow = new(0.16f, 0.09f, 0.03f, 0.16f);
    public static readonly Color ShadowFar = new(0.16f, 0.09f, 0.03f, 0.08f);
    public static readonly Color Backdrop = new(0.04f, 0.08f, 0.09f, 0.62f);

    // Type sizes.
    public const float TitleSize = 60f;
    public const float HeadingSize = 46f;
    public const float ButtonSize = 42f;
    public const float BodySize = 36f;
    public const float CaptionSize = 28f;
    public const float SmallSize = 22f;

    /// <summary>Big numbers: the count on a reward toast, balances on the home screen.</summary>
    public const float CountSize = 72f;

    // Shapes.
    public const float CardRadius = 40f;
    public const float ButtonRadius = 30f;
    public const float ChipRadius = 18f;
    public const float CardOutline = 4f;

    /// <summary>How much of a button's darker edge shows under its face.</summary>
    public const float EdgeDepth = 10f;

    /// <summary>How far a card's shadow falls below it.</summary>
    public const float ShadowDrop = 14f;

    public const float TitleBarHeight = 128f;
    public static readonly Vector2 HeaderSize = new(460f, 104f);
    public static readonly Vector2 ButtonDefaultSize = new(340f, 120f);
    public const float CloseButtonSize = 96f;

    /// <summary>The main action: sunny yellow with a burnt-orange edge.</summary>
    public static readonly ButtonStyle Primary = new(Sunny, SunnyShade, SunnyEdge, OnSunny);

    /// <summary>A second choice or a way out: coral with a brick edge.</summary>
    public static readonly ButtonStyle Secondary = new(Coral, CoralShade, CoralEdge, OnDark);

    /// <summary>A quiet action on a card: paper white with a teal caption.</summary>
    public static readonly ButtonStyle Quiet = new(Paper, PaperShade, PaperEdge, TealShade);

    /// <summary>On a teal sign.</summary>
    public static readonly ButtonStyle Sign = new(Teal, TealShade, TealDeep, OnDark);
}
