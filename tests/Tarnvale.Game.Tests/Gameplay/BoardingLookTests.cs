using System.Numerics;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>
/// What boarding looks like at a station with a built train standing at it: stand-ins stepping on into
/// the nearest door, doors sliding open and shut. It must leave the game's own boarding untouched.
/// </summary>
public sealed class BoardingLookTests
{
    /// <summary>
    /// At this speed the run-up takes about 3.3 seconds, well within the ten allowed for drawing
    /// up.
    /// </summary>
    private const float Cruise = 12f;
    private const float RunUp = 40f;

    public static TheoryData<int> Trains => [.. ContentCatalog.BuiltIn.Trains.Select(t => t.Id)];

    [Theory]
    [MemberData(nameof(Trains))]
    public void Each_boarded_passenger_steps_through_an_open_door_and_is_gone_in_time(int trainId)
    {
        using var w = new StationWorld(level: 1);
        var station = w.AddStation(1, passengers: 4);
        var look = station.Root.GetComponent<BoardingLook>()!;
        var train = BuiltTrain.Add(w, ContentCatalog.BuiltIn.Train(trainId)!, station.Distance - RunUp);
        train.DrawUp(w, station);

        // People walk to the standing train: the doors nearest to them open as they set off.
        w.Speed = 0f;
        // Asked only once the train stands, as the nearest door depends on where it stopped.
        var wanted = station.Figures.Select(f => look.NearestDoor(f.Transform.Position)).ToList();
        Assert.All(wanted, d => Assert.NotNull(d));

        // Every boarding starts one stand-in at that very frame; each ends inside its door within its time.
        var seen = new Dictionary<BoardingLook.StandIn, (double Born, Vector3 Last, double LastAt)>();
        // Coins and waiting passengers as of the last frame, so that each frame can be judged by
        // its own change.
        var coins = w.Progress.Coins;
        var waiting = station.Waiting;
        float? openAtFirst = null;
        w.RunUntil(() => station.Waiting == 0 && look.StandIns.Count == 0, limit: 5f, eachFrame: () =>
        {
            var doors = look.Doors!;
            var newOnes = look.StandIns.Count(s => !seen.ContainsKey(s));
            Assert.Equal((w.Progress.Coins - coins) / Passenger.Fare, newOnes);
            Assert.Equal(waiting - station.Waiting, newOnes);
            coins = w.Progress.Coins;
            waiting = station.Waiting;
            if (newOnes > 0)
            {
                // Set at the first boarding only, from the least open of the wanted doors, so one
                // slow door is enough to fail.
                openAtFirst ??= wanted.Min(d => doors.Openness(d!.Value));
            }

            foreach (var s in look.StandIns)
            {
                var born = seen.TryGetValue(s, out var known) ? known.Born : w.Now;
                seen[s] = (born, s.Pose().Position, w.Now);
                Assert.True(doors.AnyOpen, "a stand-in walked to a shut train");
            }
        });

        // If nobody ever boarded, the value is still null, the comparison is false and the test
        // fails here as well.
        Assert.True(openAtFirst >= 0.5f, $"the doors were only {openAtFirst:0.00} open when the first passenger came");
        var doors = look.Doors!;
        Assert.Equal(4, seen.Count);
        foreach (var (s, (born, last, lastAt)) in seen)
        {
            Assert.True(lastAt - born <= BoardingLook.MaxSeconds, $"a stand-in lasted {lastAt - born:0.00} s");
            // The last pose is one frame short of the end, so a quarter metre is allowed between
            // it and the doorway.
            Assert.True(Vector3.Distance(last, s.Inside) < 0.25f, $"a stand-in ended {Vector3.Distance(last, s.Inside):0.00} m from its doorway");
            Assert.True(Vector3.Distance(s.Mouth, s.Inside) < 1.6f, "the doorway is not beside where the stand-in stepped in");
        }

        // Nobody left to come: the doors shut while the train still stands, and nothing is drawn for them.
        w.Run(BoardingLook.CloseDelay + TrainDoors.OpenSeconds + 0.1f);
        // By now the delay before closing and the doors' whole travel have passed, with a tenth of
        // a second to spare.
        Assert.False(doors.AnyOpen);
        Assert.All(train.DoorObjects(), d => Assert.False(d.ActiveSelf));
        Assert.False(station.Root.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Stopped_with_no_door_beside_the_platform_a_stand_in_takes_a_few_steps_and_is_gone()
    {
        using var w = new StationWorld(level: 1);
        var station = w.AddStation(1, passengers: 3);
        var look = station.Root.GetComponent<BoardingLook>()!;
        var train = BuiltTrain.Add(w, ContentCatalog.BuiltIn.Train(2)!, station.Distance - RunUp);

        // Just inside the zone's near end: the carriages' doors stand off the platform's end.
        w.Speed = Cruise;
        // Stops at the first frame in which passengers are waiting for the train, which leaves it
        // at the near end of the zone.
        w.RunUntil(() => train.Drive.conditioner!.Transform.Parent is not null && w.PassengerState == GameConditioner.Waiting, limit: 10f);
        w.Speed = 0f;
        var born = new Dictionary<BoardingLook.StandIn, double>();
        w.RunUntil(() => station.Waiting == 0 && look.StandIns.Count == 0, limit: 5f, eachFrame: () =>
        {
            // No doors at all counts the same as doors that are shut.
            Assert.False(look.Doors?.AnyOpen ?? false, "a door opened that nobody can walk to");
            foreach (var s in look.StandIns)
            {
                born.TryAdd(s, w.Now);
                Assert.True(w.Now - born[s] <= BoardingLook.NoDoorWalkSeconds + BoardingLook.StepInSeconds, "a stand-in lingered");
            }
        });

        Assert.Equal(3, born.Count);
        // One chime for each passenger, although no door was used.
        Assert.Equal(3, w.Chimes);
    }

    [Fact]
    public void The_fare_and_who_waits_change_at_the_same_frames_as_without_the_look()
    {
        var withLook = BoardingFrames(keepLook: true);
        var without = BoardingFrames(keepLook: false);
        // Without this count, two runs in which nobody boarded would also be equal.
        Assert.Equal(3, withLook.Count);
        Assert.Equal(without, withLook);
    }

    [Fact]
    public void A_train_pulling_away_shuts_its_doors_and_takes_the_last_stand_ins_at_once()
    {
        using var w = new StationWorld(level: 1);
        var station = w.AddStation(1, passengers: 3);
        var look = station.Root.GetComponent<BoardingLook>()!;
        var train = BuiltTrain.Add(w, ContentCatalog.BuiltIn.Train(0)!, station.Distance - RunUp);
        train.DrawUp(w, station);
        w.Speed = 0f;
        w.RunUntil(() => look.StandIns.Count > 0, limit: 5f);

        w.Speed = Cruise;
        w.Step();
        w.Run(BoardingLook.HurryInSeconds + StationWorld.Frame);
        Assert.Empty(look.StandIns);
        w.Run(TrainDoors.OpenSeconds + StationWorld.Frame);
        Assert.False(look.Doors?.AnyOpen ?? false);
        Assert.All(train.DoorObjects(), d => Assert.False(d.ActiveSelf));

        // The game itself is as it was: somebody was left behind.
        w.RunUntil(() => w.Shown<LostPanel>(), limit: 5f);
        Assert.Equal(GameConditioner.Crashed, w.GameOver);
    }

    [Fact]
    public void Many_boardings_leave_no_objects_or_meshes_behind()
    {
        // Another level's station, so that each pass is driven on past.
        using var w = new StationWorld(level: 5);
        var station = w.AddStation(1, passengers: 5);
        var look = station.Root.GetComponent<BoardingLook>()!;
        var train = BuiltTrain.Add(w, ContentCatalog.BuiltIn.Train(3)!, station.Distance - RunUp);
        var coinsBefore = w.Progress.Coins;
        // Both records are empty until the first pass has ended. Whatever is made once, on first
        // use, thus belongs to the baseline, and only growth from pass to pass fails.
        int? objects = null;
        HashSet<int>? meshes = null;
        for (var pass = 0; pass < 12; pass++)
        {
            foreach (var figure in station.Figures)
            {
                // Boarding switches the figures off, so they are switched on again to fill the
                // station for the next pass.
                figure.SetActive(true);
            }

            // The train is set back to the start of its run-up instead of driving the whole loop.
            train.Drive.distance = station.Distance - RunUp;
            train.DrawUp(w, station);
            w.Speed = 0f;
            w.RunUntil(() => station.Waiting == 0 && look.StandIns.Count == 0, limit: 5f);
            w.Speed = Cruise;
            w.RunUntil(() => train.Drive.distance > station.Distance + 60f, limit: 10f);
            Assert.False(w.Shown<LostPanel>());
            Assert.False(look.Doors?.AnyOpen ?? false);

            var nowObjects = w.World.AllLiveObjects(includeInactive: true).Count();
            // Objects without a mesh count as 0. Comparing the ids also catches a mesh replaced by
            // a new one, which a plain count would miss.
            var nowMeshes = w.World.AllLiveObjects(includeInactive: true)
                .Select(o => o.GetComponent<MeshRenderer>()?.Mesh?.Id ?? 0).ToHashSet();
            objects ??= nowObjects;
            meshes ??= nowMeshes;
            Assert.Equal(objects, nowObjects);
            Assert.Equal(meshes, nowMeshes);
        }

        // Twelve passes of five passengers make 60 fares, so every pass really boarded everybody.
        Assert.Equal(12 * 5 * Passenger.Fare, w.Progress.Coins - coinsBefore);
    }

    // The frames (counted from the train stopping) at which coins rose, with the coins and who still waited then.
    private static List<(int Frame, int Coins, int Waiting)> BoardingFrames(bool keepLook)
    {
        using var w = new StationWorld(level: 1);
        var station = w.AddStation(1, passengers: 3);
        if (!keepLook)
        {
            // Taken away before the train is added, so the look has no part in this run.
            GameObject.Destroy(station.Root.GetComponent<BoardingLook>());
        }

        var train = BuiltTrain.Add(w, ContentCatalog.BuiltIn.Train(2)!, station.Distance - RunUp);
        train.DrawUp(w, station);
        w.Speed = 0f;
        var start = w.Progress.Coins;
        var frames = new List<(int, int, int)>();
        var frame = 0;
        var last = start;
        w.Run(3f, () =>
        {
            // Counted before the check, so the first frame after the stop is frame 1.
            frame++;
            if (w.Progress.Coins != last)
            {
                last = w.Progress.Coins;
                // Coins are given relative to the start, which makes the lists of two separate
                // worlds comparable.
                frames.Add((frame, last - start, station.Waiting));
            }
        });
        return frames;
    }

    /// <summary>A train built as the garage builds it, its locomotive carrying the station detector, run by the stand-in drive.</summary>
    private sealed record BuiltTrain(TestTrain Drive, TrainModel Model)
    {
        public static BuiltTrain Add(StationWorld w, TrainDef def, float distance)
        {
            var root = TrainModelBuilder.Build(def);
            // The root stays switched off while its parts are added and is switched on at the end,
            // so the train goes live with route, distance and detector already set.
            root.SetActive(false);
            var model = root.GetComponent<TrainModel>()!;
            var drive = root.AddComponent<TestTrain>();
            drive.route = StationWorld.Map.Route;
            drive.distance = distance;

            // The first vehicle is the locomotive, the only one to get the detector, so the
            // station reacts to it and not to the carriages.
            var locomotive = model.Vehicles[0].GameObject;
            var mesh = locomotive.GetComponent<MeshRenderer>()!.Mesh!;
            locomotive.AddComponent<Rigidbody>().IsKinematic = true;
            var box = locomotive.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The trigger box takes its centre and size from the mesh, so it fits whichever train
            // is built.
            box.Center = mesh.BoundsCenter;
            box.Size = mesh.BoundsMax - mesh.BoundsMin;
            locomotive.AddComponent<AudioSource>();
            drive.conditioner = locomotive.AddComponent<GameConditioner>();
            root.SetActive(true);
            drive.Place();
            return new BuiltTrain(drive, model);
        }

        /// <summary>Drives in and stops with the locomotive's back just past the station's middle, the carriages beside the people.</summary>
        public void DrawUp(StationWorld w, Station station)
        {
            // Half the locomotive's length puts its back at the station's middle, and 0.5 m more
            // takes it just past: a 10 m locomotive stops 5.5 m beyond.
            var stopAt = station.Distance + (Model.Lengths[0] / 2f) + 0.5f;
            w.Speed = Cruise;
            // Allowing half a frame's travel ends the run at the frame nearest the mark, instead
            // of the first one beyond it.
            w.RunUntil(() => Drive.distance >= stopAt - (Cruise * StationWorld.Frame * 0.5f), limit: 10f);
            w.Speed = 0f;
            // One step at speed zero, so that the train has stood for a frame when the caller goes
            // on.
            w.Step();
        }

        /// <summary>
        /// Vehicles without a doors object are left out, so a check over the result passes if there
        /// are none.
        /// </summary>
        public IEnumerable<GameObject> DoorObjects() =>
            Model.Vehicles.Select(v => v.Find(TrainDoors.DoorsObjectName)?.GameObject).OfType<GameObject>();
    }
}
