using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Game.Progress;

/// <summary>
/// The player's progress: coins, stamina ("brawns") and its refill reference time, unlocked levels and
/// the volumes, each cached and written through to the store with a save at once; and, in memory only,
/// the level and map just chosen for the next game.
/// </summary>
/// <remarks>
/// The caches use ordinary values as their not-loaded marks (0 coins, −1 stamina, 1 level, an empty
/// time), so those values are simply read from the store again; every write goes to the store too, so
/// the result is the same.
/// Stored values that cannot be right are repaired as they are read, each with a log line: coins stop
/// at the 32-bit limits instead of wrapping, a level count below 1 reads as 1, and a refill time that
/// cannot be read or lies more than a day ahead starts again from now.
/// </remarks>
public sealed class BrawnManager
{
    public int coins;
    public string CoinsPPName = "TestCoins";
    public int brawns = -1;
    public string BrawnsPPName = "TestBrawns";
    public int BrawnsMax = 10;
    public int BrawnsTime = 300;
    public string getBrawnsTime = string.Empty;
    public string BrawnsTimePPName = "TestBrawnsTime";
    public float musicValue = 1f;
    public string MusicPPName = "GameMusicValue";
    public float soundValue = 1f;
    public string SoundPPName = "GameSoundValue";
    public int tempMapId = 1;
    public int tempLevelId = 1;
    public string levelSaveName = "TestLevels";
    public int levels = 1;

    /// <summary>How far ahead of the clock a refill time may lie before it is taken as wrong.</summary>
    public static readonly TimeSpan MaxReferenceAhead = TimeSpan.FromDays(1);

    // The text last read as a refill time and what it was read as, so each frame does not parse again.
    private string? parsedText;
    private DateTime parsedTime;

    private readonly IKeyValueStore store;
    private readonly Log log;

    private BrawnManager(IKeyValueStore store, Log log)
    {
        this.store = store;
        this.log = log;
    }

    /// <summary>The single instance of the running game, created on first use.</summary>
    public static BrawnManager Instance => instance;

    private static BrawnManager instance
    {
        get
        {
            var world = World.Current;
            return world.FindSingleton<BrawnManager>() ?? Create(world);
        }
    }

    // Apart from the lookup, so asking for the instance every frame does not pay for the closure.
    private static BrawnManager Create(World world) => world.Singleton(() => new BrawnManager(world.Store, world.Log));

    public int Coins
    {
        get
        {
            if (coins == 0)
            {
                coins = store.GetInt(CoinsPPName, 0);
            }

            return coins;
        }
        set
        {
            coins = value;
            WriteInt(CoinsPPName, value);
        }
    }

    /// <summary>Adds coins; a sum past the 32-bit limit stops there (logged) instead of wrapping round.</summary>
    public void AddCoins(int coinsNum) => Coins = SaturatedCoins(Coins, (long)Coins + coinsNum);

    /// <summary>Takes coins with no lower bound but the 32-bit one: callers compare with <see cref="Coins"/> first.</summary>
    public void DelCoins(int coinsNum) => Coins = SaturatedCoins(Coins, (long)Coins - coinsNum);

    private int SaturatedCoins(int before, long sum)
    {
        if (sum is >= int.MinValue and <= int.MaxValue)
        {
            return (int)sum;
        }

        var kept = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        log.Warning($"progress: coins {before} changed by {sum - before} would pass the 32-bit limit; kept at {kept}.");
        return kept;
    }

    public int Brawns
    {
        get
        {
            if (brawns == -1)
            {
                brawns = store.GetInt(BrawnsPPName, 0);
            }

            return brawns;
        }
        set
        {
            brawns = value;
            WriteInt(BrawnsPPName, value);
        }
    }

    /// <summary>The timed refill: adds all of <paramref name="brawnNum"/> or, past the cap, nothing at all.</summary>
    public void AddBrawnByTime(int brawnNum)
    {
        var b = Brawns;
        if (b + brawnNum > BrawnsMax)
        {
            return;
        }

        Brawns = b + brawnNum;
    }

    /// <summary>Rewards: no upper bound.</summary>
    public void AddBrawns(int brawnNum) => Brawns = Brawns + brawnNum;

    public string GetBrawnsTime
    {
        get
        {
            if (string.IsNullOrEmpty(getBrawnsTime))
            {
                getBrawnsTime = store.GetString(BrawnsTimePPName, string.Empty);
            }

            return getBrawnsTime;
        }
        set
        {
            getBrawnsTime = value ?? string.Empty;
            store.SetString(BrawnsTimePPName, getBrawnsTime);
            store.Save();
        }
    }

    public float MusicValue
    {
        get
        {
            musicValue = store.GetFloat(MusicPPName, 0f);
            return musicValue;
        }
        set
        {
            musicValue = value;
            WriteFloat(MusicPPName, value);
        }
    }

    public void ChangeMusicValue(int value) => MusicValue = store.GetFloat(MusicPPName, 0f) + value;

    public float SoundValue
    {
        get
        {
            soundValue = store.GetFloat(SoundPPName, 0f);
            return soundValue;
        }
        set
        {
            soundValue = value;
            WriteFloat(SoundPPName, value);
        }
    }

    public void ChangeSoundValue(int value) => SoundValue = store.GetFloat(SoundPPName, 0f) + value;

    public int Levels
    {
        get
        {
            if (levels == 1)
            {
                levels = store.GetInt(levelSaveName, 0);

                // A missing count is 0 until the first start sets 1; a stored one below 1 would lock every level.
                if (levels < 1 && store.HasKey(levelSaveName))
                {
                    log.Warning($"progress: stored level count {levels} is below 1; it reads as 1.");
                    Levels = 1;
                }
            }

            return levels;
        }
        set
        {
            levels = value;
            WriteInt(levelSaveName, value);
        }
    }

    public void NextLevel() => Levels = Levels + 1;

    /// <summary>
    /// The refill reference time as text: local date and time to whole seconds in the culture's general
    /// pattern (short date, a blank, long time).
    /// </summary>
    public static string FormatBrawnsTime(DateTime localTime, CultureInfo culture)
    {
        var whole = new DateTime(localTime.Ticks - (localTime.Ticks % TimeSpan.TicksPerSecond), localTime.Kind);
        return whole.ToString("G", culture);
    }

    /// <summary>
    /// Reads a refill time: first the invariant round-trip form, then text that <see cref="FormatBrawnsTime"/>
    /// wrote in <paramref name="culture"/>, then text it wrote in another culture (the player changed the
    /// system language), so 5 January written in one culture is never read as 1 May in another. A culture's
    /// form only counts when writing the time back in it gives the very same text.
    /// </summary>
    public static bool TryParseBrawnsTime(string text, CultureInfo culture, out DateTime localTime)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(culture);
        if (DateTime.TryParseExact(text, RoundTripForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact))
        {
            localTime = DateTime.SpecifyKind(exact, DateTimeKind.Unspecified);
            return true;
        }

        if (ReadsBack(text, culture, out localTime))
        {
            return true;
        }

        // Another culture wrote it: of all cultures whose form gives this text back, the date most agree on.
        var votes = new Dictionary<DateTime, int>();
        foreach (var other in OtherCultures.Value)
        {
            if (ReadsBack(text, other, out var time))
            {
                votes[time] = votes.GetValueOrDefault(time) + 1;
            }
        }

        if (votes.Count == 0)
        {
            localTime = default;
            return false;
        }

        localTime = votes.OrderByDescending(v => v.Value).ThenBy(v => v.Key).First().Key;
        return true;
    }

    /// <summary>
    /// The refill reference time, repaired when it cannot be right: text that cannot be read, or a time more
    /// than <see cref="MaxReferenceAhead"/> ahead of <paramref name="now"/> (a clock set far forward once),
    /// starts the refill again from now, stored and logged.
    /// </summary>
    public DateTime RefillReference(DateTime now, CultureInfo culture)
    {
        var text = GetBrawnsTime;
        if (text != parsedText)
        {
            if (!TryParseBrawnsTime(text, culture, out var read))
            {
                log.Warning($"progress: the stamina refill time {Quote(text)} cannot be read; the refill starts again from now.");
                return ResetReference(now, culture);
            }

            parsedText = text;
            parsedTime = read;
        }

        if (parsedTime - now > MaxReferenceAhead)
        {
            log.Warning($"progress: the stamina refill time {parsedTime.ToString("s", CultureInfo.InvariantCulture)} is more than a day ahead of now; the refill starts again from now.");
            return ResetReference(now, culture);
        }

        return parsedTime;
    }

    private static string Quote(string text) =>
        text.Length <= 80 ? $"\"{text}\"" : $"\"{text[..80]}...\" ({text.Length} characters)";

    private DateTime ResetReference(DateTime now, CultureInfo culture)
    {
        GetBrawnsTime = FormatBrawnsTime(now, culture);
        parsedText = GetBrawnsTime;
        TryParseBrawnsTime(parsedText, culture, out parsedTime);
        return parsedTime;
    }

    private static readonly string[] RoundTripForms = ["o", "s", "yyyy-MM-dd HH:mm:ss"];

    private static readonly Lazy<CultureInfo[]> OtherCultures = new(() =>
        [.. CultureInfo.GetCultures(CultureTypes.SpecificCultures).OrderBy(c => c.Name, StringComparer.Ordinal)]);

    private static bool ReadsBack(string text, CultureInfo culture, out DateTime localTime) =>
        DateTime.TryParse(text, culture, DateTimeStyles.AssumeLocal, out localTime) && FormatBrawnsTime(localTime, culture) == text;

    private void WriteInt(string key, int value)
    {
        store.SetInt(key, value);
        store.Save();
    }

    private void WriteFloat(string key, float value)
    {
        store.SetFloat(key, value);
        store.Save();
    }
}
