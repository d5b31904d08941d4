using System.Globalization;
using Tarnvale.Engine.Core;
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

    private readonly IKeyValueStore store;

    private BrawnManager(IKeyValueStore store) => this.store = store;

    /// <summary>The single instance of the running game, created on first use.</summary>
    public static BrawnManager Instance => instance;

    private static BrawnManager instance
    {
        get
        {
            var world = World.Current;
            return world.Singleton(() => new BrawnManager(world.Store));
        }
    }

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

    public void AddCoins(int coinsNum) => Coins = Coins + coinsNum;

    /// <summary>Takes coins with no lower bound: callers compare with <see cref="Coins"/> first.</summary>
    public void DelCoins(int coinsNum) => Coins = Coins - coinsNum;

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

    /// <summary>Reads text written by <see cref="FormatBrawnsTime"/> with the same culture's default parser.</summary>
    public static bool TryParseBrawnsTime(string text, CultureInfo culture, out DateTime localTime) =>
        DateTime.TryParse(text, culture, DateTimeStyles.AssumeLocal, out localTime);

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
