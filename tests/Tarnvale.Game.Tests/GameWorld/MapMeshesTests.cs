/*
 * Checks how MapMeshes keeps the geometry it has made: one instance per map object, shared by
 * background preparation and direct requests, and released when another map is prepared in its
 * place. Both tests read their own map objects from the content file, because the meshes are kept
 * per object and those of the built-in catalog may already be made.
 */
using System.Collections.Concurrent;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;

namespace Tarnvale.Game.Tests.GameWorld;

public sealed class MapMeshesTests
{
    [Fact]
    public void Geometry_started_in_the_background_is_made_once_per_map_whoever_asks_first()
    {
        // Maps of their own, so no other test has made their geometry yet.
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", ContentCatalog.MapsFile));
        var maps = ContentReader.Maps(json, ContentCatalog.BuiltIn.Levels.Count, _ => { });

        MapMeshes.PrepareInBackground(maps);
        var got = new ConcurrentBag<(int Map, MapMeshes Meshes)>();
        // Each map is asked for four times from parallel threads while the background work may
        // still be running.
        Parallel.For(0, maps.Count * 4, i => got.Add((i % maps.Count, MapMeshes.For(maps[i % maps.Count]))));
        // Preparing again must not replace what is already made; the later Same check would catch
        // it.
        MapMeshes.PrepareInBackground(maps);

        Assert.All(got.GroupBy(g => g.Map), g => Assert.Single(g.Select(x => x.Meshes).Distinct()));
        // As many instances as maps: none is shared between two maps.
        Assert.Equal(maps.Count, got.Select(g => g.Meshes).Distinct().Count());
        for (var m = 0; m < maps.Count; m++)
        {
            var meshes = MapMeshes.For(maps[m]);
            Assert.Same(got.First(g => g.Map == m).Meshes, meshes);

            // The same map made again from the same data gives the same ground and scenery.
            Assert.Equal(
                MapMeshes.For(ContentCatalog.BuiltIn.Map(maps[m].Id)).Tiles.Sum(t => t.Vertices.Length),
                meshes.Tiles.Sum(t => t.Vertices.Length));
        }
    }

    [Fact]
    public void Preparing_one_map_lets_go_of_the_others_which_come_back_the_same()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Data", ContentCatalog.MapsFile));
        var maps = ContentReader.Maps(json, ContentCatalog.BuiltIn.Levels.Count, _ => { });
        var first = maps.Select(MapMeshes.For).ToList();

        // Keeps the second map and lets go of the rest of the list.
        MapMeshes.PrepareInBackground(maps[1], maps);
        var again = maps.Select(MapMeshes.For).ToList();

        Assert.Same(first[1], again[1]);
        // A new instance proves the old one was let go; the loop below then compares contents.
        Assert.NotSame(first[0], again[0]);
        Assert.NotSame(first[2], again[2]);
        for (var m = 0; m < maps.Count; m++)
        {
            Assert.Equal(first[m].Tiles.Select(t => t.Vertices), again[m].Tiles.Select(t => t.Vertices));
            Assert.Equal(first[m].Tiles.Select(t => t.Colors), again[m].Tiles.Select(t => t.Colors));
        }
    }
}
