/*
 * Tests ParkingManager's bays: a vehicle drives in, is held, is paid for and let go, while people
 * board or get out and a drop-off ends in the win. Most tests add a bay and a vehicle to a
 * ParkingWorld, run until the vehicle's body turns kinematic, and take that moment as the stop
 * from which later times are measured. Callbacks run on each frame catch states that a check at
 * the end would miss. Results are read from the bay, the people and the store. The last tests
 * cover the guidance arrow and the complete parking scene.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Tests.Gameplay;

public sealed class ParkingTests
{
    /// <summary>
    /// Counted in the log to show that the win came exactly once, so it has to match the logged
    /// text to the letter.
    /// </summary>
    private const string Won = "游戏胜利";

    /// <summary>Timed sequences resume in the first frame at or after their wait; a few frames of slack.</summary>
    private const double Slack = 0.05;

    /// <summary>
    /// Ten units ahead of a vehicle placed at the origin, which drives there along Z without the
    /// test touching its throttle.
    /// </summary>
    private static readonly Vector3 BayAt = new(0f, 0f, 10f);

    /// <summary>People to the bay's left, well clear of its box, with the walking target far off so nobody arrives.</summary>
    private static readonly Vector3[] FarPeople = [new(-3f, 0f, -1f), new(-3f, 0f, 0f), new(-3f, 0f, 1f), new(-3f, 0f, 2f)];
    /// <summary>
    /// People have 27 units to walk from X -3. At the pace of about one unit per second measured
    /// below, that takes far longer than the tests using this target run.
    /// </summary>
    private static readonly Vector3 FarTarget = new(-30f, 0f, 0f);

    /// <summary>
    /// Null leaves the total's key unset, which must count the same as a stored 0. With 1200
    /// stored, the total ends at 1700.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1200)]
    public void Drop_off_bay_lets_people_out_one_by_one_and_wins_six_seconds_after_the_stop(int? totalBefore)
    {
        using var w = new ParkingWorld();
        if (totalBefore is { } stored)
        {
            w.World.Store.SetInt(ParkingManager.TotalEarningKey, stored);
        }

        var bay = w.AddBay(ParkingManager.DropOffName, BayAt, FarTarget, FarPeople, shown: 1);
        var car = w.AddVehicle(Vector3.Zero);
        var appeared = new double?[4];
        // Notes the first frame in which each person is active; the null check keeps later frames
        // from overwriting it. The first person is shown from the start, so that entry is skipped
        // in the asserts.
        void Watch()
        {
            for (var i = 0; i < 4; i++)
            {
                if (appeared[i] is null && bay.People[i].ActiveSelf)
                {
                    appeared[i] = w.Now;
                }
            }
        }

        // Watch is passed to both runs, so no frame between the start and the win goes unobserved.
        var stop = w.RunUntil(() => car.Body.IsKinematic, eachFrame: Watch);
        Assert.All(bay.People.Skip(1), p => Assert.False(p.ActiveSelf));
        var win = w.RunUntil(() => w.WinShown, eachFrame: Watch);

        // The six seconds are four waits of 1.5 s: three people appear at 1.5, 3.0 and 4.5, and
        // the win follows one wait after the last.
        Assert.InRange(win - stop, 6.0 - Slack, 6.0 + Slack);
        // Rounding to one decimal absorbs the frame a wait may overrun: 1.517 still counts as 1.5.
        Assert.Equal([1.5, 3.0, 4.5], appeared.Skip(1).Select(t => Math.Round(t!.Value - stop, 1)));
        Assert.Equal(ParkingManager.MissionCompleted, w.World.Store.GetString(ParkingManager.GameOverKey));
        // This key holds the pay of a single stop, while the total below adds up across stops and
        // earlier play.
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.EarningKey));
        Assert.Equal((totalBefore ?? 0) + 500, w.World.Store.GetInt(ParkingManager.TotalEarningKey));
        Assert.True(bay.Manager.isOver);
        Assert.Equal(0, bay.Manager.j);
        Assert.Equal(1, w.LogCount(Won));

        // The win is shown once: nothing more happens however long the level runs on.
        w.Run(8f);
        Assert.Equal(1, w.LogCount(Won));
        Assert.Equal((totalBefore ?? 0) + 500, w.World.Store.GetInt(ParkingManager.TotalEarningKey));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Vehicle_is_held_with_its_controls_at_zero_and_let_go_after_four_seconds_with_the_stop_paid()
    {
        using var w = new ParkingWorld();
        w.World.Store.SetInt(ParkingManager.EarningKey, 0);
        var bay = w.AddBay(ParkingManager.PickUpName, BayAt, FarTarget, FarPeople, 1, 2, 3, 4);
        var car = w.AddVehicle(Vector3.Zero);

        var stop = w.RunUntil(() => car.Body.IsKinematic);
        Assert.Equal(0f, car.Drive.Throttle);
        Assert.Equal(0f, car.Drive.Steering);
        Assert.Same(car.Body, bay.Manager.rig_Body);
        // The bay switches its own trigger box off at the stop, which is how later vehicles come
        // to pass through it.
        Assert.False(bay.Box.Enabled);

        // Held in place even with the throttle pressed again.
        var held = car.Position;
        car.Drive.Throttle = 1f;
        // Ends just before the four seconds are up, so the checks below see the last part of the
        // hold.
        w.Run(3.9f);
        Assert.True(car.Body.IsKinematic);
        Assert.Equal(held, car.Position);
        Assert.Equal(0f, car.Drive.Speed);
        Assert.Equal(0, w.World.Store.GetInt(ParkingManager.EarningKey));
        // Payment comes with the release, not with the stop; until then the total's key is not
        // even created.
        Assert.False(w.World.Store.HasKey(ParkingManager.TotalEarningKey));

        // 3.9 s have already passed, so a limit of one second is enough to find a release at about
        // 4.0.
        var released = w.RunUntil(() => !car.Body.IsKinematic, limit: 1f);
        Assert.InRange(released - stop, 4.0 - Slack, 4.0 + Slack);
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.EarningKey));
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.TotalEarningKey));

        w.Run(0.5f);
        Assert.True(car.Position.Z > held.Z + 0.5f, "The released vehicle drives off.");
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_bay_serves_one_stop_and_lets_later_vehicles_through()
    {
        using var w = new ParkingWorld();
        var bay = w.AddBay(ParkingManager.DropOffName, BayAt, FarTarget, FarPeople, shown: 1);
        var first = w.AddVehicle(Vector3.Zero);
        w.RunUntil(() => first.Body.IsKinematic);
        w.RunUntil(() => w.WinShown);

        // The first drives on out of the bay; a second drives right through it.
        first.Drive.Throttle = 1f;
        // Starts 14 units before the bay. The first vehicle needed its throttle set again because
        // the stop had put it to zero.
        var second = w.AddVehicle(new Vector3(0f, 0f, -4f));
        var everHeld = false;
        // Checked in every frame, since a short hold would leave no trace once the second vehicle
        // is past the bay.
        w.RunUntil(() => second.Position.Z > BayAt.Z + 4f, eachFrame: () => everHeld |= second.Body.IsKinematic);

        Assert.False(everHeld);
        Assert.False(first.Body.IsKinematic);
        Assert.Same(first.Body, bay.Manager.rig_Body);
        // Longer than the six seconds from stop to win, so a second round of pay or a second win
        // would have had time to show.
        w.Run(7f);
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.TotalEarningKey));
        Assert.Equal(1, w.LogCount(Won));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// The lower-case row shows that the tag comparison minds upper and lower case.
    /// </summary>
    [Theory]
    [InlineData(ParkingManager.UndersideTag, true)]
    [InlineData(GameObject.Untagged, false)]
    [InlineData("underside", false)]
    [InlineData("Player", false)]
    public void Only_a_volume_tagged_underside_stops_the_vehicle(string tag, bool stops)
    {
        using var w = new ParkingWorld();
        var bay = w.AddBay(ParkingManager.PickUpName, BayAt, FarTarget, FarPeople, 1, 2, 3, 4);
        var car = w.AddVehicle(Vector3.Zero, undersideTag: tag);

        var everHeld = false;
        // Six seconds cover the drive to the bay and the four-second hold, so the stopping row has
        // been paid by the end.
        var end = w.Now + 6f;
        w.RunUntil(() => w.Now >= end, eachFrame: () => everHeld |= car.Body.IsKinematic);

        Assert.Equal(stops, bay.Manager._Move_People);
        // The box stays enabled exactly when the bay has not been used.
        Assert.Equal(!stops, bay.Box.Enabled);
        Assert.Equal(stops ? 500 : 0, w.World.Store.GetInt(ParkingManager.TotalEarningKey));
        Assert.Equal(stops, everHeld);
        if (stops)
        {
            // The vehicle has been let go by now but stands where it was held, because its
            // controls were set to zero at the stop.
            Assert.InRange(car.Position.Z, BayAt.Z - 2f, BayAt.Z);
        }
        else
        {
            Assert.Null(bay.Manager.rig_Body);
            Assert.True(car.Position.Z > BayAt.Z + 10f, "The vehicle drives straight through.");
            Assert.All(bay.Markers, m => Assert.True(m.ActiveSelf));
        }
    }

    /// <summary>
    /// "Layby" matches neither name: the vehicle is still held and paid for, but no markers are
    /// hidden, nobody gets out and no win follows.
    /// </summary>
    [Theory]
    [InlineData(ParkingManager.PickUpName, true, false)]
    [InlineData(ParkingManager.DropOffName, false, true)]
    [InlineData("Layby", false, false)]
    public void The_bay_name_decides_between_picking_up_and_dropping_off(string name, bool hidesMarkers, bool wins)
    {
        using var w = new ParkingWorld();
        var bay = w.AddBay(name, BayAt, FarTarget, FarPeople, shown: 1);
        var car = w.AddVehicle(Vector3.Zero);

        w.RunUntil(() => car.Body.IsKinematic);
        // Markers are checked at the moment of the stop, so a pick-up bay must hide them at once
        // and not at the release.
        Assert.All(bay.Markers, m => Assert.Equal(!hidesMarkers, m.ActiveSelf));
        w.Run(8f);

        Assert.Equal(wins, w.WinShown);
        Assert.Equal(wins, bay.Manager.isOver);
        Assert.Equal(wins, w.World.Store.HasKey(ParkingManager.GameOverKey));
        Assert.Equal(wins ? 0 : 1, bay.Manager.j);
        // The first person was visible from the start and proves nothing; the other three appear
        // only at a drop-off.
        Assert.All(bay.People.Skip(1), p => Assert.Equal(wins, p.ActiveSelf));
        Assert.True(bay.Root.ActiveSelf && bay.Manager.GameObject.ActiveSelf, "The bay itself stays.");
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.EarningKey));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void People_stand_until_the_stop_then_walk_to_the_target_and_are_hidden_on_arrival()
    {
        using var w = new ParkingWorld();
        var target = new Vector3(-6f, 0f, 0f);
        var bay = w.AddBay(ParkingManager.PickUpName, BayAt, target, [new(-3f, 0f, -2f), new(-3f, 0f, 0f), new(-3f, 0f, 2f), new(-2f, 0f, 3f)], 1, 2, 3, 4);
        // Starts further back than in the other tests, so that the vehicle is still on its way
        // after the first second and the people can be seen waiting.
        var car = w.AddVehicle(new Vector3(0f, 0f, -8f));
        var starts = bay.People.Select(p => p.Transform.Position).ToArray();

        w.Run(1f);
        Assert.False(car.Body.IsKinematic);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(starts[i], bay.People[i].Transform.Position);
            Assert.True(Animation(bay.People[i]).IsPlaying(ParkingManager.IdleClip));
        }

        w.RunUntil(() => car.Body.IsKinematic);
        // One frame for the people to start walking, so that the distance measured next covers a
        // full second of movement.
        w.Step();
        var before = bay.People.Select(p => Distance(p.Transform.Position, bay.Target.Position)).ToArray();
        w.Run(1f);
        for (var i = 0; i < 4; i++)
        {
            var person = bay.People[i].Transform;
            var toTarget = Vector3.Normalize(Flat(bay.Target.Position - person.Position));
            // A dot product above 0.999 allows the person to look at most about 2.6 degrees away
            // from the target.
            Assert.True(Vector3.Dot(person.Forward, toTarget) > 0.999f, $"Person {i + 1} faces the target.");
            // Distance lost in one second, so the walking pace is one unit per second within two
            // percent.
            Assert.InRange(before[i] - Distance(person.Position, bay.Target.Position), 0.98f, 1.02f);
            Assert.True(Animation(bay.People[i]).IsPlaying(ParkingManager.WalkClip));
        }

        // Each is hidden as its volume reaches the target's, before walking past it.
        var hiddenAt = new float?[4];
        w.RunUntil(() => hiddenAt.All(d => d is not null), limit: 10f, eachFrame: () =>
        {
            for (var i = 0; i < 4; i++)
            {
                if (hiddenAt[i] is null && !bay.People[i].ActiveSelf)
                {
                    // Taken in the frame the person is first found inactive, so it is the distance
                    // at which the target took them in.
                    hiddenAt[i] = Distance(bay.People[i].Transform.Position, bay.Target.Position);
                }
            }
        });
        // The distance stays above zero because the volumes meet before the centres do.
        Assert.All(hiddenAt, d => Assert.InRange(d!.Value, 0.6f, 1f));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// The flag picks where the walker is put, into the target or into the bay. Both take in the
    /// people tag, and the bay does so without counting it as a stop.
    /// </summary>
    [Theory]
    [InlineData(true, ParkingManager.PeopleTag, true)]
    [InlineData(true, GameObject.Untagged, false)]
    [InlineData(true, ParkingManager.UndersideTag, false)]
    [InlineData(false, ParkingManager.PeopleTag, true)]
    [InlineData(false, GameObject.Untagged, false)]
    public void Volumes_tagged_people_are_taken_in_by_the_target_and_by_a_bay_not_yet_used(bool intoTarget, string tag, bool hidden)
    {
        using var w = new ParkingWorld();
        var bay = w.AddBay(ParkingManager.PickUpName, BayAt, new Vector3(-6f, 0f, 0f), FarPeople);
        var walker = new GameObject("Walker") { Tag = tag };
        walker.Transform.Position = BayAt + new Vector3(0f, 0f, -5f);
        var box = walker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.4f, 1.6f, 0.4f);
        // Run once at a distance, to show that the walker is not hidden before it touches
        // anything.
        w.Run(0.1f);
        Assert.True(walker.ActiveSelf);

        walker.Transform.Position = intoTarget ? bay.Target.Position : bay.Manager.Transform.Position;
        w.Run(0.1f);

        Assert.Equal(!hidden, walker.ActiveSelf);
        Assert.True(bay.Box.Enabled, "Only a vehicle's underside uses the bay.");
        Assert.False(bay.Manager._Move_People);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void An_underside_on_no_vehicle_body_is_reported_and_the_stop_goes_on()
    {
        using var w = new ParkingWorld();
        var bay = w.AddBay(ParkingManager.DropOffName, BayAt, FarTarget, FarPeople, shown: 1);
        var stray = new GameObject(ParkingManager.UndersideTag) { Tag = ParkingManager.UndersideTag };
        stray.Transform.Position = bay.Manager.Transform.Position;
        // This object has no Rigidbody and no parent, so the bay finds an underside but no vehicle
        // to hold.
        stray.AddComponent<BoxCollider>();

        w.Run(7f);

        Assert.Null(bay.Manager.rig_Body);
        // The missing body gives a warning that names ParkingManager instead of an exception, and
        // the sequence still pays and reaches the win.
        Assert.Contains(w.Host.Sink.Entries, e => e.Level == Engine.Logging.LogLevel.Warning && e.Message.Contains(nameof(ParkingManager), StringComparison.Ordinal));
        Assert.True(w.WinShown);
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.TotalEarningKey));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Guidance_arrow_keeps_facing_the_first_bay_of_the_scene()
    {
        using var w = new ParkingWorld();
        var first = w.AddBay(ParkingManager.PickUpName, BayAt, FarTarget, FarPeople, 1, 2, 3, 4);
        // Added second and further away; the arrow must go on pointing at the bay that was added
        // first.
        w.AddBay(ParkingManager.DropOffName, new Vector3(-3f, 0f, 40f), FarTarget, FarPeople, shown: 1);
        var car = w.AddVehicle(new Vector3(6f, 0f, -6f));
        // The steering turns the car, and the arrow hangs from it, so the arrow has to correct its
        // own direction all the time.
        car.Drive.Steering = -0.6f;
        var arrow = new GameObject("Arrow");
        arrow.Transform.SetParent(car.Root.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        var look = arrow.AddComponent<LookTar>();

        w.Step();
        // LookTar has found its target by the end of the first frame.
        Assert.Same(first.Manager.Transform, look._Tar);
        for (var frame = 0; frame < 150; frame++)
        {
            w.Step();
            var toBay = Vector3.Normalize(first.Manager.Transform.Position - arrow.Transform.Position);
            // Allows less than one degree of error in each of the 150 frames, so an arrow lagging
            // behind the turn would fail.
            Assert.True(Vector3.Dot(arrow.Transform.Forward, toBay) > 0.9999f, $"Frame {frame}: the arrow points at the first bay.");
        }

        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Parking_scene_drives_itself_through_both_bays_to_the_win()
    {
        using var w = new ParkingWorld();
        w.World.Scenes.LoadScene(ParkingSceneBuilder.SceneName);
        // Two frames pass before the scene is read, so that the loaded scene is active and its
        // objects can be found.
        w.Step();
        w.Step();
        Assert.Equal(ParkingSceneBuilder.SceneName, w.World.Scenes.ActiveScene.Name);

        var car = w.World.Find(ParkingSceneBuilder.CarName)!;
        var body = car.GetComponent<Rigidbody>()!;
        var arrow = w.World.Find($"{ParkingSceneBuilder.CarName}/{ParkingSceneBuilder.ArrowName}")!;
        var pickUpStop = w.World.Find(ParkingSceneBuilder.PickUpStopName)!.Transform;
        var pickUp = pickUpStop.Find(ParkingManager.PickUpName)!;
        var dropOff = w.World.Find($"{ParkingSceneBuilder.DropOffStopName}/{ParkingManager.DropOffName}")!;
        var toPickUp = Vector3.Normalize(pickUp.Position - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toPickUp) > 0.999f, "The arrow shows the way to the first bay.");

        var stops = new List<Vector3>();
        var wasHeld = false;
        w.RunUntil(() => w.WinShown, limit: 60f, eachFrame: () =>
        {
            // Records only the change from free to held. A hold lasts many frames, but the
            // sequence free, held, held, free adds one stop. This needs wasHeld to be updated
            // after the comparison.
            if (body.IsKinematic && !wasHeld)
            {
                stops.Add(car.Transform.Position);
            }

            wasHeld = body.IsKinematic;
        });

        Assert.Equal(2, stops.Count);
        AssertInBay(stops[0], ParkingSceneBuilder.PickUpBay);
        AssertInBay(stops[1], ParkingSceneBuilder.DropOffBay);
        Assert.All(pickUp.Children, marker => Assert.False(marker.GameObject.ActiveSelf));
        // The people are children 1 to 4 of the stop; index 0 is left out because it is not one of
        // them.
        Assert.All(Enumerable.Range(1, 4), i => Assert.False(pickUpStop.GetChild(i).GameObject.ActiveSelf, $"Person {i} boarded."));
        Assert.All(dropOff.Transform.Children, marker => Assert.True(marker.GameObject.ActiveSelf));
        Assert.Equal(ParkingManager.MissionCompleted, w.World.Store.GetString(ParkingManager.GameOverKey));
        // Two stops at 500 each make up the total, while the earning key below still shows only
        // 500 for the last one.
        Assert.Equal(1000, w.World.Store.GetInt(ParkingManager.TotalEarningKey));
        Assert.Equal(500, w.World.Store.GetInt(ParkingManager.EarningKey));

        // Released at the last bay, the car has nowhere left to go; the people walk into the shop.
        w.Run(10f);
        Assert.False(body.IsKinematic);
        AssertInBay(car.Transform.Position, ParkingSceneBuilder.DropOffBay);
        var dropOffStop = dropOff.Transform.Parent!;
        Assert.All(Enumerable.Range(1, 4), i => Assert.False(dropOffStop.GetChild(i).GameObject.ActiveSelf, $"Person {i} went into the shop."));
        Assert.Equal(1, w.LogCount(Won));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// Treats the bay's position as the middle of its marking and allows half the marking to each
    /// side; height is ignored.
    /// </summary>
    private static void AssertInBay(Vector3 position, Vector3 bay)
    {
        var half = ParkingSceneBuilder.BayMarking * 0.5f;
        Assert.InRange(position.X, bay.X - half.X, bay.X + half.X);
        Assert.InRange(position.Z, bay.Z - half.Z, bay.Z + half.Z);
    }

    /// <summary>
    /// The type is written with its namespaces because this method has the same name. A person
    /// without the component makes the caller fail with a null reference.
    /// </summary>
    private static Engine.Animation.Animation Animation(GameObject person) => person.GetComponent<Engine.Animation.Animation>()!;

    /// <summary>
    /// Measured on the ground, so a difference in height between a person and the target does not
    /// count: an offset of (3, 5, 4) gives 5.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => Flat(a - b).Length();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
