/*
 * Checks two sides of the mesh builder: its bookkeeping, where a counting builder must agree with
 * a full one and a delayed mesh must fill itself a single time, and its geometry, where faces must
 * turn outwards. Both theories draw their shape names from Shapes, and Build turns such a name
 * into a finished mesh. The ribbon test stands apart, with a path of its own whose results can be
 * worked out by hand.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    // A builder that only counts keeps the count a full one has, and a mesh built later is filled once, at its first read.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_counting_builder_counts_what_a_full_one_builds_and_its_mesh_is_filled_at_the_first_read(string shape)
    {
        var full = Build(shape);
        var counting = new MeshBuilder(keepGeometry: false);
        counting.Box(Centre, new Vector3(2, 1, 3), Color.Red);
        // 36 is 6 faces of 2 triangles with 3 corners each, so the box shares no corner between
        // triangles.
        Assert.Equal(36, counting.VertexCount);
        // A builder that kept no geometry has nothing to put in a mesh or to hand to a full
        // builder, so both ways out throw. The other direction works: a counting builder takes in
        // a full one and adds its 36.
        Assert.Throws<InvalidOperationException>(() => counting.Build("counted"));
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().Append(counting));
        var countsAppended = new MeshBuilder(keepGeometry: false);
        var kept = new MeshBuilder();
        kept.Box(Centre, new Vector3(2, 1, 3), Color.Red);
        countsAppended.Append(kept);
        Assert.Equal(36, countsAppended.VertexCount);
        counting.Clear();
        Assert.Equal(0, counting.VertexCount);

        var fills = 0;
        // The fill copies arrays from a mesh already built, so any difference found below comes
        // from the delay and not from the shape.
        var later = MeshBuilder.BuildLater(full.Name, m =>
        {
            fills++;
            m.SetGeometry(full.Vertices, full.Normals, full.Colors, full.Indices);
        });
        Assert.Equal(0, fills);
        Assert.True(later.HasPendingGeometry);

        // This read of the bounds triggers the fill. The reads after it must find the geometry in
        // place, which the final count of 1 confirms.
        Assert.Equal(full.BoundsMin, later.BoundsMin);
        Assert.Equal(full.Vertices, later.Vertices);
        Assert.Equal(full.Colors, later.Colors);
        Assert.Equal(full.TriangleCount, later.TriangleCount);
        Assert.Equal(1, fills);
    }

    public static TheoryData<string> Shapes => ["box", "cylinder", "cylinderX", "cylinderZ", "cone", "sphere", "placed box"];

    private static readonly Vector3 Centre = new(2, 1, -3);

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        // A name without a case falls through to an empty mesh, which the triangle count check in
        // the winding test then rejects. A new name in Shapes therefore needs a case here.
        switch (shape)
        {
            case "box": b.Box(Centre, new Vector3(2, 1, 3), Color.Red); break;
            case "cylinder": b.Cylinder(Centre - new Vector3(0, 1, 0), 1f, 2f, 12, Color.Red); break;
            case "cylinderX": b.CylinderX(Centre, 1f, 2f, 10, Color.Red); break;
            case "cylinderZ": b.CylinderZ(Centre, 1f, 2f, 10, Color.Red); break;
            case "cone": b.Frustum(Centre - new Vector3(0, 0.5f, 0), 1f, 0f, 1.5f, 8, Color.Red); break;
            case "sphere": b.Sphere(Centre, 1.5f, 6, Color.Red); break;
            case "placed box":
                using (b.Push(Centre, Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f)))
                {
                    b.Box(Vector3.Zero, new Vector3(1, 2, 1), Color.Red);
                }

                break;
        }

        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryFaceFacesOutwards(string shape)
    {
        // Faces wound the wrong way are culled by the renderer and vanish on screen.
        var mesh = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        // The middle of the bounds works as an inside point because these shapes are convex. A
        // hollow or bent shape added to Shapes could fail here with correct winding.
        var centre = mesh.BoundsCenter;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // With a at the origin, b at (1,0,0) and c at (0,1,0) the product is (0,0,1), so the
            // corners run counterclockwise seen from outside. A triangle without area gives zero
            // and fails the strict comparison.
            var wound = Vector3.Cross(b - a, c - a);
            var outward = ((a + b + c) / 3f) - centre;
            Assert.True(Vector3.Dot(wound, outward) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i]], wound) > 0f, $"{shape}: normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void RibbonFacesUpAndFollowsThePath()
    {
        var path = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) };
        var b = new MeshBuilder();
        b.Ribbon(path, 2f, 0.1f, Color.Gray, closed: true);
        var mesh = b.Build("loop");

        // Four points closed into a loop make 4 stretches of 2 triangles. The path lies at height
        // 0, so a lowest point of 0.1 is the lift, and half the width of 2 pushes the outer edge
        // from 10 to about 11.
        Assert.Equal(8, mesh.TriangleCount);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.Equal(0.1f, mesh.BoundsMin.Y, 4);
        Assert.InRange(mesh.BoundsMax.X, 10.5f, 11.5f);
    }
}
