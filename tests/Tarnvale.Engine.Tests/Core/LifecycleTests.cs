/*
 * Fixes the order and timing of component hooks: waking, enabling, starting, updating, disabling
 * and destruction. Probe components write each hook to the world's journal as "Name.Hook", and the
 * tests compare that journal or a filtered part of it. Node makes the objects, either straight in
 * the running world, where they wake at once, or inside a template builder, where they wait for
 * Instantiate. Step then plays frames, which bring the starts, updates and delayed destruction.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Outside a builder the probe wakes as soon as it is added, before the parent and active state
    /// are set, so passing active: false there still logs Awake and OnEnable. Inside a builder
    /// nothing is logged, and an inactive node stays asleep.
    /// </summary>
    private static GameObject Node(string name, Transform? parent = null, bool active = true)
    {
        var obj = new GameObject(name);
        obj.AddComponent<Probe>();
        obj.Transform.SetParent(parent, false);
        obj.SetActive(active);
        return obj;
    }

    [Fact]
    public void TemplateInstantiatedActive_WakesItsActiveTreeBeforeReturning_ParentsFirst()
    {
        var root = t.Instantiate(() =>
        {
            var r = Node("Root");
            var child = Node("Child", r.Transform);
            Node("Grand", child.Transform);
            Node("Off", r.Transform, active: false);
            // Transform.Find reaches the inactive child. UnderOff is active in itself, yet must
            // not wake because its parent is off.
            Node("UnderOff", r.Transform.Find("Off"));
            return r;
        });

        // Each object finishes Awake and OnEnable before its child begins, and no step was needed.
        Assert.Equal(
            ["Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable", "Grand.Awake", "Grand.OnEnable"],
            t.Journal);
        Assert.True(root.Transform.Find("Child/Grand")!.GameObject.ActiveInHierarchy);
        Assert.False(root.Transform.Find("Off/UnderOff")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ParentAwake_AlreadySeesItsChildrenActive()
    {
        var seen = new List<string>();
        t.Instantiate(() =>
        {
            var r = new GameObject("Root");
            // The callback is attached while building, so it is in place when Instantiate wakes
            // the root.
            r.AddComponent<Probe>().OnAwake = p =>
            {
                var child = p.Transform.GetChild(0).GameObject;
                // The count of 2 includes the root's own probe, since the search starts at the
                // object itself.
                seen.Add($"{child.ActiveInHierarchy} {p.GameObject.GetComponentsInChildren<Probe>().Count}");
            };
            Node("Child", r.Transform);
            return r;
        });

        Assert.Equal(["True 2"], seen);
    }

    [Fact]
    public void Start_RunsOnce_BeforeTheFirstFixedUpdateAndUpdate()
    {
        var obj = Node("A");
        // With frames of 1/30 s a fixed update falls before the first Update, so it is the fourth
        // entry, right after Start.
        t.Step(3, 1f / 30f);

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate"],
            t.Journal.Take(4));
        Assert.Single(t.Hooks("Start"));
        Assert.Equal(3, obj.GetComponent<Probe>()!.Updates);
    }

    [Fact]
    public void NewObjectInRunningScene_IsActive_AndAComponentAddedToItWakesAtOnce()
    {
        var obj = new GameObject("Live");
        Assert.True(obj.ActiveInHierarchy);

        obj.AddComponent<Probe>();
        Assert.Equal(["Live.Awake", "Live.OnEnable"], t.Journal);

        t.Step();
        Assert.Equal(1, obj.GetComponent<Probe>()!.Updates);
    }

    [Fact]
    public void ComponentAddedInsideTemplateBuilder_WakesOnlyWhenInstantiated()
    {
        // Starts at -1 so that the 0 expected later proves both that the builder ran and that
        // nothing woke inside it.
        var duringBuild = -1;
        t.Instantiate(() =>
        {
            var r = Node("Built");
            duringBuild = t.Journal.Count;
            return r;
        });

        Assert.Equal(0, duringBuild);
        Assert.Equal(["Built.Awake", "Built.OnEnable"], t.Journal);
    }

    [Fact]
    public void InactiveObject_NeitherWakesStartsNorUpdates_UntilActivated()
    {
        var obj = t.Instantiate(() => Node("Sleeper", active: false));
        t.Step(5);
        // Five frames pass without even an Awake: waking is put off until activation, not just
        // updating.
        Assert.Empty(t.Journal);

        obj.SetActive(true);
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable"], t.Journal);

        t.Step();
        Assert.Equal(["Sleeper.Awake", "Sleeper.OnEnable", "Sleeper.Start", "Sleeper.Update"], t.Hooks("Awake", "OnEnable", "Start", "Update"));
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_ReactivatingEnablesThemWithoutSecondAwakeOrStart()
    {
        var parent = Node("P");
        var child = Node("C", parent.Transform);
        t.Step();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], t.Hooks("OnDisable"));

        t.Step(3);
        // Still the single update from before the parent went off.
        Assert.Equal(1, child.GetComponent<Probe>()!.Updates);

        parent.SetActive(true);
        t.Step();
        Assert.Equal(2, child.GetComponent<Probe>()!.Updates);
        // The journal is never cleared here, so the first pair comes from creation and the second
        // from switching the parent back on.
        Assert.Equal(["P.OnEnable", "C.OnEnable", "P.OnEnable", "C.OnEnable"], t.Hooks("OnEnable"));
        Assert.Equal(2, t.Hooks("Awake").Count);
        Assert.Equal(2, t.Hooks("Start").Count);
    }

    [Fact]
    public void DisablingComponent_StopsItsUpdatesAndCallsOnDisable()
    {
        var probe = Node("A").GetComponent<Probe>()!;
        t.Step();

        probe.Enabled = false;
        Assert.Equal(["A.OnDisable"], t.Hooks("OnDisable"));
        t.Step(3);
        Assert.Equal(1, probe.Updates);

        probe.Enabled = true;
        t.Step(2);
        // One update before the component was disabled and two after; the three frames in between
        // add none.
        Assert.Equal(3, probe.Updates);
        Assert.Single(t.Hooks("Start"));
    }

    [Fact]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_OnDisableThenOnDestroy_ChildrenToo()
    {
        var parent = Node("P");
        var child = Node("C", parent.Transform);
        var killer = Node("K");
        var childProbe = child.GetComponent<Probe>()!;
        t.Step();

        var stillThere = new List<bool>();
        // Destroys from inside an update to show that the tree stays whole for the rest of the
        // hook: parent, component and child link are all still there.
        killer.GetComponent<Probe>()!.OnUpdate = _ =>
        {
            GameObject.Destroy(parent);
            stillThere.Add(!parent.IsDestroyed && parent.GetComponent<Probe>() is not null && child.Transform.Parent == parent.Transform);
        };
        t.Step();

        Assert.Equal([true], stillThere);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, t.World.Scenes.ActiveScene.Roots);
        foreach (var name in new[] { "P", "C" })
        {
            // The last two entries of each object suffice, since nothing may be logged for it
            // after OnDestroy.
            var own = t.Journal.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).TakeLast(2);
            Assert.Equal([$"{name}.OnDisable", $"{name}.OnDestroy"], own);
        }

        // Removed so that the next step does not destroy the parent again.
        killer.GetComponent<Probe>()!.OnUpdate = null;
        t.Step();
        Assert.Null(child.GetComponent<Probe>());
        // One update from each of the first two frames: the child still updated in the frame that
        // destroyed it, and the third frame adds nothing.
        Assert.Equal(2, childProbe.Updates);
    }

    [Fact]
    public void DestroyComponent_RemovesOnlyThatComponentAtTheEndOfTheFrame()
    {
        var obj = Node("A");
        var probe = obj.GetComponent<Probe>()!;
        t.Step();

        GameObject.Destroy(probe);
        // The component can still be fetched until the frame ends.
        Assert.Same(probe, obj.GetComponent<Probe>());
        t.Step();

        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.IsDestroyed);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], t.Journal.TakeLast(2));
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 2f)]
    [InlineData(1f / 30f, 1f, 2f)]
    [InlineData(1f / 60f, 0.5f, 4f)]
    public void DelayedDestroy_HappensAfterItsGameTimeDelay_NotBefore(float frame, float scale, float realSeconds)
    {
        t.World.Time.TimeScale = scale;
        var obj = Node("Doomed");
        GameObject.Destroy(obj, 2f);

        // The delay counts scaled time: 4 real seconds at 1/60 s are 240 frames, each worth 1/120
        // s at scale 0.5, which makes 2 s.
        var frames = (int)Math.Round(realSeconds / frame);
        // One frame short of the delay the object must still exist; the single step after it must
        // remove it.
        t.Step(frames - 1, frame);
        Assert.False(obj.IsDestroyed);

        t.Step(1, frame);
        Assert.True(obj.IsDestroyed);
        Assert.Equal("Doomed.OnDestroy", t.Journal[^1]);
    }

    [Fact]
    public void ExceptionInOneUpdate_IsLoggedWithThePath_AndTheLoopGoesOn()
    {
        var parent = new GameObject("Train");
        var bad = Node("Engine", parent.Transform);
        var good = Node("Wagon");
        bad.GetComponent<Probe>()!.OnUpdate = _ => throw new InvalidOperationException("boiler burst");

        t.Step(3);

        Assert.Equal(3, t.World.ExceptionCount);
        Assert.Equal(3, good.GetComponent<Probe>()!.Updates);
        // A throw in Update does not cost the same component its LateUpdate in that frame.
        Assert.Equal(3, bad.GetComponent<Probe>()!.LateUpdates);
        // All three throws are counted, but their log text must be the same, so one distinct error
        // is left to check for the path.
        var error = Assert.Single(t.Errors.Distinct(StringComparer.Ordinal), e => e.Contains("boiler burst", StringComparison.Ordinal));
        Assert.Contains("Train/Engine", error, StringComparison.Ordinal);
    }
}
