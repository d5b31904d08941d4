using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content;

/// <summary>The colours and air of a map: ground, hills, track bed, sky, light and fog.</summary>
public sealed record MapLook(
    Color Ground,
    Color Hills,
    Color Ballast,
    Color SkyTop,
    Color SkyHorizon,
    Color Ambient,
    Color Sun,
    float SunIntensity,
    Color FogColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>Sets the scene's sky, ambient light and fog to this map's.</summary>
    public void ApplyTo(RenderSettings settings)
    {
        settings.AmbientColor = Ambient;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.FogEnabled = true;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
    }
}
