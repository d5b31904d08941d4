/*
 * Holds fixed lists of candidate font paths for Windows, macOS and Linux, split into Latin and
 * CJK, each in regular and bold. ForThisSystem picks the set for the running platform: the Linux
 * and macOS sets are static and built once, while the Windows set is put together around a folder
 * on each call. Nothing here opens a file or checks that one exists, so an entry is only a
 * candidate. Order within a list is its ranking, so a new path belongs where its preference puts
 * it.
 */
namespace Tarnvale.Desktop.Backend.Text;

/// <summary>The usual font files of a system, best first, for when fontconfig cannot say.</summary>
public sealed record KnownFonts(
    IReadOnlyList<FontFileRef> Latin,
    IReadOnlyList<FontFileRef> LatinBold,
    IReadOnlyList<FontFileRef> Cjk,
    IReadOnlyList<FontFileRef> CjkBold)
{
    /// <summary>
    /// Four empty lists rather than nulls, so a caller can walk them like those of a real system.
    /// </summary>
    public static readonly KnownFonts None = new([], [], [], []);

    /// <summary>
    /// Each call on Windows builds a new record, and record equality compares these lists by
    /// reference, so two results with the same paths are not equal there.
    /// </summary>
    public static KnownFonts ForThisSystem()
    {
        if (OperatingSystem.IsWindows())
        {
            return Windows(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"));
        }

        // Linux is also the fallback for every platform that is neither Windows nor macOS.
        return OperatingSystem.IsMacOS() ? MacOs : Linux;
    }

    /// <summary>
    /// The same font appears under several folders because distributions install it in different
    /// places. Regular and bold lists are not paired by position: there are nine CJK entries here
    /// but three bold ones.
    /// </summary>
    public static readonly KnownFonts Linux = new(
        Files(
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf"),
        Files(
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf"),
        [
            // Face 2 of the Noto CJK collections is the Simplified Chinese one.
            new("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
            new("/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", 2),
            new("/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc", 2),
            new("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"),
            new("/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc"),
            new("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc"),
            new("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"),
            new("/usr/share/fonts/google-droid-sans-fonts/DroidSansFallbackFull.ttf"),
            new("/usr/share/fonts/truetype/arphic/uming.ttc"),
        ],
        [
            new("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 2),
            new("/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc", 2),
            new("/usr/share/fonts/google-noto-cjk/NotoSansCJK-Bold.ttc", 2),
        ]);

    /// <summary>
    /// A path alone does not name a face: Helvetica.ttc stands in both Latin lists, and only the
    /// index 1 marks the bold entry.
    /// </summary>
    public static readonly KnownFonts MacOs = new(
        [
            new("/System/Library/Fonts/Helvetica.ttc"),
            new("/System/Library/Fonts/Supplemental/Arial.ttf"),
            new("/Library/Fonts/Arial.ttf"),
        ],
        [
            new("/System/Library/Fonts/Helvetica.ttc", 1),
            new("/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
            new("/Library/Fonts/Arial Bold.ttf"),
        ],
        [
            new("/System/Library/Fonts/PingFang.ttc"),
            new("/System/Library/Fonts/Hiragino Sans GB.ttc"),
            new("/System/Library/Fonts/STHeiti Light.ttc"),
            new("/System/Library/Fonts/Supplemental/Arial Unicode.ttf"),
            new("/Library/Fonts/Arial Unicode.ttf"),
        ],
        [
            new("/System/Library/Fonts/Hiragino Sans GB.ttc", 1),
            new("/System/Library/Fonts/STHeiti Medium.ttc"),
        ]);

    /// <summary>
    /// Takes the fonts folder itself, not the Windows folder: C:\Windows\Fonts gives
    /// C:\Windows\Fonts\segoeui.ttf as the first Latin choice.
    /// </summary>
    public static KnownFonts Windows(string fonts) => new(
        [new(Path.Combine(fonts, "segoeui.ttf")), new(Path.Combine(fonts, "arial.ttf")), new(Path.Combine(fonts, "tahoma.ttf"))],
        [new(Path.Combine(fonts, "segoeuib.ttf")), new(Path.Combine(fonts, "arialbd.ttf")), new(Path.Combine(fonts, "tahomabd.ttf"))],
        [new(Path.Combine(fonts, "msyh.ttc")), new(Path.Combine(fonts, "msyh.ttf")), new(Path.Combine(fonts, "Deng.ttf")), new(Path.Combine(fonts, "simhei.ttf")), new(Path.Combine(fonts, "simsun.ttc"))],
        [new(Path.Combine(fonts, "msyhbd.ttc")), new(Path.Combine(fonts, "msyhbd.ttf")), new(Path.Combine(fonts, "Dengb.ttf"))]);

    /// <summary>
    /// Keeps the order of the paths and sets no face index, so a collection that needs a certain
    /// face has to be written out as its own entry.
    /// </summary>
    private static FontFileRef[] Files(params string[] paths) => [.. paths.Select(p => new FontFileRef(p))];
}
