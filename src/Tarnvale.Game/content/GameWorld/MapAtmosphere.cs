using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>Gives the scene a map's sky, ambient light and fog as soon as the map's environment is switched on.</summary>
public sealed class MapAtmosphere : Component
{
    public MapLook? look;

    protected override void OnEnable() => look?.ApplyTo(RenderSettings.For(World));
}
