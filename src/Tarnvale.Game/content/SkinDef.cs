using Tarnvale.Engine.Rendering;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content;

/// <summary>
/// A paint scheme from the skin shop. Each paint it names replaces the train's own; with a tint, the
/// body, roof and trim it leaves alone are mixed toward the tint by <see cref="TintStrength"/>.
/// Skin 0 is the factory paint and changes nothing.
/// </summary>
public sealed record SkinDef(
    int Id,
    int Price,
    string NameCh,
    string NameEn,
    Color? Body = null,
    Color? Roof = null,
    Color? Trim = null,
    Color? Window = null,
    Color? Tint = null,
    float TintStrength = 0f)
{
    public string Name(Language language) => language == Language.Chinese ? NameCh : NameEn;

    /// <summary>The colours a train shows in this skin.</summary>
    public TrainColors Apply(TrainColors colors) => new(
        Body ?? Tinted(colors.Body),
        Roof ?? Tinted(colors.Roof),
        Trim ?? Tinted(colors.Trim),
        Window ?? colors.Window);

    private Color Tinted(Color c) => Tint is { } tint ? Color.Lerp(c, tint, TintStrength) : c;
}
