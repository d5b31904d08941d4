/*
 * Tests the folding of a mesh into chunks of shared corners and the handing over of the result.
 * Fold is checked face by face against the source mesh. The other tests follow the life of a
 * folded form: Prepare makes one ahead for a single Take, PrepareInPlace swaps the mesh's arrays
 * for one that stays, and Uploaded lets that one go. PrepareAhead is a static switch shared by
 * these tests, so each one that sets it puts the old value back in a finally block.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Tests.Rendering;

public sealed class SharedCornersTests
{
    // A bumpy grid of facets, each cell two triangles of their own normal and one of two colours.
    private static Mesh Grid(int cells, string name = "grid")
    {
        var b = new MeshBuilder();
        // Heights depend on the grid place alone, so neighbouring cells meet in exactly equal
        // positions, which folding can then share.
        static Vector3 At(int i, int j) => new(i, MathF.Sin(i * 0.7f) + MathF.Cos(j * 0.4f), j);
        for (var i = 0; i < cells; i++)
        {
            for (var j = 0; j < cells; j++)
            {
                b.Quad(At(i, j), At(i, j + 1), At(i + 1, j + 1), At(i + 1, j), ((i + j) & 1) == 0 ? Color.Red : Color.Green);
            }
        }

        // The box adds 12 triangles, so a grid of n cells a side has 2 * n * n + 12: 20 for 2
        // cells, 44 for 4 and 140 for 8.
        b.Box(new Vector3(3, 4, 3), new Vector3(1, 2, 1), Color.Blue);
        return b.Build(name);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(300)]
    public void Folded_faces_keep_their_places_winding_and_look_with_far_fewer_corners(int cells)
    {
        var mesh = Grid(cells);
        var folded = SharedCorners.Fold(mesh);

        // Every face, in order, with its corners in the same turn, and its last corner carrying its look.
        var faces = new List<(Vector3, Vector3, Vector3, Vector3, uint)>();
        foreach (var chunk in folded.Chunks)
        {
            // Indices count from the start of their own chunk, so they are checked against that
            // chunk's positions and not against the whole mesh.
            Assert.InRange(chunk.Positions.Length, 1, SharedCorners.MaxCorners);
            Assert.All(chunk.Indices, i => Assert.InRange(i, 0, chunk.Positions.Length - 1));
            for (var t = 0; t < chunk.Indices.Length; t += 3)
            {
                // A corner shared by several faces can carry the normal and colour of just one of
                // them, so a face's look is read from its third index.
                var last = chunk.Indices[t + 2];
                faces.Add((chunk.Positions[chunk.Indices[t]], chunk.Positions[chunk.Indices[t + 1]], chunk.Positions[last], chunk.Normals[last], chunk.Colors[last]));
            }
        }

        Assert.Equal(mesh.TriangleCount, faces.Count);
        for (var f = 0; f < faces.Count; f++)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[f * 3]], mesh.Vertices[mesh.Indices[(f * 3) + 1]], mesh.Vertices[mesh.Indices[(f * 3) + 2]]);
            var (p, q, r, normal, color) = faces[f];
            // Folding may start a face at another corner, to bring the one with its look last. The
            // three accepted orders are turns of the same cycle; (a, c, b) would flip the face and
            // is refused.
            Assert.True((p, q, r) == (a, b, c) || (p, q, r) == (b, c, a) || (p, q, r) == (c, a, b), $"face {f} lost its corners or its turn");
            var face = mesh.Indices[(f * 3) + 2];
            Assert.Equal(mesh.Normals[face], normal);
            var (cr, cg, cb, ca) = mesh.Colors[face].ToBytes();
            // The colour is packed with red in the lowest byte and alpha in the highest: bytes 1,
            // 2, 3, 4 become 0x04030201.
            Assert.Equal(cr | ((uint)cg << 8) | ((uint)cb << 16) | ((uint)ca << 24), color);
        }

        var corners = folded.Chunks.Sum(c => c.Positions.Length);
        Assert.True(corners * 2 < mesh.Vertices.Length, $"{corners} corners for {mesh.Vertices.Length} vertices");
        // A side of 300 cells has 301 * 301 = 90,601 grid places and must spill into a second
        // chunk, while 6 cells with 49 places fit in one.
        Assert.Equal(cells > 256, folded.Chunks.Count > 1);
    }

    [Fact]
    public void A_mesh_folded_ahead_is_handed_over_once_and_folded_again_after_it_changed()
    {
        var before = SharedCorners.PrepareAhead;
        try
        {
            SharedCorners.PrepareAhead = false;
            var headless = Grid(4);
            SharedCorners.Prepare(headless);
            // With the switch off nothing is kept between calls, so each Take folds anew.
            Assert.NotSame(SharedCorners.Take(headless), SharedCorners.Take(headless));

            SharedCorners.PrepareAhead = true;
            var mesh = Grid(4);
            SharedCorners.Prepare(mesh);
            var first = SharedCorners.Take(mesh);
            Assert.Equal(mesh.Version, first.Version);
            // The prepared form was given away by the first Take, so the second has to fold the
            // mesh again.
            Assert.NotSame(first, SharedCorners.Take(mesh));

            // This form is prepared from the old geometry and is out of date once SetGeometry
            // runs. Take must notice and return the 20 triangles of the new grid, not the 44 of
            // the old one.
            SharedCorners.Prepare(mesh);
            var other = Grid(2);
            mesh.SetGeometry(other.Vertices, other.Normals, other.Colors, other.Indices);
            var again = SharedCorners.Take(mesh);
            Assert.Equal(mesh.Version, again.Version);
            Assert.Equal(other.TriangleCount, again.Chunks.Sum(c => c.Indices.Length / 3));
        }
        finally
        {
            SharedCorners.PrepareAhead = before;
        }
    }

    [Fact]
    public void A_mesh_folded_in_place_keeps_its_folded_form_for_every_upload_and_lets_go_of_its_arrays()
    {
        var before = SharedCorners.PrepareAhead;
        try
        {
            // A run without a window keeps the arrays: its readers (tests, colliders) still see them.
            SharedCorners.PrepareAhead = false;
            var headless = Grid(4);
            SharedCorners.PrepareInPlace(headless);
            Assert.False(headless.GeometryReleased);
            Assert.NotEmpty(headless.Vertices);

            SharedCorners.PrepareAhead = true;
            var mesh = Grid(8);
            // Read before the arrays go, to show below that the mesh still reports its own counts
            // and bounds. VertexCount remains the count before folding, not the number of shared
            // corners.
            var (vertices, triangles, min, max) = (mesh.Vertices.Length, mesh.TriangleCount, mesh.BoundsMin, mesh.BoundsMax);
            // Folded from a second, equal grid, because the mesh under test gives up its arrays on
            // the next line.
            var expected = SharedCorners.Fold(Grid(8));
            SharedCorners.PrepareInPlace(mesh);

            Assert.True(mesh.GeometryReleased);
            Assert.Empty(mesh.Vertices);
            Assert.Empty(mesh.Indices);
            Assert.Equal((vertices, triangles, min, max), (mesh.VertexCount, mesh.TriangleCount, mesh.BoundsMin, mesh.BoundsMax));

            // Taken by one renderer and again by another: the same corners each time, none lost.
            var first = SharedCorners.Take(mesh);
            var second = SharedCorners.Take(mesh);
            // The mesh has no arrays left to fold from, so Take must return the form it kept, and
            // the same one to each renderer.
            Assert.Same(first, second);
            Assert.Equal(expected.Chunks.Select(c => c.Positions), first.Chunks.Select(c => c.Positions));
            Assert.Equal(expected.Chunks.Select(c => c.Indices), first.Chunks.Select(c => c.Indices));

            // New geometry is the mesh's own again, and folded from it.
            var other = Grid(2);
            mesh.SetGeometry(other.Vertices, other.Normals, other.Colors, other.Indices);
            Assert.False(mesh.GeometryReleased);
            Assert.Equal(other.Vertices.Length, mesh.VertexCount);
            Assert.Equal(other.TriangleCount, SharedCorners.Take(mesh).Chunks.Sum(c => c.Indices.Length / 3));
        }
        finally
        {
            SharedCorners.PrepareAhead = before;
        }
    }

    [Fact]
    public void A_released_meshs_folded_form_goes_once_the_window_has_uploaded_it_for_good()
    {
        var before = SharedCorners.PrepareAhead;
        try
        {
            SharedCorners.PrepareAhead = true;
            var mesh = Grid(8);
            var (vertices, triangles) = (mesh.VertexCount, mesh.TriangleCount);
            SharedCorners.PrepareInPlace(mesh);
            // Only a weak reference comes back, so after Uploaded nothing in the test keeps the
            // form alive.
            var folded = TakenWeakly(mesh);

            SharedCorners.Uploaded(mesh);
            // The second collection picks up objects that were held until their finalizers had run
            // in between.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.False(folded.TryGetTarget(out _), "the folded form outlived its upload");
            Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.TriangleCount));

            // Taken again, it would be drawn as nothing: that is said, not drawn.
            Assert.Throws<InvalidOperationException>(() => SharedCorners.Take(mesh));

            // New geometry is folded from its own arrays, as it would be uploaded again.
            var other = Grid(2);
            mesh.SetGeometry(other.Vertices, other.Normals, other.Colors, other.Indices);
            Assert.Equal(other.TriangleCount, SharedCorners.Take(mesh).Chunks.Sum(c => c.Indices.Length / 3));
        }
        finally
        {
            SharedCorners.PrepareAhead = before;
        }
    }

    // Out of line, so no local of the test holds the folded form.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SharedCorners> TakenWeakly(Mesh mesh)
    {
        var taken = SharedCorners.Take(mesh);
        // Checked while the form is still strongly held: all 140 triangles must be there before
        // the test goes on to lose it.
        Assert.Equal(mesh.TriangleCount, taken.Chunks.Sum(c => c.Indices.Length / 3));
        return new WeakReference<SharedCorners>(taken);
    }
}
