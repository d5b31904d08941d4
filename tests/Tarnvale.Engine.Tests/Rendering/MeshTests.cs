/*
 * Covers when a mesh takes on its geometry and how it measures its bounds. A delayed build waits
 * for the first read, a newer request replaces an older one, and geometry set directly cancels
 * whatever is waiting. Build counters and a callback that throws reveal a build that should not
 * have run.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Vector3[] Triangle = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];

    [Fact]
    public void Geometry_asked_for_later_is_built_once_on_the_first_read_with_its_bounds_and_version()
    {
        var mesh = new Mesh("m", [], [], [], []);
        var builds = 0;
        mesh.SetGeometryLater(() =>
        {
            builds++;
            mesh.SetGeometry(Triangle, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);
        });
        // The second request doubles the triangle, so the bounds tell which one ran: a maximum of
        // (2,2,0) is the new one, (1,1,0) would be the old.
        mesh.SetGeometryLater(() =>
        {
            builds++;
            mesh.SetGeometry([.. Triangle.Select(v => v * 2f)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);
        });

        Assert.Equal(0, builds);
        Assert.True(mesh.HasPendingGeometry);

        // Any read brings the newest geometry: the bounds a renderer culls with come first.
        Assert.Equal(new Vector3(2f, 2f, 0f), mesh.BoundsMax);
        // Two requests but one build leave the version at 1, so a replaced request does not count
        // as a change.
        Assert.Equal(1, mesh.Version);
        Assert.Equal(1, mesh.TriangleCount);
        Assert.Equal(1, builds);
        Assert.False(mesh.HasPendingGeometry);
    }

    [Fact]
    public void Solid_bounds_leave_out_see_through_corners_and_fall_back_to_all_of_them()
    {
        var up = Vector3.UnitY;
        var shadow = Color.Black.WithAlpha(0.4f);
        var mesh = new Mesh(
            "m",
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(-3f, -1f, 0f), new(3f, -1f, 0f), new(0f, -1f, 3f)],
            [up, up, up, up, up, up],
            [Color.White, Color.White, Color.White, shadow, shadow, shadow],
            [0, 1, 2, 3, 4, 5]);

        // The three white corners span (0,0,0) to (1,1,0). The shadow corners, at alpha 0.4, widen
        // the full bounds down to (-3,-1,0) but not these.
        Assert.Equal((Vector3.Zero, new Vector3(1f, 1f, 0f)), mesh.SolidBounds());
        Assert.Equal(new Vector3(-3f, -1f, 0f), mesh.BoundsMin);

        // With no solid corner there would be nothing to measure, so the full bounds are the
        // answer.
        var onlyShadow = new Mesh("s", [new(-3f, -1f, 0f), new(3f, -1f, 0f), new(0f, -1f, 3f)], [up, up, up], [shadow, shadow, shadow], [0, 1, 2]);
        Assert.Equal((onlyShadow.BoundsMin, onlyShadow.BoundsMax), onlyShadow.SolidBounds());
    }

    [Fact]
    public void Geometry_set_at_once_drops_a_rebuild_still_waiting()
    {
        var mesh = new Mesh("m", [], [], [], []);
        // Throwing makes a stale build fail the test at whichever read would start it.
        mesh.SetGeometryLater(() => throw new InvalidOperationException("stale rebuild ran"));
        mesh.SetGeometry(Triangle, [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);

        Assert.Equal(3, mesh.Vertices.Length);
        Assert.Equal(1, mesh.Version);
    }
}
