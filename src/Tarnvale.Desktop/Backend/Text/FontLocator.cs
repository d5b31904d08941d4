using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// Finds the system fonts the interface is drawn with: on Linux fontconfig's choice for English and for
/// Simplified Chinese, then the usual files of each system. A candidate only counts when its file reads
/// as a font and it really has the characters it is wanted for (fontconfig answers "sans-serif:lang=zh-cn"
/// with a Latin font on systems without a Chinese alias).
/// </summary>
public sealed class FontLocator
{
    /// <summary>Characters a Latin face must have.</summary>
    public const string LatinProbe = "Aa0";

    /// <summary>Characters a CJK face must have: some of the commonest in the game's Chinese texts.</summary>
    public const string CjkProbe = "火车中文的";

    // fontconfig's fallback list can hold hundreds of faces; the good ones come first.
    private const int MaxSortedCandidates = 12;

    private readonly FontConfig? fontConfig;
    private readonly KnownFonts known;
    private readonly Dictionary<FontFileRef, FontFace?> loaded = [];

    /// <param name="fontConfig">fontconfig to ask first (null: only the known files).</param>
    /// <param name="known">the usual font files of the system to fall back on.</param>
    public FontLocator(FontConfig? fontConfig, KnownFonts known)
    {
        this.fontConfig = fontConfig;
        this.known = known;
    }

    /// <summary>The locator for this machine: fontconfig on Linux, and the usual files of this system.</summary>
    public static FontLocator ForThisSystem() =>
        new(OperatingSystem.IsLinux() ? new FontConfig() : null, KnownFonts.ForThisSystem());

    /// <summary>Finds the faces, writing what was found (and what was not) to the log.</summary>
    public FontSet Locate(Log log)
    {
        // Weights only read true from a pattern that asks for none, so the bold Chinese faces are
        // taken from the regular list.
        var patterns = new[]
        {
            (Pattern: "sans-serif:lang=en", Sorted: false),
            (Pattern: "sans-serif:lang=en:weight=bold", Sorted: false),
            (Pattern: "sans-serif:lang=zh-cn", Sorted: true),
        };

        var answers = new IReadOnlyList<FontConfig.Candidate>[patterns.Length];
        Array.Fill(answers, []);
        if (fontConfig is not null)
        {
            // Each answer takes a few milliseconds, mostly starting the process; together they take one.
            var failures = new string?[patterns.Length];
            Parallel.For(0, patterns.Length, i => answers[i] = fontConfig.Match(patterns[i].Pattern, patterns[i].Sorted, out failures[i]));
            if (failures.FirstOrDefault(f => f is not null) is { } failure)
            {
                log.Warning($"font: fontconfig did not answer ({failure}); looking for the usual font files instead.");
            }
        }

        var chinese = answers[2].Take(MaxSortedCandidates).ToList();
        var latin = Pick(Files(answers[0]).Concat(known.Latin), LatinProbe, needBold: false, log);
        var latinBold = Pick(Files(answers[1]).Concat(known.LatinBold), LatinProbe, needBold: true, log, besides: latin);
        var cjk = Pick(Files(chinese).Concat(known.Cjk), CjkProbe, needBold: false, log);
        var cjkBold = Pick(Files(chinese.Where(c => c.IsBold)).Concat(known.CjkBold), CjkProbe, needBold: true, log, besides: cjk);

        // A CJK face has Latin letters too: better those than none.
        var set = new FontSet(latin ?? cjk, latinBold ?? (latin is null ? cjkBold : null), cjk, cjkBold);
        log.Info($"font: {set}.");
        if (set.Latin is null)
        {
            log.Error("font: no usable font file was found; the interface's text cannot be drawn (install fonts-dejavu-core).");
        }
        else if (set.Cjk is null)
        {
            log.Warning("font: no font with Chinese characters was found; Chinese text cannot be drawn (install fonts-noto-cjk or fonts-droid-fallback).");
        }

        return set;
    }

    private static IEnumerable<FontFileRef> Files(IEnumerable<FontConfig.Candidate> candidates) => candidates.Select(c => c.File);

    private FontFace? Pick(IEnumerable<FontFileRef> candidates, string probe, bool needBold, Log log, FontFace? besides = null)
    {
        foreach (var candidate in candidates)
        {
            if (Open(candidate, log) is { } face && face != besides && face.Covers(probe) && (!needBold || face.IsBold))
            {
                return face;
            }
        }

        return null;
    }

    private FontFace? Open(FontFileRef file, Log log)
    {
        if (loaded.TryGetValue(file, out var face))
        {
            return face;
        }

        face = null;
        if (File.Exists(file.Path))
        {
            try
            {
                face = FontFace.Load(file.Path, file.Index);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                log.Warning($"font: {file} cannot be used: {e.Message}.");
            }
        }

        loaded[file] = face;
        return face;
    }
}
