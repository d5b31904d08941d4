using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content;

/// <summary>The four paints of a train: body, roof, trim (stripes, bands, beams) and window glass.</summary>
public sealed record TrainColors(Color Body, Color Roof, Color Trim, Color Window);
