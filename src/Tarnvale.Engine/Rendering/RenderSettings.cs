using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Rendering;

/// <summary>The look of the world beyond its meshes: ambient light, sky and fog. Each scene sets its own.</summary>
public sealed class RenderSettings
{
    public static RenderSettings For(World world) => world.Singleton(() => new RenderSettings());

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    public Color SkyTop { get; set; } = Color.FromHex("#4A90D9");

    public Color SkyHorizon { get; set; } = Color.FromHex("#CFE8F7");

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = Color.FromHex("#CFE8F7");

    public float FogStart { get; set; } = 80f;

    public float FogEnd { get; set; } = 300f;
}
