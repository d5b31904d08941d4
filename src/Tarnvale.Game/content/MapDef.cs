using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content;

/// <summary>
/// One map (numbered from 1, as the map panel counts them): names, whether it is a trial map, its look
/// and scenery, its looping route and its stations, one per level in driving order.
/// </summary>
public sealed record MapDef(
    int Id,
    string NameCh,
    string NameEn,
    bool Trial,
    MapLook Look,
    IReadOnlyList<SceneryDef> Scenery,
    IReadOnlyList<PondDef> Ponds,
    RouteSpline Route,
    IReadOnlyList<StationDef> Stations)
{
    public string Name(Language language) => language == Language.Chinese ? NameCh : NameEn;

    /// <summary>The station that completes <paramref name="level"/>, or null when there is none.</summary>
    public StationDef? StationFor(int level) => level >= 1 && level <= Stations.Count ? Stations[level - 1] : null;

    /// <summary>How far along the route from the start a station stands.</summary>
    public float DistanceOf(StationDef station) => station.At * Route.Length;

    /// <summary>Where a station stands on the track.</summary>
    public RoutePose PoseOf(StationDef station) => Route.PoseAt(DistanceOf(station));
}
