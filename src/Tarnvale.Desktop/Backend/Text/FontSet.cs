namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// The faces the interface is drawn with: a Latin face first, then a CJK face for the characters the
/// Latin one lacks; each with a bold face when the system has one (otherwise bold is drawn twice, a
/// pixel apart). Any of them can be missing on a bare system.
/// </summary>
public sealed record FontSet(FontFace? Latin, FontFace? LatinBold, FontFace? Cjk, FontFace? CjkBold)
{
    public static readonly FontSet Empty = new(null, null, null, null);

    public override string ToString() =>
        $"Latin {Describe(Latin)}, bold {Describe(LatinBold)}; CJK {Describe(Cjk)}, bold {Describe(CjkBold)}";

    private static string Describe(FontFace? face) => face?.Source ?? "none";
}
