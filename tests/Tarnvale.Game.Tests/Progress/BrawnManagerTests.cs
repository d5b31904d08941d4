/*
 * Checks the player's coins, brawns, levels, volumes and refill time as BrawnManager keeps them in
 * a key-value store. The constructor builds a World over a CountingStore, and the tests then reach
 * the manager through BrawnManager.Instance. They compare what its properties return with what
 * lies under the store's keys, and count writes and saves. The restart test builds worlds of its
 * own over a database file, one after the other, to see what outlives a world.
 */
using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.TestSupport;

namespace Tarnvale.Game.Tests.Progress;

public sealed class BrawnManagerTests : IDisposable
{
    private readonly CountingStore store = new(SqliteKeyValueStore.OpenInMemory());
    private readonly World world;

    public BrawnManagerTests() => world = new World(store, new FakeDevice());

    /// <summary>
    /// Looked up on each use, so the tests get whichever instance is current and not a remembered
    /// one.
    /// </summary>
    private BrawnManager Brawn => BrawnManager.Instance;

    public void Dispose() => world.Dispose();

    [Fact]
    public void FreshStoreReadsDefaultsAndTouchesNothing()
    {
        Assert.Equal(0, Brawn.Coins);
        Assert.Equal(0, Brawn.Brawns);
        Assert.Equal(0, Brawn.Levels);
        Assert.Equal(string.Empty, Brawn.GetBrawnsTime);
        Assert.Equal(0f, Brawn.MusicValue);
        Assert.Equal(0f, Brawn.SoundValue);
        Assert.Equal(1, Brawn.tempLevelId);
        Assert.Equal(1, Brawn.tempMapId);
        // Reading a default must not store it.
        Assert.Equal(0, store.Writes);
        Assert.Same(Brawn, BrawnManager.Instance);
    }

    /// <summary>
    /// The cap is 10. From 9, adding 2 would make 11, so nothing is added, not even the 1 that
    /// fits; from 10, adding 0 stays within the cap and is still written.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 9, false)]
    [InlineData(9, 1, 10, true)]
    [InlineData(8, 2, 10, true)]
    [InlineData(10, 0, 10, true)]
    [InlineData(10, 1, 10, false)]
    public void RefillAddsAllOrNothingUpToTheCap(int start, int add, int expected, bool written)
    {
        Brawn.Brawns = start;
        // Clears the counts left by the setup line above but keeps the stored values, so only the
        // refill is counted.
        store.Reset();

        Brawn.AddBrawnByTime(add);

        Assert.Equal(expected, Brawn.Brawns);
        Assert.Equal(expected, store.GetInt("TestBrawns"));
        Assert.Equal(written ? 1 : 0, store.Writes);
        Assert.Equal(written ? 1 : 0, store.Saves);
    }

    [Fact]
    public void RewardsPassTheCapAndCoinsGoNegative()
    {
        // Unlike the timed refill, a reward has no cap: 5 + 10 gives 15. Spending has no floor at
        // zero either: 50 - 100 gives -50.
        Brawn.Brawns = 5;
        Brawn.AddBrawns(10);
        Assert.Equal(15, store.GetInt("TestBrawns"));

        Brawn.Coins = 50;
        Brawn.DelCoins(100);
        Assert.Equal(-50, store.GetInt("TestCoins"));
    }

    [Fact]
    public void ZeroCoinCacheIsReadAgainBeforeAdding()
    {
        Brawn.Coins = 0;

        // Something else wrote the balance since (another screen, an earlier run).
        store.SetInt("TestCoins", 300);
        // A cached 0 counts as not loaded, so the 300 is fetched first and the sum is 2300; adding
        // to the cache alone would give 2000 and wipe out the 300.
        Brawn.AddCoins(2000);

        Assert.Equal(2300, Brawn.Coins);
        Assert.Equal(2300, store.GetInt("TestCoins"));
    }

    [Fact]
    public void EveryChangeIsSavedAtOnce()
    {
        Brawn.Levels = 1;
        Brawn.NextLevel();
        Brawn.AddCoins(20);
        Brawn.MusicValue = 1f;
        Brawn.ChangeSoundValue(1);
        Brawn.GetBrawnsTime = "x";

        Assert.Equal(2, store.GetInt("TestLevels"));
        Assert.Equal(1f, store.GetFloat("GameSoundValue"));
        // Six changes, six saves. The counts are not reset here, so this also relies on building
        // the world without a write.
        Assert.Equal(6, store.Saves);
        Assert.Equal(store.Writes, store.Saves);
    }

    [Fact]
    public void VolumesAreReadFromTheStoreEveryTime()
    {
        Brawn.MusicValue = 0.5f;
        store.SetFloat("GameMusicValue", 0.25f);
        Assert.Equal(0.25f, Brawn.MusicValue);

        Brawn.ChangeMusicValue(1);
        // The step is added to the stored 0.25, not to the 0.5 set earlier, and the sum is not
        // held to 1.
        Assert.Equal(1.25f, store.GetFloat("GameMusicValue"));
    }

    [Fact]
    public void RestartKeepsProgressButNotTheChoiceOfLevelAndMap()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var stamp = BrawnManager.FormatBrawnsTime(new DateTime(2026, 3, 4, 5, 6, 7), CultureInfo.InvariantCulture);

        using (var first = new World(new SqliteKeyValueStore(path, new Log()), new FakeDevice()))
        {
            var b = BrawnManager.Instance;
            b.AddCoins(120);
            b.Brawns = 7;
            b.Levels = 3;
            b.GetBrawnsTime = stamp;
            b.tempLevelId = 3;
            b.tempMapId = 2;
        }

        // The first world is disposed by now, so all that is read below comes from the file.
        // Declared after the folder, this world is also disposed before it.
        using var second = new World(new SqliteKeyValueStore(path, new Log()), new FakeDevice());
        var again = BrawnManager.Instance;
        Assert.Equal((120, 7, 3, stamp), (again.Coins, again.Brawns, again.Levels, again.GetBrawnsTime));
        Assert.Equal((1, 1), (again.tempLevelId, again.tempMapId));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    [InlineData("de-DE")]
    [InlineData("")]
    public void RefillTimeTextRoundTripsToTheSecond(string cultureName)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        var now = new DateTime(2026, 12, 23, 21, 4, 59, 750, DateTimeKind.Local);

        var text = BrawnManager.FormatBrawnsTime(now, culture);

        Assert.True(BrawnManager.TryParseBrawnsTime(text, culture, out var back));
        // The 750 ms are lost in the text. DateTime equality compares ticks and ignores the kind,
        // so the local time may be compared with this one.
        Assert.Equal(new DateTime(2026, 12, 23, 21, 4, 59), back);
        Assert.False(BrawnManager.TryParseBrawnsTime("not a time", culture, out _));
    }
}
