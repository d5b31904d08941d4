namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The lie of a map's land, read from what grows on it: pines stand on snowy peaks, cacti and palms on
/// dunes about an oasis, anything else on rolling green hills.
/// </summary>
public sealed record TerrainStyle(float NearHeight, float FarHeight, float Wavelength, bool Ridged, bool Frozen, bool Oasis)
{
    public static readonly TerrainStyle Hills = new(NearHeight: 5f, FarHeight: 32f, Wavelength: 95f, Ridged: false, Frozen: false, Oasis: false);

    public static readonly TerrainStyle Peaks = new(NearHeight: 7f, FarHeight: 95f, Wavelength: 120f, Ridged: true, Frozen: true, Oasis: false);

    public static readonly TerrainStyle Dunes = new(NearHeight: 3f, FarHeight: 20f, Wavelength: 80f, Ridged: false, Frozen: false, Oasis: true);

    public static TerrainStyle For(MapDef map)
    {
        bool Has(SceneryKind kind) => map.Scenery.Any(s => s.Kind == kind && s.Count > 0);
        return Has(SceneryKind.Pines) ? Peaks : Has(SceneryKind.Cacti) || Has(SceneryKind.Palms) ? Dunes : Hills;
    }
}
