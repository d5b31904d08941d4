/*
 * Holds the coarse ground and platforms shown at a distance against the fine ones they stand in
 * for. The first test walks the inner edges of each far tile, compares the straight coarse edge
 * with the fine terrain corners along it, and wants a skirt wherever the fine ground dips below,
 * since a gap would open there. The second builds each station's platform both ways and compares
 * faces, bounds and colours.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;

namespace Tarnvale.Game.Tests.GameWorld;

public sealed class FarTileTests
{
    public static TheoryData<int> MapIds => [.. ContentCatalog.BuiltIn.Maps.Select(m => m.Id)];

    [Theory]
    [MemberData(nameof(MapIds))]
    public void Where_a_near_tiles_finer_edge_dips_below_a_far_tiles_edge_a_skirt_hangs_there(int mapId)
    {
        var map = ContentCatalog.BuiltIn.Map(mapId);
        var meshes = MapMeshes.Make(map, onDemand: false);
        var terrain = meshes.Terrain;
        // Grid cells along one side of a tile, rounded because a float quotient may fall just
        // short of the whole number.
        var perTile = (int)MathF.Round(TiledBuilder.TileSize / Terrain.CellSize);
        var checkedEdges = 0;
        var skirted = 0;
        foreach (var far in meshes.FarTiles.OfType<Mesh>())
        {
            // The tile's column and row are read from the mesh name, so renaming far meshes breaks
            // this: a name ending in "/Far2_3" gives 2 and 3.
            var key = far.Name[(far.Name.IndexOf("/Far", StringComparison.Ordinal) + 4)..].Split('_').Select(int.Parse).ToArray();
            // With 16 cells to a tile, column 2 runs from corner 32 to 48, or less where the map
            // ends first.
            var (i0, i1) = (key[0] * perTile, Math.Min(terrain.Columns, (key[0] + 1) * perTile));
            var (j0, j1) = (key[1] * perTile, Math.Min(terrain.Rows, (key[1] + 1) * perTile));

            // Each inner edge of the tile, as the fine grid corners along it.
            var edges = new List<(int I, int J)[]>();
            // An edge on the rim of the map has no neighbour to leave a gap against, so only inner
            // edges are taken.
            if (j0 > 0)
            {
                edges.Add([.. Enumerable.Range(i0, i1 - i0 + 1).Select(i => (i, j0))]);
            }

            if (j1 < terrain.Rows)
            {
                edges.Add([.. Enumerable.Range(i0, i1 - i0 + 1).Select(i => (i, j1))]);
            }

            if (i0 > 0)
            {
                edges.Add([.. Enumerable.Range(j0, j1 - j0 + 1).Select(j => (i0, j))]);
            }

            if (i1 < terrain.Columns)
            {
                edges.Add([.. Enumerable.Range(j0, j1 - j0 + 1).Select(j => (i1, j))]);
            }

            var points = far.Vertices;
            foreach (var edge in edges)
            {
                checkedEdges++;
                var corners = edge.Select(c => terrain.Corner(c.I, c.J)).ToArray();

                // The far edge runs straight between the grid corners the far ground has on it.
                var coarse = Enumerable.Range(0, corners.Length).Where(k => Has(points, corners[k])).ToArray();
                // Both ends of the edge must be kept in the coarse ground, or the stretches below
                // would not cover all of it.
                Assert.Equal(0, coarse[0]);
                Assert.Equal(corners.Length - 1, coarse[^1]);
                for (var s = 0; s + 1 < coarse.Length; s++)
                {
                    var (a, b) = (corners[coarse[s]], corners[coarse[s + 1]]);
                    // Looks only at fine corners strictly between two coarse ones. From height 10
                    // to 14 over four cells, the first corner in between is due at 11, so 10.9
                    // counts as a dip and 10.995 does not.
                    var dips = Enumerable.Range(coarse[s] + 1, coarse[s + 1] - coarse[s] - 1)
                        .Any(k => corners[k].Y < a.Y + ((b.Y - a.Y) * (k - coarse[s]) / (coarse[s + 1] - coarse[s])) - 0.01f);
                    var down = new Vector3(0f, 12f, 0f);
                    // A skirt is known by vertices exactly 12 below both ends, so this depth has
                    // to match the one the far tiles are built with.
                    var skirt = Has(points, a - down) && Has(points, b - down);
                    if (dips)
                    {
                        Assert.True(skirt, $"{far.Name}: no skirt under the far edge from {a} to {b}, where the fine ground dips below it");
                        skirted++;
                    }
                }
            }
        }

        // These two keep the test from passing on nothing: each map must have an inner edge, and
        // at least one dip with its skirt.
        Assert.True(checkedEdges > 0);
        Assert.True(skirted > 0);
    }

    [Fact]
    public void A_far_platform_stands_where_the_near_one_does_with_at_most_half_its_faces()
    {
        foreach (var map in ContentCatalog.BuiltIn.Maps)
        {
            foreach (var station in map.Stations)
            {
                var near = new MeshBuilder();
                StationBuilder.PaintPlatform(near, map, station);
                var far = new MeshBuilder();
                StationBuilder.PaintFarPlatform(far, map, station);
                var (nearMesh, farMesh) = (near.Build("near"), far.Build("far"));

                Assert.True(farMesh.TriangleCount * 2 <= nearMesh.TriangleCount, $"{farMesh.TriangleCount} faces far, {nearMesh.TriangleCount} near");
                // Within a pixel as seen from a far tile's distance (a pixel there is about 0.16 m at 1080 rows).
                Assert.InRange(Vector3.Distance(nearMesh.BoundsMin, farMesh.BoundsMin), 0f, 0.15f);
                // Compares whole corners, so shifts along the three axes add up against one limit.
                Assert.InRange(Vector3.Distance(nearMesh.BoundsMax, farMesh.BoundsMax), 0f, 0.15f);

                // From afar it wears the near platform's colours, and no others.
                Assert.Subset(nearMesh.Colors.ToHashSet(), farMesh.Colors.ToHashSet());
            }
        }
    }

    /// <summary>
    /// Allows 1 mm across and 1 cm in height, far less than a skirt's drop, so a ground corner is
    /// not taken for the skirt's lower one.
    /// </summary>
    private static bool Has(Vector3[] points, Vector3 p) =>
        Array.Exists(points, q => MathF.Abs(q.X - p.X) < 1e-3f && MathF.Abs(q.Z - p.Z) < 1e-3f && MathF.Abs(q.Y - p.Y) < 1e-2f);
}
