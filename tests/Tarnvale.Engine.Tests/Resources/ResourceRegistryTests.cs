/*
 * Tests the registry that hands out shared assets and builds object trees from templates, both by
 * name. An asset is made at its first load and then shared, while a template gives a new tree for
 * each instantiation. Either can be prepared early, a template copy with BuildAhead and an asset
 * on another thread with MakeAhead. The constructor registers the coin template used by several
 * tests. Its build counter and the journal of the test world show when copies are built and when
 * they wake.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tests.TestSupport;

namespace Tarnvale.Engine.Tests.Resources;

public sealed class ResourceRegistryTests : IDisposable
{
    private readonly TestWorld t = new();
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so this starts at 0
    /// every time.
    /// </summary>
    private int builds;

    public ResourceRegistryTests()
    {
        t.World.Resources.RegisterTemplate("UI/Coin", () =>
        {
            builds++;
            var root = new GameObject("Coin");
            root.Transform.LocalPosition = new Vector3(1, 0, 0);
            // A probe on the root and another on the child give two Awake entries for each copy
            // that wakes, which the counts below rely on.
            root.AddComponent<Probe>();
            var shine = new GameObject("Shine");
            shine.Transform.SetParent(root.Transform);
            shine.AddComponent<Probe>();
            return root;
        });
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void Assets_AreCreatedOnceAtTheirFirstLoad()
    {
        var created = 0;
        // The number in the name comes from the counter, so a second making would show as "button
        // 2".
        t.World.Resources.RegisterAsset("Sounds/Button", () => new Clip($"button {++created}"));
        Assert.Equal(0, created);

        var first = t.World.Resources.Load<Clip>("Sounds/Button");
        var second = t.World.Resources.Load<Clip>("Sounds/Button");

        Assert.Same(first, second);
        Assert.Equal("button 1", first!.Name);
        Assert.Empty(t.Warnings);
    }

    [Fact]
    public void AMissingOrMistypedAsset_IsNullWithALogLine()
    {
        t.World.Resources.RegisterAsset("Sounds/Horn", () => new Clip("horn"));

        Assert.Null(t.World.Resources.Load<Clip>("Sounds/Nothing"));
        Assert.Null(t.World.Resources.Load<string>("Sounds/Horn"));

        Assert.Contains(t.Warnings, w => w.Contains("Sounds/Nothing", StringComparison.Ordinal));
        Assert.Contains(t.Warnings, w => w.Contains("Sounds/Horn", StringComparison.Ordinal));
        // Asking for the wrong type must not spoil the entry: the same name still loads with its
        // right type.
        Assert.NotNull(t.World.Resources.Load<Clip>("Sounds/Horn"));
    }

    [Fact]
    public void Instantiate_BuildsAFreshWokenCopyEachTime_UnderItsParentKeepingItsLocalLayout()
    {
        var parent = new GameObject("Wallet");
        parent.Transform.LocalPosition = new Vector3(0, 5, 0);

        var a = t.World.Resources.Instantiate("UI/Coin", parent.Transform);
        var b = t.World.Resources.Instantiate("UI/Coin");

        Assert.NotSame(a, b);
        Assert.Equal(2, builds);
        Assert.Same(parent.Transform, a.Transform.Parent);
        // The coin keeps its local (1,0,0) under a parent at (0,5,0), which puts it at (1,5,0) in
        // the world.
        Assert.Equal(new Vector3(1, 5, 0), a.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), b.Transform.Position);
        Assert.Contains(b, t.World.Scenes.ActiveScene.Roots);
        // Two copies with two probes each.
        Assert.Equal(4, t.Hooks("Awake").Count);
        Assert.Equal(["Wallet/Coin", "Wallet/Coin/Shine"], t.World.FindObjectsOfType<Probe>().Take(2).Select(p => p.GameObject.Path));
    }

    [Fact]
    public void ATemplateBuiltDetached_BelongsToNoScene_UntilPutIntoAnother()
    {
        var coin = t.World.Resources.LoadTemplate("UI/Coin")!;
        t.World.Resources.RegisterTemplate("UI/Purse", () =>
        {
            var purse = new GameObject("Purse");
            // A template may build on another one. The inner copy is made detached, so it does not
            // wake before the purse is put into a scene.
            coin.BuildDetached().Transform.SetParent(purse.Transform, false);
            return purse;
        });

        var loose = coin.BuildDetached();
        Assert.Null(loose.Scene);
        Assert.False(loose.ActiveInHierarchy);
        Assert.Empty(t.Journal);

        var purse = t.World.Resources.Instantiate("UI/Purse");
        Assert.True(purse.Transform.Find("Coin/Shine")!.GameObject.ActiveInHierarchy);
        // The loose copy is still outside every scene, so just the coin inside the purse has
        // woken.
        Assert.Equal(["Coin.Awake", "Shine.Awake"], t.Hooks("Awake"));
        Assert.Null(t.World.Resources.LoadTemplate("UI/Nothing"));
        // A missing template is null when looked up but an exception when instantiated, because
        // Instantiate has no object to return.
        Assert.Throws<InvalidOperationException>(() => t.World.Resources.Instantiate("UI/Nothing"));
    }

    [Fact]
    public void A_copy_built_ahead_wakes_only_when_put_in_by_the_next_instantiation_and_one_ahead_is_enough()
    {
        var coin = t.World.Resources.LoadTemplate("UI/Coin")!;
        t.World.Resources.BuildAhead("UI/Coin");
        // A copy is already waiting, so this call builds nothing, and the unknown name after it is
        // passed over without an exception.
        t.World.Resources.BuildAhead("UI/Coin");
        t.World.Resources.BuildAhead("UI/Nothing");
        Assert.Equal(1, builds);
        Assert.True(coin.HasCopyAhead);
        Assert.Empty(t.Journal);
        // Even a search that includes inactive objects must miss the waiting copy, as it is not in
        // the world yet.
        Assert.Null(t.World.FindObjectOfType<Probe>(includeInactive: true));

        var wallet = new GameObject("Wallet");
        var first = t.World.Resources.Instantiate("UI/Coin", wallet.Transform);
        // The count stays at 1 because the waiting copy was used, and it is gone from the template
        // afterwards.
        Assert.Equal(1, builds);
        Assert.False(coin.HasCopyAhead);
        Assert.Equal(["Coin.Awake", "Shine.Awake"], t.Hooks("Awake"));
        Assert.Equal("Wallet/Coin/Shine", first.Transform.GetChild(0).GameObject.Path);
        Assert.Equal(new Vector3(1, 0, 0), first.Transform.LocalPosition);

        // With nothing ahead, the next copy is built on the spot, a fresh one.
        var second = t.World.Resources.Instantiate("UI/Coin");
        Assert.Equal(2, builds);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void An_asset_made_ahead_is_made_once_off_the_calling_thread_and_its_first_load_takes_it()
    {
        var made = 0;
        var madeOn = -1;
        // Two signals steer the maker: started tells the test that it is running, and release
        // holds it there until the test lets go. The waits end after 20 seconds, so a failure
        // cannot hang the run.
        using var release = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        t.World.Resources.RegisterAsset("Sounds/Horn", () =>
        {
            started.Set();
            release.Wait(TimeSpan.FromSeconds(20));
            Interlocked.Increment(ref made);
            madeOn = Environment.CurrentManagedThreadId;
            return new Clip("horn");
        });

        t.World.Resources.MakeAhead("Sounds/Horn");
        t.World.Resources.MakeAhead("Sounds/Horn");
        t.World.Resources.MakeAhead("Sounds/Nothing");

        // A load while the making is under way waits for it rather than making another.
        Assert.True(started.Wait(TimeSpan.FromSeconds(20)));
        // Load blocks the test's own thread, so another one has to release the maker. The short
        // sleep gives Load time to reach its wait first.
        var releaser = new Thread(() =>
        {
            Thread.Sleep(50);
            release.Set();
        });
        releaser.Start();
        var first = t.World.Resources.Load<Clip>("Sounds/Horn");
        releaser.Join();
        var again = t.World.Resources.Load<Clip>("Sounds/Horn");
        // The asset is already loaded, so this must not start another making; the count of 1 below
        // covers it.
        t.World.Resources.MakeAhead("Sounds/Horn");

        Assert.Equal("horn", first!.Name);
        Assert.Same(first, again);
        Assert.Equal(1, made);
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
    }

    /// <summary>
    /// Records compare by value, so two separate clips named "horn" would count as equal. That is
    /// why the tests compare clips with Assert.Same.
    /// </summary>
    private sealed record Clip(string Name);
}
