/*
 * Checks that CharacterController.Move shifts its object by a world-space motion, and when it
 * refuses to. No test steps the world: Move takes effect at once, so positions and LastMotion are
 * read straight after the call. The last test casts a ray to show that the component is not a
 * collider.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Move_shifts_the_object_by_the_motion_in_world_space_even_under_a_turned_parent()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // A quarter turn makes a mistake in space visible: taken in the parent's axes, (0, 1, 2)
        // would come out as (2, 1, 0).
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(parent.Transform, false);
        var capsule = figure.AddComponent<CharacterController>();
        var start = figure.Transform.Position;

        capsule.Move(new Vector3(0, 1, 2));
        capsule.Move(new Vector3(-1, 0, 0));

        var moved = figure.Transform.Position - start;
        Assert.True(Vector3.Distance(new Vector3(-1, 1, 2), moved) < 1e-4f, $"moved {moved}");
        // LastMotion holds the latest call's motion, not the sum of both.
        Assert.Equal(new Vector3(-1, 0, 0), capsule.LastMotion);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_motion_that_is_not_finite_leaves_the_figure_where_it_stands(float bad)
    {
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(1, 2, 3);
        var capsule = figure.AddComponent<CharacterController>();

        // Only y is bad, but the whole motion is refused: the valid x of 1 must not be applied
        // either.
        capsule.Move(new Vector3(1, bad, 0));

        Assert.Equal(new Vector3(1, 2, 3), figure.Transform.Position);
        Assert.Equal(Vector3.Zero, capsule.LastMotion);
    }

    [Fact]
    public void A_disabled_capsule_or_one_on_an_inactive_object_does_not_move_it()
    {
        var figure = new GameObject("Figure");
        var capsule = figure.AddComponent<CharacterController>();
        capsule.Enabled = false;
        capsule.Move(Vector3.UnitX);
        // Enabled again before the object is deactivated, so each condition has to block the move
        // by itself.
        capsule.Enabled = true;
        figure.SetActive(false);
        capsule.Move(Vector3.UnitX);

        Assert.Equal(Vector3.Zero, figure.Transform.Position);
    }

    [Fact]
    public void The_capsule_is_no_collider_so_a_ray_passes_through_it_to_the_ground()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(0, 2, 0);
        var capsule = figure.AddComponent<CharacterController>();
        capsule.Height = 2f;
        // A negative radius is stored as 0, as the last line checks.
        capsule.Radius = -1f;

        Assert.True(Tarnvale.Engine.Physics.Physics.Raycast(t.World, new Vector3(0, 3, 0), -Vector3.UnitY, float.PositiveInfinity, out var hit));
        Assert.Same(ground, hit.GameObject);
        // The ground box is 1 high and centred on the origin, so its top is at 0.5.
        Assert.Equal(0.5f, hit.Point.Y, 4);
        Assert.Equal((2f, 0f), (capsule.Height, capsule.Radius));
    }
}
