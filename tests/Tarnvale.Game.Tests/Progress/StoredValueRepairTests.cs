/*
 * Checks what BrawnManager does with stored coins, level counts and refill times that are out of
 * range or unreadable. Each test writes a raw value straight into the in-memory store, then reads
 * or changes it through BrawnManager.Instance. It then looks at three things: the value returned,
 * the value now in the store, and the warnings gathered by the sink. The date tests at the end
 * call the manager's static format and parse methods and need no stored value.
 */
using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.Tests.Progress;

/// <summary>Stored values that cannot be right are repaired on reading, each with a log line.</summary>
public sealed class StoredValueRepairTests : IDisposable
{
    /// <summary>
    /// Day 5 and month 1 are valid either way round, so a swapped reading gives a wrong date and
    /// not a parse error; a day above 12 would hide that mistake. There is no fraction of a second,
    /// which the stored text could lose.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 5, 14, 3, 7);
    private readonly SqliteKeyValueStore store = SqliteKeyValueStore.OpenInMemory();
    private readonly MemoryLogSink sink = new();
    private readonly World world;

    public StoredValueRepairTests()
    {
        var log = new Log(null);
        // Attached before the world is built, so warnings raised during its construction are
        // caught as well.
        log.AddSink(sink);
        world = new World(store, new FakeDevice(), log);
    }

    private static BrawnManager Brawn => BrawnManager.Instance;

    /// <summary>
    /// Evaluated afresh at each use, so it reflects the log at that moment.
    /// </summary>
    private IEnumerable<string> Warnings => sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The limit itself is a legal balance: MaxValue - 5 plus 5 lands on it without a warning,
    /// while plus 2000 is cut back and logged. Amounts may be negative, so adding can also run into
    /// the lower limit, as -50 plus MinValue does.
    /// </summary>
    public static TheoryData<int, string, int, int, bool> CoinChanges => new()
    {
        { int.MaxValue - 5, "add", 2000, int.MaxValue, true },
        { int.MaxValue, "add", 1, int.MaxValue, true },
        { int.MaxValue - 5, "add", 5, int.MaxValue, false },
        { int.MinValue + 10, "del", 100, int.MinValue, true },
        { 50, "del", 100, -50, false },
        { -50, "add", int.MinValue, int.MinValue, true },
        { 100, "add", -30, 70, false },
    };

    [Theory]
    [MemberData(nameof(CoinChanges))]
    public void Coins_stop_at_the_32_bit_limits_instead_of_wrapping(int stored, string change, int amount, int expected, bool logged)
    {
        // Must come before the manager first reads the balance, so that the change starts from
        // this value.
        store.SetInt("TestCoins", stored);

        if (change == "add")
        {
            Brawn.AddCoins(amount);
        }
        else
        {
            Brawn.DelCoins(amount);
        }

        Assert.Equal(expected, Brawn.Coins);
        Assert.Equal(expected, store.GetInt("TestCoins"));
        Assert.Equal(logged, Warnings.Any(w => w.Contains("32-bit limit", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(-7, 1, true)]
    [InlineData(int.MinValue, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(4, 4, false)]
    public void A_stored_level_count_below_one_reads_as_one(int stored, int expected, bool logged)
    {
        store.SetInt("TestLevels", stored);

        Assert.Equal(expected, Brawn.Levels);
        // The second read checks that the repair was stored: if 0 stayed in the store and were
        // repaired anew, the warning count below would be 2.
        Assert.Equal(expected, Brawn.Levels);
        Assert.Equal(expected, store.GetInt("TestLevels"));
        Assert.Equal(logged ? 1 : 0, Warnings.Count(w => w.Contains("level count", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_level_count_still_reads_zero_until_the_first_start()
    {
        // A missing key is not a stored 0: it reads as 0, with no warning and no write, whereas a
        // stored 0 is turned into 1.
        Assert.Equal(0, Brawn.Levels);
        Assert.False(store.HasKey("TestLevels"));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Times in the past are kept, and so are those up to 20 hours ahead; one day and one second
    /// ahead, 6 January 14:03:08, is already too far.
    /// </summary>
    public static TheoryData<string, string, bool> References => new()
    {
        { "an hour ago", Stamp(Now.AddHours(-1)), false },
        { "twenty hours ahead", Stamp(Now.AddHours(20)), false },
        { "years ahead", Stamp(Now.AddYears(3)), true },
        { "a day and a second ahead", Stamp(Now.AddDays(1).AddSeconds(1)), true },
        { "no time at all", "not a time", true },
        { "empty", "", true },
        { "8 M characters of junk", new string('z', 8_400_000), true },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void A_refill_time_unreadable_or_over_a_day_ahead_starts_again_from_now(string what, string stored, bool reset)
    {
        store.SetString("TestBrawnsTime", stored);

        var reference = Brawn.RefillReference(Now, CultureInfo.InvariantCulture);
        // Called again to show that the repaired time is accepted: a second reset would log a
        // second warning and fail the single-line check.
        Brawn.RefillReference(Now, CultureInfo.InvariantCulture);

        if (reset)
        {
            Assert.Equal(Now, reference);
            Assert.Equal(Stamp(Now), store.GetString("TestBrawnsTime"));
            var line = Assert.Single(Warnings);
            Assert.Contains("starts again from now", line, StringComparison.Ordinal);
            // The 8.4 million characters of junk must not be copied whole into the log.
            Assert.True(line.Length < Log.MaxMessageChars + 200, what);
        }
        else
        {
            Assert.Equal(stored, store.GetString("TestBrawnsTime"));
            Assert.Empty(Warnings);
        }
    }

    public static TheoryData<string, string> CulturePairs => new()
    {
        { "en-GB", "en-US" },
        { "de-DE", "en-US" },
        { "en-US", "en-GB" },
        { "fr-FR", "zh-CN" },
        { "zh-CN", "de-DE" },
        { "ja-JP", "en-US" },
        { "es-ES", "en-US" },
        { "en-US", "" },
    };

    [Theory]
    [MemberData(nameof(CulturePairs))]
    public void A_refill_time_written_in_one_system_language_keeps_its_date_in_another(string written, string read)
    {
        // 5 January: a reader that guesses the order of day and month would make it 1 May.
        var text = BrawnManager.FormatBrawnsTime(Now, CultureInfo.GetCultureInfo(written));

        // The text is the failure message, as it shows what the writing culture produced.
        Assert.True(BrawnManager.TryParseBrawnsTime(text, CultureInfo.GetCultureInfo(read), out var back), text);
        Assert.Equal(Now, back);
    }

    /// <summary>
    /// Both forms must parse, with and without the fraction, even though the culture passed in puts
    /// the month first.
    /// </summary>
    [Theory]
    [InlineData("2026-01-05T14:03:07.0000000")]
    [InlineData("2026-01-05T14:03:07")]
    public void The_invariant_round_trip_form_is_read_first(string text)
    {
        Assert.True(BrawnManager.TryParseBrawnsTime(text, CultureInfo.GetCultureInfo("en-US"), out var back));
        Assert.Equal(Now, back);
    }

    /// <summary>
    /// Uses the same invariant culture that the tests pass to RefillReference, so the stored text
    /// and the expected text can be compared as strings.
    /// </summary>
    private static string Stamp(DateTime time) => BrawnManager.FormatBrawnsTime(time, CultureInfo.InvariantCulture);
}
