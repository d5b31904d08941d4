/*
 * Checks the searches for objects by name, path, tag and component type, both on the world and
 * through the static GameObject methods. The constructor builds a small tree that the tests share:
 * an active Station with an active Platform and a switched-off Closed below it. The last test
 * grows that tree at random and takes the walk over live objects as the reference for which
 * results come back and in which order.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Core;

public sealed class FindTests : IDisposable
{
    private readonly TestWorld t = new();
    private readonly GameObject station;
    private readonly GameObject platform;
    private readonly GameObject closed;

    public FindTests()
    {
        station = new GameObject("Station") { Tag = "Stop" };
        platform = new GameObject("Platform") { Tag = "Stop" };
        platform.Transform.SetParent(station.Transform);
        platform.AddComponent<Probe>();
        closed = new GameObject("Closed") { Tag = "Stop" };
        closed.Transform.SetParent(station.Transform);
        // A second Platform, hidden under Closed: a search for the plain name must give the one
        // under Station, and the path through Closed must give null.
        new GameObject("Platform").Transform.SetParent(closed.Transform);
        closed.AddComponent<Probe>();
        // Only Closed itself is switched off; the Platform below it is inactive through its
        // parent.
        closed.SetActive(false);
    }

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("Station", "Station")]
    [InlineData("Platform", "Station/Platform")]
    [InlineData("Station/Platform", "Station/Platform")]
    [InlineData("Closed", null)]
    [InlineData("Closed/Platform", null)]
    [InlineData("Nowhere", null)]
    [InlineData("tation/Platform", null)]
    public void Find_ByNameOrPath_ReturnsActiveObjectsOnly(string query, string? expectedPath)
    {
        // A path must match whole names, so "tation/Platform" finds nothing although it is the end
        // of a real path.
        Assert.Equal(expectedPath, t.World.Find(query)?.Path);
        Assert.Equal(expectedPath, GameObject.Find(query)?.Path);
    }

    [Fact]
    public void FindByTag_ReturnsActiveObjectsOnly()
    {
        Assert.Same(station, t.World.FindWithTag("Stop"));
        // Parents come before their children. Closed carries the same tag but is left out as
        // inactive.
        Assert.Equal([station, platform], t.World.FindGameObjectsWithTag("Stop"));
        Assert.Null(t.World.FindWithTag("Depot"));

        // Switching off the root is enough: Platform is still active in itself, but not in the
        // hierarchy.
        station.SetActive(false);
        Assert.Null(GameObject.FindWithTag("Stop"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Stop"));
    }

    [Fact]
    public void FindObjectsOfType_LeavesInactiveOutUnlessAsked()
    {
        Assert.Equal([platform], t.World.FindObjectsOfType<Probe>().Select(p => p.GameObject));
        Assert.Equal([platform, closed], t.World.FindObjectsOfType<Probe>(includeInactive: true).Select(p => p.GameObject));
    }

    [Fact]
    public void ObjectsMarkedToSurviveLoads_AreFoundToo()
    {
        var keeper = new GameObject("Keeper") { Tag = "Keep" };
        t.World.Scenes.DontDestroyOnLoad(keeper);

        Assert.Same(keeper, t.World.Find("Keeper"));
        Assert.Same(keeper, t.World.FindWithTag("Keep"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Searches_visit_objects_in_the_order_of_the_live_object_walk(int seed)
    {
        // A level-like tree: deep and wide, some branches switched off, one destroyed, one kept across loads.
        var random = new Random(seed);
        var all = new List<GameObject> { station, platform, closed };
        for (var i = 0; i < 300; i++)
        {
            var obj = new GameObject($"N{i}") { Tag = random.Next(3) == 0 ? "Stop" : "Untagged" };
            // The parent is picked from objects made earlier, so no cycle can arise and the depth
            // varies.
            obj.Transform.SetParent(all[random.Next(all.Count)].Transform);
            if (random.Next(4) == 0)
            {
                obj.AddComponent<Probe>();
            }

            if (random.Next(12) == 0)
            {
                obj.SetActive(false);
            }

            all.Add(obj);
        }

        // No step follows, so this object is only marked for destruction; the searches must treat
        // it just as the walk does.
        GameObject.Destroy(all[^7]);
        var keeper = new GameObject("Keeper") { Tag = "Stop" };
        keeper.AddComponent<Probe>();
        t.World.Scenes.DontDestroyOnLoad(keeper);

        foreach (var includeInactive in new[] { false, true })
        {
            var walk = t.World.AllLiveObjects(includeInactive).ToList();
            Assert.Equal(
                walk.SelectMany(o => o.Components.OfType<Probe>()),
                t.World.FindObjectsOfType<Probe>(includeInactive));
        }

        // The walk goes over objects of every name and tag, so filtering it gives the expected
        // order without using the search under test.
        var active = t.World.AllLiveObjects(false).Where(o => o.Tag == "Stop").ToList();
        Assert.Equal(active, t.World.FindGameObjectsWithTag("Stop"));
        Assert.Same(active[0], t.World.FindWithTag("Stop"));
        // Makes sure the kept object took part; otherwise both sides could leave it out and still
        // agree.
        Assert.Contains(keeper, active);
    }
}
