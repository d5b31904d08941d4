/*
 * Checks when trigger contacts begin and end and which objects hear of them. Zone and Car build
 * the usual pair, each with a TriggerRecorder that writes into one shared list, and the tests step
 * the world and compare that list in order. An entry reads as the hearer's name, + for enter or -
 * for exit, the other collider's name, and # with its tag if it has one. Contacts are worked out
 * in fixed steps, so a change shows only after the world has stepped.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly TestWorld t = new();
    /// <summary>
    /// All recorders share this list, so it also shows the order of calls between objects.
    /// </summary>
    private readonly List<string> calls = [];

    public void Dispose() => t.Dispose();

    private GameObject Zone(string name = "Zone", float size = 4f)
    {
        var zone = new GameObject(name) { Tag = "PZone" };
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        box.IsTrigger = true;
        zone.AddComponent<TriggerRecorder>().Calls = calls;
        return zone;
    }

    /// <summary>A moving box on its own body, driven by a script in each fixed step.</summary>
    private GameObject Car(Vector3 at, Vector3 velocity, string name = "Car")
    {
        var car = new GameObject(name);
        car.Transform.Position = at;
        // Kinematic, so the Mover alone decides where the car goes.
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>();
        car.AddComponent<TriggerRecorder>().Calls = calls;
        car.AddComponent<Mover>().Velocity = velocity;
        return car;
    }

    [Fact]
    public void BoxDrivingThroughAZone_EntersOnceAndExitsOnce_OnBothSides()
    {
        Zone();
        var car = Car(new Vector3(0, 0, -10), new Vector3(0, 0, 10));

        var enteredAt = float.NaN;
        var exitedAt = float.NaN;
        for (var frame = 0; frame < 180; frame++)
        {
            var before = calls.Count;
            t.Step();
            // The first frame that adds calls is the entry and a later one the exit; NaN marks
            // that no entry has been seen yet.
            if (calls.Count > before && float.IsNaN(enteredAt))
            {
                enteredAt = car.Transform.Position.Z;
            }
            else if (calls.Count > before)
            {
                exitedAt = car.Transform.Position.Z;
            }
        }

        Assert.Equal(["Zone+Car", "Car+Zone#PZone", "Zone-Car", "Car-Zone#PZone"], calls);
        // Zone spans z −2..2 and the car is 1 long: contact from z −2.5 to 2.5, one fixed step of slack.
        Assert.InRange(enteredAt, -2.5f, -2.5f + 0.4f);
        Assert.InRange(exitedAt, 2.5f, 2.5f + 0.4f);
    }

    [Fact]
    public void HandlersUpTheChainToTheBody_HearTheChildsContacts_AndNotAboveIt()
    {
        Zone();
        var top = new GameObject("Top");
        top.AddComponent<TriggerRecorder>().Calls = calls;
        var train = new GameObject("Train");
        train.Transform.SetParent(top.Transform);
        train.AddComponent<Rigidbody>().IsKinematic = true;
        train.AddComponent<TriggerRecorder>().Calls = calls;
        var underside = new GameObject("Underside") { Tag = "Underside" };
        underside.Transform.SetParent(train.Transform);
        // The collider sits on a child without a recorder. Train, which carries the body, hears
        // the contact for it, while Top above the body stays silent. The zone is told of the
        // Underside collider, not of Train.
        underside.AddComponent<BoxCollider>();

        t.Step(2);

        Assert.Equal(["Zone+Underside#Underside", "Train+Zone#PZone"], calls);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void ObjectLeavingThePhysicsInsideAZone_RaisesTheExit(string how)
    {
        Zone();
        var car = Car(Vector3.Zero, Vector3.Zero);
        // Sets up the contact first; clearing the list then leaves only what the departure causes.
        t.Step(2);
        calls.Clear();

        switch (how)
        {
            case "deactivate": car.SetActive(false); break;
            case "destroy": GameObject.Destroy(car); break;
            default: car.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        t.Step(3);

        // The car itself hears its exit only while it is still active.
        Assert.Equal(how == "disable collider" ? ["Zone-Car", "Car-Zone#PZone"] : ["Zone-Car"], calls);
        // No exit may leave its pair behind, even when the car no longer exists.
        Assert.Equal(0, Tarnvale.Engine.Physics.Physics.For(t.World).ContactCount);
    }

    [Fact]
    public void DisabledCollider_NeverTriggers_UntilEnabled()
    {
        Zone();
        var car = Car(Vector3.Zero, Vector3.Zero);
        // Switched off before the first step, so no contact has ever been made and no exit is due.
        car.GetComponent<BoxCollider>()!.Enabled = false;
        t.Step(5);
        Assert.Empty(calls);

        car.GetComponent<BoxCollider>()!.Enabled = true;
        t.Step(2);
        Assert.Equal(["Zone+Car", "Car+Zone#PZone"], calls);
    }

    [Fact]
    public void NoFixedSteps_NoContacts_WhileTimeIsStopped()
    {
        Zone();
        Car(Vector3.Zero, Vector3.Zero);
        // With a time scale of 0, frames still run but no fixed step does, so overlapping objects
        // stay unnoticed until time moves again.
        t.World.Time.TimeScale = 0f;
        t.Step(30);
        Assert.Empty(calls);

        t.World.Time.TimeScale = 1f;
        t.Step(2);
        // One enter for each side.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void HandlerDeactivatingTheOtherDuringEnter_IsSafe_AndTheExitFollowsNextStep()
    {
        var bay = Zone("Bay");
        // Changes the set of active colliders from inside a callback, while other enters of the
        // same pass are still to be raised.
        bay.GetComponent<TriggerRecorder>()!.OnEnter = other =>
        {
            if (other.GameObject.CompareTag("People"))
            {
                other.GameObject.SetActive(false);
            }
        };

        for (var i = 0; i < 3; i++)
        {
            // All three stand at the origin inside the bay, so their enters fall in the same pass.
            var person = new GameObject($"P{i}") { Tag = "People" };
            person.AddComponent<SphereCollider>();
        }

        t.Step(3);

        // Every enter comes before the first exit: a person switched off in its own enter does not
        // cut the pass short, and its exit waits for a later one. The people have no recorders, so
        // only the bay's side is listed.
        Assert.Equal(["Bay+P0#People", "Bay+P1#People", "Bay+P2#People", "Bay-P0#People", "Bay-P1#People", "Bay-P2#People"], calls);
        Assert.Equal(0, t.World.ExceptionCount);
    }

    [Fact]
    public void TwoSolidColliders_DoNotTouch_AndPartsOfOneBodyIgnoreEachOther()
    {
        var a = new GameObject("A");
        a.AddComponent<BoxCollider>();
        a.AddComponent<TriggerRecorder>().Calls = calls;
        var b = new GameObject("B");
        b.AddComponent<BoxCollider>();
        b.AddComponent<TriggerRecorder>().Calls = calls;

        var body = new GameObject("Body");
        body.AddComponent<Rigidbody>();
        body.AddComponent<BoxCollider>().IsTrigger = true;
        // Placed far from A and B so that its trigger cannot touch them. The part keeps a local
        // position of zero and so overlaps the body fully.
        body.Transform.Position = new Vector3(50, 0, 0);
        var part = new GameObject("Part");
        part.Transform.SetParent(body.Transform, false);
        part.AddComponent<BoxCollider>();

        t.Step(3);

        Assert.Empty(calls);
        // Body and Part have no recorders, so only this count would reveal a contact between them.
        Assert.Equal(0, Tarnvale.Engine.Physics.Physics.For(t.World).ContactCount);
    }

    // The contact pass tests again only pairs with a side that moved or changed; each case changes a
    // still pair without moving it, and the contacts must follow as if every pair were tested each pass.
    [Theory]
    [InlineData("resized")]
    [InlineData("made a trigger")]
    [InlineData("switched off and on")]
    [InlineData("left its body")]
    public void StillPairChangedWithoutMoving_TouchesAsItNowStands(string how)
    {
        var zone = new GameObject("Zone");
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(4f);
        zone.AddComponent<TriggerRecorder>().Calls = calls;
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(3f, 0f, 0f);
        var crateBox = crate.AddComponent<BoxCollider>();
        // The zone reaches x = 2. A crate of size 1 at x = 3 begins at 2.5 and leaves a gap; one
        // of size 4 begins at 1 and overlaps.
        crateBox.Size = new Vector3(how == "resized" ? 1f : 4f);
        crate.AddComponent<TriggerRecorder>().Calls = calls;
        // In that case both boxes start solid, and two solid boxes make no contact although they
        // overlap.
        zoneBox.IsTrigger = how != "made a trigger";
        GameObject? body = null;
        // Both boxes start as parts of one body, which hides their overlap. Later only the
        // Rigidbody component is destroyed, so the boxes keep their places and parent.
        if (how == "left its body")
        {
            body = new GameObject("Body");
            body.AddComponent<Rigidbody>().IsKinematic = true;
            zone.Transform.SetParent(body.Transform, false);
            crate.Transform.SetParent(body.Transform, false);
        }

        // A car drives by meanwhile, so the world is never wholly still.
        Car(new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, 5f));
        // The car covers only a small part of its 40 units in the few steps of this test, so it
        // never adds calls of its own.
        t.Step(3);
        // Only the pair to be switched off and on touches from the start; in the other cases
        // something still keeps the two apart.
        Assert.Equal(how == "switched off and on" ? ["Zone+Crate", "Crate+Zone"] : [], calls);
        calls.Clear();

        switch (how)
        {
            case "resized":
                crateBox.Size = new Vector3(4f);
                break;
            case "made a trigger":
                zoneBox.IsTrigger = true;
                break;
            case "switched off and on":
                crateBox.Enabled = false;
                crateBox.Enabled = true;
                break;
            case "left its body":
                // Taken off the body where it stands: the two parts are no longer one thing.
                GameObject.Destroy(body!.GetComponent<Rigidbody>());
                break;
        }

        t.Step(3);
        if (how == "switched off and on")
        {
            // Off and on within a frame: the old contact ends and a new one begins.
            Assert.Equal(["Zone-Crate", "Crate-Zone", "Zone+Crate", "Crate+Zone"], calls);
        }
        else
        {
            Assert.Equal(["Zone+Crate", "Crate+Zone"], calls);
        }

        calls.Clear();
        // An unchanged contact must stay quiet: no repeated enter and no exit while nothing about
        // the pair changes.
        t.Step(5);
        Assert.Empty(calls);
    }

    private sealed class Mover : Component
    {
        public Vector3 Velocity { get; set; }

        /// <summary>
        /// Moves in fixed steps, the same pace at which contacts are tested, so the car's travel
        /// between two tests is one step's worth.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += Velocity * Time.FixedDeltaTime;
    }
}
