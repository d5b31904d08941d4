using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// Every colour a vehicle is painted in: the train's four paints (after its skin) and the fixed ones
/// every train shares: frames, wheels, metal, lamps.
/// </summary>
internal sealed record TrainPalette(Color Body, Color Roof, Color Trim, Color Window)
{
    public static readonly Color Frame = Color.FromHex("#3A3E46");
    public static readonly Color Tyre = Color.FromHex("#232529");
    public static readonly Color WheelDisc = Color.FromHex("#4A4F58");
    public static readonly Color Hub = Color.FromHex("#EEF1F4");
    public static readonly Color Metal = Color.FromHex("#A7AFB8");
    public static readonly Color MetalDark = Color.FromHex("#5A616A");
    public static readonly Color Lamp = Color.FromHex("#FFF4B8");
    public static readonly Color TailLamp = Color.FromHex("#FF4A3D");
    public static readonly Color Smokebox = Color.FromHex("#34363C");
    public static readonly Color Bellows = Color.FromHex("#2C2E33");
    public static readonly Color Grille = Color.FromHex("#2A2D33");

    public static TrainPalette From(TrainColors colors) => new(colors.Body, colors.Roof, colors.Trim, colors.Window);

    /// <summary>The body colour a little darker, for doors and beams that should read as separate parts.</summary>
    public Color BodyDark => Body.Shade(-0.16f);

    public Color BodyLight => Body.Shade(0.12f);
}
