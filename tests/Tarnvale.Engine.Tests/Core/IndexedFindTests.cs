/*
 * Compares the listed finds with the tree walks as the slower reference. The random test builds a
 * tree with Grow, makes one change per step and calls Same after each, so a list that went stale
 * shows up at the change that caused it. Two smaller tests fix cases by hand: two seats on one
 * object, and a copy built outside the world. Seeds make each random run repeatable.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Resources;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Core;

/// <summary>
/// The listed finds must give exactly what the walks give, whatever happened to the tree: objects
/// switched off, destroyed (this frame or earlier), moved under another parent or to the front,
/// components destroyed, objects kept across loads, templates not yet put into the world, a scene
/// loaded over them.
/// </summary>
public sealed class IndexedFindTests : IDisposable
{
    private readonly TestWorld t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_listed_finds_give_what_the_walks_give_after_every_change(int seed)
    {
        var random = new Random(seed);
        // The scene grows into a list of its own, so its objects are not in the list below. After
        // the load, later steps still pick objects of the replaced scene as well as newly grown
        // ones.
        t.World.Scenes.Add("Next", _ => Grow(random, new List<GameObject>(), 20));
        var all = new List<GameObject>();
        Grow(random, all, 150);
        Same();

        for (var step = 0; step < 400; step++)
        {
            var obj = all[random.Next(all.Count)];
            // When a guard fails no case runs, and the step only compares again.
            switch (random.Next(9))
            {
                case 0:
                    obj.SetActive(!obj.ActiveSelf);
                    break;
                case 1:
                    GameObject.Destroy(obj);
                    break;
                case 2 when !obj.IsGoing:
                    var parent = all[random.Next(all.Count)];
                    // The new parent must not be on its way out or sit below the moved object,
                    // which would close the tree into a ring.
                    if (!parent.IsGoing && !parent.Transform.IsChildOf(obj.Transform))
                    {
                        // One move in four makes the object a root.
                        obj.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform);
                    }

                    break;
                case 3:
                    // Changes nothing but the order among siblings, which can change which seat is
                    // found first.
                    obj.Transform.SetAsFirstSibling();
                    break;
                case 4:
                    // Many objects have no Seat, so Destroy is often handed null here.
                    GameObject.Destroy(obj.GetComponent<Seat>());
                    break;
                // Only a root that is not going is handed over to survive loads.
                case 5 when obj.Transform.Parent is null && !obj.IsGoing:
                    t.World.Scenes.DontDestroyOnLoad(obj);
                    break;
                case 6:
                    Grow(random, all, 3);
                    break;
                case 7:
                    // A template's copy before it is put in, and one put in.
                    var template = new Template("seat", () => Seated(random, "Template"));
                    // The detached copy joins the list while outside the world, so later steps may
                    // change it there or move it in.
                    all.Add(template.BuildDetached());
                    all.Add(template.Instantiate(random.Next(2) == 0 ? null : obj.IsGoing ? null : obj.Transform));
                    break;
                case 8:
                    // Destruction is carried out only here. Until such a step comes, Same runs
                    // with objects that are merely marked.
                    t.Step();
                    break;
            }

            Same();
            if (step == 200)
            {
                // Compared straight after the request and again after a frame, so both states of
                // the load are covered.
                t.World.Scenes.LoadScene("Next");
                Same();
                t.Step();
                Same();
            }
        }
    }

    [Fact]
    public void A_kind_not_marked_is_still_found_by_the_walk_and_a_second_seat_on_one_object_comes_after_the_first()
    {
        var obj = new GameObject("Double");
        var first = obj.AddComponent<Seat>();
        var second = obj.AddComponent<Bench>();
        Assert.Same(first, t.World.FindIndexed<ISeat>());
        GameObject.Destroy(first);
        // The first seat stays findable until the frame ends, so the step must come before the
        // second seat is expected.
        t.Step();
        Assert.Same(second, t.World.FindIndexed<ISeat>());
        Assert.Same(t.World.FindObjectOfType<ISeat>(), t.World.FindIndexed<ISeat>());
    }

    [Fact]
    public void A_copy_built_apart_is_found_once_it_is_put_into_the_world()
    {
        var template = new Template("seat", () =>
        {
            var root = new GameObject("Root");
            var seat = new GameObject("Seat");
            seat.Transform.SetParent(root.Transform);
            seat.AddComponent<Seat>();
            // Switched off so that the find with inactive objects and the one without must differ
            // once the copy is in the world.
            seat.SetActive(false);
            return root;
        });
        var apart = template.BuildDetached();
        Assert.Null(t.World.FindIndexed<ISeat>(includeInactive: true));

        var holder = new GameObject("Holder");
        // Parenting under a live object is enough to bring the copy in; Instantiate is not called.
        apart.Transform.SetParent(holder.Transform);
        Assert.Same(apart.Transform.GetChild(0).GameObject.GetComponent<Seat>(), t.World.FindIndexed<ISeat>(includeInactive: true));
        Assert.Null(t.World.FindIndexed<ISeat>());
        Same();
    }

    /// <summary>
    /// Asserts that each listed find returns the very same object as its walk, or that both return
    /// null, with and without inactive objects. It changes nothing, so it can be called between any
    /// two steps.
    /// </summary>
    private void Same()
    {
        foreach (var includeInactive in new[] { false, true })
        {
            Assert.Same(t.World.FindObjectOfType<ISeat>(includeInactive), t.World.FindIndexed<ISeat>(includeInactive));
            Assert.Same(t.World.FindObjectOfType<Bench>(includeInactive), t.World.FindIndexed<Bench>(includeInactive));
            // N3 is shared by several objects, N40 comes from the numbering in Grow, and Template
            // appears only once a step has built one.
            foreach (var name in new[] { "N3", "N40", "Template" })
            {
                // An object with the right name but no seat must be passed over in favour of a
                // later one that has a seat.
                var walked = t.World.AllLiveObjects(false).FirstOrDefault(o => o.Name == name && o.GetComponent<ISeat>() is not null);
                Assert.Same(walked, t.World.FindIndexedNamed<ISeat>(name));
            }

            var listed = new List<ISeat>();
            t.World.FindAllIndexed(listed, includeInactive);
            Assert.Equal(t.World.FindObjectsOfType<ISeat>(includeInactive), listed);
        }
    }

    /// <summary>
    /// Adds the given number of objects to the list and returns the last, so the count must be at
    /// least 1. About four in five go under an object that is not going; the rest become roots.
    /// </summary>
    private static GameObject Grow(Random random, List<GameObject> all, int count)
    {
        GameObject? last = null;
        for (var i = 0; i < count; i++)
        {
            var obj = Seated(random, $"N{all.Count}");
            var live = all.Where(o => !o.IsGoing).ToList();
            if (live.Count > 0 && random.Next(5) != 0)
            {
                obj.Transform.SetParent(live[random.Next(live.Count)].Transform);
            }

            all.Add(obj);
            last = obj;
        }

        return last!;
    }

    private static GameObject Seated(Random random, string name)
    {
        // Now and then a name comes again, so a search by name has several to choose from.
        var obj = new GameObject(random.Next(10) == 0 ? "N3" : name);
        // Two of six outcomes give a seat, so about two thirds of the objects have none and must
        // be skipped.
        switch (random.Next(6))
        {
            case 0:
                obj.AddComponent<Seat>();
                break;
            case 1:
                obj.AddComponent<Bench>();
                break;
        }

        if (random.Next(8) == 0)
        {
            obj.SetActive(false);
        }

        return obj;
    }

    /// <summary>
    /// Shared by both component kinds, so a search for it must merge seats and benches in tree
    /// order, while a search for Bench sees only benches.
    /// </summary>
    private interface ISeat : IIndexedComponent
    {
    }

    private sealed class Seat : Component, ISeat
    {
    }

    private sealed class Bench : Component, ISeat
    {
    }
}
