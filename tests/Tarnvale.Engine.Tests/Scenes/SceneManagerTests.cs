/*
 * Checks how scenes are swapped, using a TestWorld whose Step runs a frame. The constructor
 * registers two scenes as build delegates and writes SceneLoaded into the same journal where the
 * probes' hooks appear, so one list shows the order of both. LoadScene only leaves a request, and
 * the swap happens at the end of the frame. The tests therefore ask, step, and then look at the
 * active scene, the surviving objects and the journal. Before any load the active scene is named
 * Untitled.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Resources;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TestWorld t = new();

    public SceneManagerTests()
    {
        // The order of registration fixes the build indexes: Start gets 0 and MainScene gets 1,
        // and the tests that load by number depend on it.
        t.World.Scenes.Add("Start", _ => new GameObject("Logo").AddComponent<Probe>());
        t.World.Scenes.Add("MainScene", _ =>
        {
            new GameObject("Menu").AddComponent<Probe>();
            var train = new GameObject("Train");
            new GameObject("Wagon").Transform.SetParent(train.Transform);
            // The probe sits on the child, so the journal shows hooks reaching below the roots,
            // while Train itself logs nothing.
            train.Transform.GetChild(0).GameObject.AddComponent<Probe>();
        });
        t.World.Scenes.SceneLoaded += s => t.Journal.Add($"loaded {s.Name}");
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void SceneUnloading_is_raised_before_the_old_scene_goes_with_its_objects_still_there()
    {
        t.World.Scenes.LoadScene("Start");
        t.Step();
        var seen = new List<string>();
        // Subscribed after Start is loaded, so the unloading of Untitled is not recorded. The
        // probe is looked up inside the event: "Start Logo" can only come out while the old object
        // can still be found.
        t.World.Scenes.SceneUnloading += s => seen.Add($"{s.Name} {t.World.FindObjectOfType<Probe>()?.GameObject.Name}");

        t.World.Scenes.LoadScene("MainScene");
        t.Step();

        Assert.Equal(["Start Logo"], seen);
        Assert.Contains("loaded MainScene", t.Journal);
    }

    [Fact]
    public void BuildList_KeepsOrderAndNames()
    {
        Assert.Equal(["Start", "MainScene"], t.World.Scenes.BuildList.Select(d => d.Name));
        Assert.Equal(1, t.World.Scenes.IndexOf("MainScene"));
        Assert.Equal(-1, t.World.Scenes.IndexOf("Nowhere"));
        Assert.Throws<InvalidOperationException>(() => t.World.Scenes.Add("Start", _ => { }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadScene_ReplacesTheWholeSceneAtTheEndOfTheFrame(bool byName)
    {
        var old = new GameObject("Old");
        old.AddComponent<Probe>();
        t.Step();

        var duringFrame = new List<string>();
        old.GetComponent<Probe>()!.OnUpdate = _ =>
        {
            if (byName)
            {
                t.World.Scenes.LoadScene("MainScene");
            }
            else
            {
                t.World.Scenes.LoadScene(1);
            }

            // Runs straight after the request, in the same update: the old scene is still active,
            // Old is alive and Menu is not built, which gives "Untitled False True".
            duringFrame.Add($"{t.World.Scenes.ActiveScene.Name} {old.IsDestroyed} {t.World.Find("Menu") is null}");
        };
        t.Step();

        Assert.Equal(["Untitled False True"], duringFrame);
        Assert.True(old.IsDestroyed);
        Assert.Equal("MainScene", t.World.Scenes.ActiveScene.Name);
        Assert.Equal(1, t.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(["Menu", "Train"], t.World.Scenes.ActiveScene.Roots.Select(r => r.Name));
        // SkipWhile drops what Old logged when it was created. The rest shows that teardown ends
        // before the new objects wake, and that SceneLoaded comes after their OnEnable but before
        // any Start.
        Assert.Equal(
            ["Old.OnDisable", "Old.OnDestroy", "Menu.Awake", "Menu.OnEnable", "Wagon.Awake", "Wagon.OnEnable", "loaded MainScene"],
            t.Journal.SkipWhile(e => e != "Old.OnDisable"));

        t.Step();
        // Start waits for the frame after the load. Skip(1) passes over Old.Start from the first
        // step.
        Assert.Equal(["Menu.Start", "Wagon.Start"], t.Hooks("Start").Skip(1));
        Assert.True(t.World.Find("Train/Wagon")!.ActiveInHierarchy);
    }

    [Fact]
    public void ObjectsMarkedToSurvive_StayAndKeepUpdating()
    {
        var keeper = new GameObject("Keeper");
        var child = new GameObject("KeeperChild");
        child.Transform.SetParent(keeper.Transform);
        var probe = child.AddComponent<Probe>();
        // Only the child is marked, yet its parent Keeper must survive as well.
        t.World.Scenes.DontDestroyOnLoad(child);
        new GameObject("Doomed");
        t.Step();

        t.World.Scenes.LoadScene("Start");
        t.Step();
        t.World.Scenes.LoadScene("MainScene");
        t.Step(3);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(t.World.Scenes.Persistent, child.Scene);
        Assert.Null(t.World.Find("Doomed"));
        // One step before the loads, one for Start and three for MainScene make 5, so no frame was
        // missed during a swap.
        Assert.Equal(5, probe.Updates);
        Assert.Single(t.Hooks("Awake"), "KeeperChild.Awake");

        // Once detached, the child becomes a root of the persistent scene and does not fall into
        // the active one, where the next load would destroy it.
        child.Transform.SetParent(null);
        Assert.Same(t.World.Scenes.Persistent, child.Scene);
        t.World.Scenes.LoadScene("Start");
        t.Step();
        Assert.False(child.IsDestroyed);
    }

    [Theory]
    [InlineData("Nowhere", -9)]
    [InlineData("", 2)]
    public void UnknownSceneNameOrIndex_LogsAnErrorAndChangesNothing(string name, int index)
    {
        var stay = new GameObject("Stay");
        t.World.Scenes.LoadScene(name);
        t.World.Scenes.LoadScene(index);
        t.Step();

        // One error for each refused call, by name and by index. With two scenes registered, index
        // 2 is the first one past the end.
        Assert.Equal(2, t.Errors.Count());
        Assert.Contains(t.Errors, e => e.Contains($"'{name}'", StringComparison.Ordinal));
        Assert.Contains(t.Errors, e => e.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Assert.Equal("Untitled", t.World.Scenes.ActiveScene.Name);
        Assert.False(stay.IsDestroyed);
    }

    [Fact]
    public void TwoLoadsInAFrame_TheLastWins()
    {
        t.World.Scenes.LoadScene("MainScene");
        t.World.Scenes.LoadScene("Nowhere");
        t.World.Scenes.LoadScene(0);
        t.Step();

        Assert.Equal("Start", t.World.Scenes.ActiveScene.Name);
        // The replaced request never ran its build delegate, so no Menu woke up even briefly.
        Assert.DoesNotContain("Menu.Awake", t.Journal);
        Assert.Equal(["loaded Start"], t.Journal.Where(e => e.StartsWith("loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void TemplatesInstantiatedWhileASceneIsBuilt_BelongToTheNewScene()
    {
        var template = new Template("Depot", () =>
        {
            var root = new GameObject("Depot");
            root.AddComponent<Probe>();
            return root;
        });
        t.World.Scenes.Add("Yard", _ => template.Instantiate());

        t.World.Scenes.LoadScene("Yard");
        t.Step();

        var depot = t.World.Find("Depot");
        Assert.NotNull(depot);
        Assert.Same(t.World.Scenes.ActiveScene, depot.Scene);
        // The list is exact: one Awake and one OnEnable, so preparing the template adds no hooks
        // of its own.
        Assert.Equal(["Depot.Awake", "Depot.OnEnable", "loaded Yard"], t.Journal);
        t.Step();
        // The scene was built at the end of the loading frame, so its first update falls in this
        // second step.
        Assert.Equal(1, depot.GetComponent<Probe>()!.Updates);
    }
}
