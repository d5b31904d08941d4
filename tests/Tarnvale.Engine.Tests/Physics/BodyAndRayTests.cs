/*
 * Checks how bodies report and change their motion, and what rays hit. Each test builds objects in
 * a fresh TestWorld, runs simulated time where motion matters, and compares positions, velocities
 * or hit details with values worked out by hand. The Pusher component at the end moves an object
 * through its Transform and records what the Rigidbody reports, so the velocity test can compare
 * the reading with the real speed. The ray tests need no time to pass and query the world as soon
 * as the colliders are placed.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Tests.TestSupport;
using PhysicsApi = Tarnvale.Engine.Physics.Physics;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class BodyAndRayTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Crosses kinematic and free bodies with moves made in fixed steps or in frames, at 24, 60 and
    /// 144 frames a second, so steps and frames fall differently against each other.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f / 60f)]
    [InlineData(false, true, 1f / 60f)]
    [InlineData(true, false, 1f / 60f)]
    [InlineData(true, false, 1f / 144f)]
    [InlineData(true, true, 1f / 24f)]
    [InlineData(true, false, 1f / 24f)]
    public void VelocityOfABodyMovedByAScript_IsItsRealSpeed_AtEveryStepAndFrame(bool kinematic, bool inFixedSteps, float frame)
    {
        var train = new GameObject("Train");
        // The train is turned by one radian while it moves along world z, so a velocity given in
        // the object's own axes would not pass for the world one.
        train.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        var body = train.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        var pusher = train.AddComponent<Pusher>();
        pusher.Velocity = new Vector3(0, 0, 26);
        pusher.InFixedSteps = inFixedSteps;
        t.World.Run(0.5f, frame);

        // The first half second lets the reading settle; clearing the list keeps those early
        // values out of the check.
        pusher.Seen.Clear();
        t.World.Run(1f, frame);

        Assert.NotEmpty(pusher.Seen);
        Assert.All(pusher.Seen, v => Assert.True(Vector3.Distance(new Vector3(0, 0, 26), v) < 0.05f, $"read {v}"));
        // Seen in the train's own axes the speed is the same, turned.
        var local = Vector3.Transform(body.Velocity, Quaternion.Inverse(train.Transform.Rotation));
        Assert.Equal(26f, local.Length(), 1);

        pusher.Velocity = Vector3.Zero;
        t.World.Run(0.2f, frame);
        // Once the script stops moving the object, the velocity must fall back to exactly zero and
        // not keep its last value.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void FreeBody_FallsOnlyWithGravity_AndAKinematicOneStaysPut()
    {
        // UseGravity is left unset here, so this also pins down that a new body does not fall by
        // default.
        var still = new GameObject("Still").AddComponent<Rigidbody>();
        var falling = new GameObject("Falling").AddComponent<Rigidbody>();
        falling.UseGravity = true;
        var held = new GameObject("Held").AddComponent<Rigidbody>();
        held.UseGravity = true;
        held.IsKinematic = true;

        t.World.Run(1f);

        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.Equal(Vector3.Zero, held.Transform.Position);
        Assert.Equal(Vector3.Zero, held.Velocity);
        // After one second at about 9.81 the speed is near 9.8 and the drop near ½ · 9.81 = 4.9.
        // The ranges leave room for the error of moving in steps.
        Assert.InRange(falling.Velocity.Y, -9.9f, -9.7f);
        Assert.InRange(falling.Transform.Position.Y, -5.2f, -4.7f);
    }

    private static Mesh Ground(float height)
    {
        // A 20×20 ground of 4 quads that rises towards +x: y = height + 0.1·x.
        var vertices = new List<Vector3>();
        for (var z = -10; z <= 10; z += 10)
        {
            for (var x = -10; x <= 10; x += 10)
            {
                vertices.Add(new Vector3(x, height + (0.1f * x), z));
            }
        }

        // Vertices are numbered row by row, three to a row, so the first quad has corners 0, 1, 3
        // and 4. The order 0, 3, 1 gives a triangle whose cross product points up.
        int[] indices = [0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5, 3, 6, 4, 4, 6, 7, 4, 7, 5, 5, 7, 8];
        // The vertex normals are all zero, so a hit normal that points up has to come from the
        // triangles.
        return new Mesh("ground", [.. vertices], new Vector3[vertices.Count], new Color[vertices.Count], indices);
    }

    /// <summary>
    /// The object stands 1 up and the mesh adds 1 + 0.1·x, so x = 5 gives 2.5 and a distance of
    /// 9.5. At x = 0 the distance is exactly 10: a limit of 10 still hits and 9.5 misses. x = 15
    /// lies beyond the mesh's edge at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true, 2f)]
    [InlineData(5f, 3f, 10f, true, 2.5f)]
    [InlineData(-5f, -7f, 20f, true, 1.5f)]
    [InlineData(0f, 0f, 9.5f, false, 0f)]
    [InlineData(15f, 0f, 50f, false, 0f)]
    public void RayCastDown_HitsTheGroundMeshAtItsHeight(float x, float z, float maxDistance, bool hits, float groundY)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, 1, 0);
        ground.AddComponent<MeshCollider>().Mesh = Ground(1f);
        var origin = new Vector3(x, 12f, z);

        var hit = PhysicsApi.Raycast(t.World, origin, -Vector3.UnitY, maxDistance, out var info);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(groundY, info.Point.Y, 3);
            Assert.Equal(12f - groundY, info.Distance, 3);
            Assert.Same(ground, info.GameObject);
            // A slope of 0.1 gives an upward part of 1 / √1.01 ≈ 0.995.
            Assert.True(info.Normal.Y > 0.99f);
        }
    }

    [Fact]
    public void RayCast_TakesTheNearestSolidOnTheMask_AndLooksThroughTriggers()
    {
        var zone = new GameObject("Zone");
        // This trigger stands nearest to the origin on the ray's path, so a ray that stopped at
        // triggers would return it and not the ball.
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        zone.Transform.Position = new Vector3(0, 0, 2);
        var ball = new GameObject("Ball") { Layer = 3 };
        ball.Transform.Position = new Vector3(0, 0, 5);
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 8);
        wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);

        // The direction has length 3, yet the distance must be 4 (centre at 5 less radius 1), so
        // distances are in world units and not in multiples of the direction.
        Assert.True(PhysicsApi.Raycast(t.World, Vector3.Zero, Vector3.UnitZ * 3f, 100f, out var first));
        Assert.Same(ball, first.GameObject);
        Assert.Equal(4f, first.Distance, 3);
        Assert.Equal(-1f, first.Normal.Z, 3);

        // The mask clears bit 3, the ball's layer, so the ray goes on to the wall behind it, at
        // about 7.43.
        Assert.True(PhysicsApi.Raycast(t.World, Vector3.Zero, Vector3.UnitZ, 100f, out var behind, ~(1 << 3)));
        Assert.Same(wall, behind.GameObject);
        // The turned wall's near face is 0.5 along its own axis: hit at 8 − 0.5 / cos 0.5.
        Assert.Equal(8f - (0.5f / MathF.Cos(0.5f)), behind.Distance, 3);
    }

    [Fact]
    public void Vehicle_DrivesForwardWithThrottle_TurnsRightWithSteering_AndStopsWhenKinematic()
    {
        var car = new GameObject("Car");
        var body = car.AddComponent<Rigidbody>();
        var vehicle = car.AddComponent<WheeledVehicle>();
        vehicle.MaxSpeed = 10f;
        vehicle.Acceleration = 100f;
        vehicle.Throttle = 1f;

        t.World.Run(1f);
        // At 100 per second squared the top speed of 10 is reached in 0.1 s, which gives about 0.5
        // + 9 = 9.5 in the first second.
        Assert.InRange(car.Transform.Position.Z, 9f, 10.01f);
        Assert.Equal(0f, car.Transform.Position.X, 3);
        Assert.Equal(10f, body.Velocity.Z, 2);

        // Saved before steering, because the car's own right turns along with it.
        var rightBefore = car.Transform.Right;
        var start = car.Transform.Position;
        vehicle.Steering = 1f;
        t.World.Run(0.5f);
        Assert.True(Vector3.Dot(car.Transform.Position - start, rightBefore) > 0.5f);
        Assert.Equal(0f, car.Transform.Position.Y, 4);

        vehicle.Throttle = 0f;
        vehicle.Steering = 0f;
        body.IsKinematic = true;
        // Taken while the car still has speed from the last run, so equality below means that it
        // does not coast even one step.
        var parked = car.Transform.Position;
        t.World.Run(1f);
        Assert.Equal(parked, car.Transform.Position);
        Assert.Equal(0f, vehicle.Speed);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>Moves its object in fixed steps or in frames, and reads the body's velocity at each.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Velocity { get; set; }

        public bool InFixedSteps { get; set; }

        public List<Vector3> Seen { get; } = [];

        protected internal override void FixedUpdate()
        {
            // Reads before moving, so the value covers motion up to the previous move. Both
            // callbacks read, whichever one moves the object, so the velocity is checked in steps
            // and in frames alike.
            Seen.Add(GetComponent<Rigidbody>()!.Velocity);
            if (InFixedSteps)
            {
                Transform.Position += Velocity * Time.FixedDeltaTime;
            }
        }

        protected internal override void Update()
        {
            Seen.Add(GetComponent<Rigidbody>()!.Velocity);
            if (!InFixedSteps)
            {
                Transform.Position += Velocity * Time.DeltaTime;
            }
        }
    }
}
