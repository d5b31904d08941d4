using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class OverlapTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    private bool Touching() => Tarnvale.Engine.Physics.Physics.For(t.World).ContactCount > 0;

    private static GameObject Place(Vector3 at, float yaw = 0f, Vector3? scale = null)
    {
        var obj = new GameObject("Shape");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }

    [Theory]
    // Unit boxes: a 45° box reaches √½ ≈ 0.707 along x, so it meets a box 1.2 away and misses one 1.25 away.
    [InlineData(1.2f, 0f, 45f, true)]
    [InlineData(1.25f, 0f, 45f, false)]
    [InlineData(0.99f, 0f, 0f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    // Diagonal neighbours whose bounds overlap: only the turned box's own axis tells them apart.
    [InlineData(1.05f, 1.05f, 45f, false)]
    [InlineData(0.8f, 0.8f, 45f, true)]
    public void OrientedBoxes_TouchOnlyWhereNoAxisSeparatesThem(float dx, float dz, float yaw, bool touching)
    {
        Place(Vector3.Zero).AddComponent<BoxCollider>().IsTrigger = true;
        var other = Place(new Vector3(dx, 0, dz), yaw);
        other.AddComponent<BoxCollider>();

        t.Step(2);

        Assert.Equal(touching, Touching());
    }

    [Theory]
    // A box turned about y and one turned about z, side by side along x: their crossed edges each reach
    // √½ along x, and only the axis across both edges (x) tells them apart between 1.414 and 1.915. The
    // pair is turned 30° as a whole so that axis is none of the world's and the bounds cannot decide.
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    [InlineData(2.0f, false)]
    public void BoxesWithCrossedEdges_AreSeparatedByTheEdgeAxis(float dx, bool touching)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6f, 0f, 0f);
        Place(Vector3.Zero, 75f).AddComponent<BoxCollider>().IsTrigger = true;
        var other = Place(Vector3.Transform(new Vector3(dx, 0, 0), turn));
        other.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 6f, 0f, MathF.PI / 4f);
        other.AddComponent<BoxCollider>();

        t.Step(2);

        Assert.Equal(touching, Touching());
    }

    [Fact]
    public void BoxSize_FollowsTheObjectsScaleAndCenter()
    {
        var zone = Place(Vector3.Zero, scale: new Vector3(10, 1, 1));
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0.3f, 0, 0);
        var far = Place(new Vector3(7.4f, 0, 0));
        far.AddComponent<SphereCollider>().Radius = 0.5f;

        // Box spans x −2..8 in the world; the ball reaches 6.9..7.9.
        t.Step(2);
        Assert.True(Touching());

        far.Transform.Position = new Vector3(8.6f, 0, 0);
        t.Step(2);
        Assert.False(Touching());
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.99f, true)]
    [InlineData(0.5f, 0.5f, 1.01f, false)]
    [InlineData(2f, 0.1f, 2.05f, true)]
    public void Spheres_TouchWithinTheSumOfTheirRadii(float ra, float rb, float distance, bool touching)
    {
        var a = Place(Vector3.Zero).AddComponent<SphereCollider>();
        a.Radius = ra;
        a.IsTrigger = true;
        Place(new Vector3(0, distance, 0)).AddComponent<SphereCollider>().Radius = rb;

        t.Step(2);

        Assert.Equal(touching, Touching());
    }

    [Theory]
    // Against a unit box turned 45°: the corner points along x at 0.707, so a ball of 0.25 meets it up to 0.957.
    [InlineData(0.95f, 0f, true)]
    [InlineData(0.97f, 0f, false)]
    // Beside a face: the face is 0.5 out along the box's own axis.
    [InlineData(0.53f, 45f, true)]
    [InlineData(0.8f, 45f, false)]
    public void BoxAndSphere_UseTheClosestPointOfTheTurnedBox(float x, float ballYaw, bool touching)
    {
        var box = Place(Vector3.Zero, 45f).AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var along = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromYawPitchRoll(ballYaw * MathF.PI / 180f, 0, 0));
        Place(along * x).AddComponent<SphereCollider>().Radius = 0.25f;

        t.Step(2);

        Assert.Equal(touching, Touching());
    }
}
