/*
 * Exercises CarCameraScript in a small world built by CameraRig. The rig stores the chosen map and
 * train, activates the camera object and steps the world once, so the script has picked its car
 * before a test reads it. Tests then steer through the stored side value, move the driven train
 * with Run, and read the outcome from AngleFromBehind or from the camera's position, yaw and field
 * of view. The angle blending is also checked on its own, without a world.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class GameCameraTests
{
    /// <summary>
    /// Seconds per frame for the rig's world steps. The sudden-turn test also builds its expected
    /// angle from it, so changing it changes that number too.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void The_level_start_switches_on_only_the_chosen_map_and_train_and_follows_its_child_0()
    {
        using var rig = new CameraRig(map: 2, train: 3);

        // Map ids count from 1 while the list counts from 0, so map 2 is index 1. The train number
        // is used as an index directly, so train 3 is index 3.
        for (var k = 0; k < rig.Environments.Count; k++)
        {
            Assert.Equal(k == 1, rig.Environments[k].ActiveSelf);
        }

        for (var k = 0; k < rig.Trains.Count; k++)
        {
            Assert.Equal(k == 3, rig.Trains[k].ActiveSelf);
        }

        Assert.Same(rig.Trains[3].Transform.GetChild(0), rig.Script.car);
        // The fallback of 1 differs from both expected values, so a key that was not written fails
        // here instead of passing as a default.
        Assert.Equal(-360f, rig.World.Store.GetFloat(GamePanel.SideKey, 1f));
        Assert.Equal(0f, rig.World.Store.GetFloat(CarCameraScript.ZoomKey, 1f));
    }

    /// <summary>
    /// A slider at 0.25 stores 90, which doubles to 180; the 20 degree offset makes that 200, or
    /// 160 the other way round, and the measured angle is unsigned. At 0.5 and 1 the doubled angle
    /// is one or two whole turns, so only the 20 remains.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(0.25f, 160f)]
    [InlineData(0.5f, 20f)]
    [InlineData(1f, 20f)]
    public void The_camera_settles_at_the_slider_angle_counted_twice_plus_the_fixed_offset(float slider, float offBehind)
    {
        // With the train yawed by 35 degrees, a camera angle taken from the world axes instead of
        // from the train would miss the expected value.
        using var rig = new CameraRig(map: 1, train: 0, trainYaw: 35f);
        rig.World.Store.SetFloat(GamePanel.SideKey, slider * GamePanel.SideScale);

        // The camera covers only part of the remaining angle per frame, so it needs a long run
        // before its resting place can be measured.
        rig.Run(12f);

        Assert.Equal(offBehind, rig.AngleFromBehind(), 1f);
        var camera = rig.Camera.Transform;
        var flat = rig.Car.Position - camera.Position;
        // Height is dropped so that distance is compared on the ground plane alone; the last
        // assertion checks the height by itself.
        flat.Y = 0f;
        Assert.Equal(rig.Script.distance, flat.Length(), 2);
        Assert.Equal(rig.Car.Position.Y + rig.Script.height, camera.Position.Y, 2);
    }

    [Fact]
    public void A_standing_train_gives_sixty_degrees_and_speed_widens_the_view()
    {
        using var rig = new CameraRig(map: 1, train: 0);
        rig.Run(1f);
        Assert.Equal(60f, rig.Camera.FieldOfView, 3);

        // Run only moves the train's transform, here by 10 x 0.02 = 0.2 per frame. No velocity is
        // set, so the speed that widens the view has to come from that movement.
        rig.Run(2f, velocity: 10f);
        Assert.Equal(65f, rig.Camera.FieldOfView, 1);
    }

    [Fact]
    public void A_train_backing_up_is_watched_from_ahead()
    {
        using var rig = new CameraRig(map: 1, train: 0);
        // The negative velocity moves the train against its forward axis without turning it. The
        // expected 180 is exact: the 20 degree offset seen behind a forward or standing train does
        // not show here.
        rig.Run(12f, velocity: -3f);
        Assert.Equal(180f, rig.AngleFromBehind(), 1f);
    }

    [Fact]
    public void After_a_sudden_turn_the_camera_turns_after_the_train_a_damped_step_each_frame()
    {
        using var rig = new CameraRig(map: 1, train: 0);
        rig.World.Store.SetFloat(GamePanel.SideKey, 0f);
        rig.Run(12f);
        var settled = rig.AngleFromBehind();

        rig.Trains[0].Transform.Rotation = Rotation.Euler(0f, 90f, 0f) * rig.Trains[0].Transform.Rotation;
        // Read after the train has turned but before the next step, so exactly one frame lies
        // between the two yaw readings.
        var before = CarCameraScript.Yaw(rig.Camera.Transform);
        rig.Run(Step);
        var after = CarCameraScript.Yaw(rig.Camera.Transform);

        // The remaining turn is 90 degrees; one frame covers 3 x frame duration of it.
        var turned = MathF.Abs(CarCameraScript.LerpAngle(before, after, 1f) - before);
        // Blending by 1 yields the start plus the shorter difference, so a yaw that wraps at 360
        // still gives the small turn. The expected value is 90 x 3 x 0.02 = 5.4 degrees.
        Assert.Equal(90f * 3f * Step, turned, 0.5f);
        Assert.Equal(20f, settled, 1f);
        rig.Run(12f);
        Assert.Equal(20f, rig.AngleFromBehind(), 1f);
    }

    [Fact]
    public void With_the_game_paused_the_camera_holds_its_place()
    {
        using var rig = new CameraRig(map: 1, train: 0);
        rig.World.Store.SetFloat(GamePanel.SideKey, 90f);
        // Half a second is too short for the camera to reach the new angle, so it is still moving
        // when time stops and would visibly travel on if it ignored the pause.
        rig.Run(0.5f);
        var held = rig.Camera.Transform.Position;
        rig.World.Time.TimeScale = 0f;

        rig.Run(1f);

        Assert.Equal(held, rig.Camera.Transform.Position);
    }

    /// <summary>
    /// Going from 350 to 10 is +20 across zero, so half way is 360. The result is not wrapped back
    /// into 0 to 360, which the comparison with from plus half of delta relies on.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-360f, 20f, 20f)]
    public void Angles_are_blended_along_the_shorter_arc(float from, float to, float delta) =>
        Assert.Equal(from + (delta / 2f), CarCameraScript.LerpAngle(from, to, 0.5f), 3);

    /// <summary>A camera with the level script, two map environments and five trains, each with a follow point.</summary>
    private sealed class CameraRig : IDisposable
    {
        public CameraRig(int map, int train, float trainYaw = 0f)
        {
            World = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
            BrawnManager.Instance.tempMapId = map;
            World.Store.SetInt(CarCameraScript.SaveCurrentTrainName, train);

            var environments = new GameObject("_Environment");
            // Maps start switched off, as do the trains below, so one found active was switched on
            // by the script.
            for (var k = 0; k < 2; k++)
            {
                var environment = new GameObject($"Map{k + 1}");
                environment.Transform.SetParent(environments.Transform, false);
                environment.SetActive(false);
                Environments.Add(environment);
            }

            for (var k = 0; k < 5; k++)
            {
                var model = new GameObject($"Train{k}");
                model.Transform.Position = new Vector3(10f * k, 0f, 5f);
                model.Transform.Rotation = Rotation.Euler(0f, trainYaw, 0f);
                var follow = new GameObject("FollowPoint");
                follow.Transform.SetParent(model.Transform, false);
                follow.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
                // Kinematic, so gravity does not pull the follow point away and it moves only with
                // the train above it.
                follow.AddComponent<Rigidbody>().IsKinematic = true;
                model.SetActive(false);
                Trains.Add(model);
            }

            var cameraObject = new GameObject("Main Camera") { Tag = Tarnvale.Engine.Rendering.Camera.MainCameraTag };
            // Kept inactive until the map root and the train list are assigned, so the script does
            // not start without them.
            cameraObject.SetActive(false);
            Camera = cameraObject.AddComponent<Camera>();
            Script = cameraObject.AddComponent<CarCameraScript>();
            Script._Environment = environments.Transform;
            Script.playerCar = Trains;
            cameraObject.SetActive(true);
            // Lets the script start, which sets car; Run and AngleFromBehind would fail on a null
            // car without it.
            World.Step(Step);
        }

        public World World { get; }

        public List<GameObject> Environments { get; } = [];

        public List<GameObject> Trains { get; } = [];

        public Camera Camera { get; }

        public CarCameraScript Script { get; }

        public Transform Car => Script.car!;

        /// <summary>Runs in frames of one physics step each, the driven train moving along its forward axis.</summary>
        public void Run(float seconds, float velocity = 0f)
        {
            // The followed car is child 0 of the train, so its parent is the train root; moving
            // the root carries the follow point along.
            var train = Script.car!.Parent!;
            // The small margin keeps float rounding from adding a frame, so Run(Step) is exactly
            // one.
            for (var t = 0f; t < seconds - 1e-4f; t += Step)
            {
                train.Position += train.Forward * (velocity * Step);
                World.Step(Step);
            }
        }

        /// <summary>How far round from straight behind the driven train the camera looks from, in degrees.</summary>
        public float AngleFromBehind()
        {
            var toCar = Car.Position - Camera.Transform.Position;
            toCar.Y = 0f;
            var forward = Car.Forward;
            forward.Y = 0f;
            var cos = Vector3.Dot(Vector3.Normalize(toCar), Vector3.Normalize(forward));
            // Rounding can push the cosine slightly past 1, where Acos returns NaN. The result
            // runs from 0 to 180 and does not tell left from right.
            return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Rotation.Rad2Deg;
        }

        public void Dispose() => World.Dispose();
    }
}
