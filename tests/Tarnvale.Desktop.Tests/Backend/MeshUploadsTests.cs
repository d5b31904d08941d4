/*
 * Checks how MeshUploads pairs each mesh with the version and copy last uploaded for it, with
 * plain strings in place of GPU buffers. Set adds or replaces an entry, Renew only updates one
 * that exists, and TryGet reads it back. Copies leave by two ways: TakeOrphans hands over those
 * whose mesh has been garbage collected, and TakeAll empties the whole store. The tests therefore
 * control closely which meshes are still referenced.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tarnvale.Desktop.Backend;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Tests.Backend;

public sealed class MeshUploadsTests
{
    private static Mesh Triangle(string name) =>
        new(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]);

    // Made and uploaded where nothing keeps it: once collected, nothing can draw it again.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadForgotten(MeshUploads<string> uploads, string copy) => uploads.Set(Triangle("forgotten"), 1, copy);

    [Fact]
    public void The_copies_of_meshes_the_game_let_go_of_are_handed_back_and_those_of_meshes_in_use_stay()
    {
        var uploads = new MeshUploads<string>();
        var kept = Triangle("kept");
        uploads.Set(kept, 1, "kept buffers");
        UploadForgotten(uploads, "forgotten buffers");

        // The first collection finds the forgotten mesh unreachable, the wait lets any finalizers
        // finish, and the second collection clears what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var orphans = new List<string>();
        uploads.TakeOrphans(orphans);

        Assert.Equal(["forgotten buffers"], orphans);
        Assert.Equal(1, uploads.Count);
        Assert.True(uploads.TryGet(kept, out var version, out var copy));
        Assert.Equal((1, "kept buffers"), (version, copy));

        // Asked again, nothing more is handed back.
        orphans.Clear();
        uploads.TakeOrphans(orphans);
        Assert.Empty(orphans);
        // Without this the runtime may treat the mesh as dead after its last use above, and a
        // collection before the second TakeOrphans could make it an orphan too.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_mesh_uploaded_again_replaces_its_copy_and_every_copy_is_taken_at_the_end()
    {
        var uploads = new MeshUploads<string>();
        var a = Triangle("a");
        var b = Triangle("b");
        Assert.False(uploads.TryGet(a, out _, out _));

        uploads.Set(a, 1, "a1");
        uploads.Set(b, 1, "b1");
        // Setting a mesh again overwrites both version and copy, so "a1" is gone from the store
        // and does not turn up in TakeAll.
        uploads.Set(a, 2, "a2");

        Assert.True(uploads.TryGet(a, out var version, out var copy));
        Assert.Equal((2, "a2"), (version, copy));
        // Sorted first, so the test does not depend on the order in which copies are handed over.
        Assert.Equal(["a2", "b1"], uploads.TakeAll().Order());
        Assert.Equal(0, uploads.Count);
        Assert.False(uploads.TryGet(b, out _, out _));
    }

    [Fact]
    public void A_copy_brought_up_to_date_in_place_is_the_one_kept_and_is_still_handed_back_once_let_go()
    {
        var uploads = new MeshUploads<string>();
        var walking = Triangle("walking");
        uploads.Set(walking, 2, "buffers at 2");
        uploads.Renew(walking, 3, "buffers at 3");

        // A mesh never uploaded is not made up by renewing it.
        var never = Triangle("never");
        uploads.Renew(never, 5, "nothing");

        Assert.True(uploads.TryGet(walking, out var version, out var copy));
        Assert.Equal((3, "buffers at 3"), (version, copy));
        Assert.False(uploads.TryGet(never, out _, out _));
        Assert.Equal(1, uploads.Count);
        // One copy comes out: the renewed one has taken the place of "buffers at 2", and the mesh
        // that was never uploaded added nothing.
        Assert.Equal(["buffers at 3"], uploads.TakeAll());
        GC.KeepAlive(walking);
        GC.KeepAlive(never);
    }
}
