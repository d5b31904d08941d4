/*
 * Checks the stations and outer walls of the three built-in maps in the form the level builder
 * gives them. Each test opens a StationWorld first, so that the environment is built into a
 * running world, then wraps the children of "Stations" as Station records. No train is added:
 * zones are compared with the route by geometry, and passengers are set walking by enabling their
 * walker directly.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>The stations of the game's own maps, as the level builds them: zones on the line, passengers who reach them.</summary>
public sealed class StationMapTests
{
    private static readonly ContentCatalog Catalog = ContentCatalog.BuiltIn;

    /// <summary>
    /// Sorting by levelID lets a test find a level's station at index level - 1, whatever the order
    /// of the children. The distance is left at 0 because these tests take positions from the map
    /// instead.
    /// </summary>
    private static List<Station> Stations(GameObject environment, MapDef map) =>
        environment.Transform.Find("Stations")!.Children
            .Select(s => new Station(s.GameObject, 0f))
            .OrderBy(s => s.Zone.GetComponent<LevelStation>()!.levelID)
            .ToList();

    private static GameObject Environment(MapDef map)
    {
        var environment = GameWorldBuilder.BuildEnvironment(map, Catalog);
        environment.SetActive(true);
        return environment;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_zone_covers_the_track_along_its_platform_and_nobody_waits_inside_one(int mapId)
    {
        using var w = new StationWorld(level: 1);
        var map = Catalog.Map(mapId);
        var stations = Stations(Environment(map), map);
        Assert.Equal(map.Stations.Count, stations.Count);
        var zones = stations.Select(s => s.Zone).ToList();
        foreach (var def in map.Stations)
        {
            var zone = zones[def.Level - 1];
            Assert.Equal(def.Level, zone.GetComponent<LevelStation>()!.levelID);
            Assert.Equal(LevelStation.ZoneTag, zone.Tag);

            // A locomotive stopped anywhere along the platform stands in the zone, its middle over the track.
            var middle = map.DistanceOf(def);
            for (var d = -7f; d <= 7f; d += 0.5f)
            {
                // The sample is raised 0.3 m so that it lies above the track line and not on the
                // zone's floor.
                var rail = map.Route.PositionAt(middle + d) + new Vector3(0f, 0.3f, 0f);
                Assert.True(ZoneBox.Contains(zone, rail, inset: 0f), $"Map {mapId}: the track {d} m from station {def.Level}'s middle is outside its zone.");
                Assert.InRange(MathF.Abs(ZoneBox.Local(zone, rail).X), 0f, (StationBuilder.ZoneSize.X / 2f) - 1.4f);
            }
        }

        // Nobody stands in any zone before walking; a figure's box reaching into one would board at once.
        w.Run(0.5f);
        // A passenger who boards becomes inactive and sounds a chime, so full slots together with
        // zero chimes show that nobody boarded in half a second.
        Assert.All(stations, s => Assert.Equal(s.Slots.Count, s.Waiting));
        Assert.Equal(0, w.Chimes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Passengers_of_every_station_reach_their_zone_within_a_couple_of_seconds(int mapId)
    {
        using var w = new StationWorld(level: 1);
        var map = Catalog.Map(mapId);
        var stations = Stations(Environment(map), map);
        w.Step();
        var everyone = stations.Sum(s => s.Slots.Count);
        var coins = w.Progress.Coins;

        // Passengers walk only for a train at rest, so the stored speed is set to 0 before the
        // walkers are enabled.
        w.Speed = 0f;
        foreach (var s in stations)
        {
            s.Walker.Enabled = true;
        }

        var took = w.RunUntil(() => stations.All(s => s.Waiting == 0), limit: 2.5f);

        // RunUntil already enforces the upper limit; the lower one catches passengers who board at
        // once without walking.
        Assert.InRange(took, 0.2, 2.5);
        Assert.Equal(everyone, w.Chimes);
        Assert.Equal(coins + (everyone * Passenger.Fare), w.Progress.Coins);

        // Each walked straight to its own zone: nobody was still on the far side of the platform.
        foreach (var s in stations)
        {
            foreach (var figure in s.Figures)
            {
                var local = ZoneBox.Local(s.Zone, figure.Transform.Position);
                // Boarded figures keep the position where they touched the zone, so they should be
                // within 0.5 m of its long side. The absolute value accepts a platform on either
                // side of the track.
                Assert.InRange(MathF.Abs(local.X), (StationBuilder.ZoneSize.X / 2f) - 0.5f, (StationBuilder.ZoneSize.X / 2f) + 0.5f);
                Assert.InRange(MathF.Abs(local.Z), 0f, StationBuilder.ZoneSize.Z / 2f);
            }
        }
    }

    /// <summary>
    /// Each wall is tested against the centre of every zone and the spot where every figure stands.
    /// No frame is run, so these are the positions as built.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_map_has_its_out_of_bounds_walls_clear_of_stations(int mapId)
    {
        using var w = new StationWorld(level: 1);
        var map = Catalog.Map(mapId);
        var environment = Environment(map);
        var walls = environment.Transform.Find(BoundsBuilder.RootName)!.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(4, walls.Count);
        foreach (var s in Stations(environment, map))
        {
            foreach (var wall in walls)
            {
                Assert.False(ZoneBox.Contains(wall, s.Zone.Transform.Position));
                Assert.All(s.Figures, f => Assert.False(ZoneBox.Contains(wall, f.Transform.Position)));
            }
        }
    }
}
