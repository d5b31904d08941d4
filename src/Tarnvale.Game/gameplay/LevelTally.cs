using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// What the level being played has come to so far: the fares taken and, once it is lost, why. Kept in
/// memory for the result panels; every level start clears it.
/// </summary>
public sealed class LevelTally
{
    /// <summary>The running game's tally, created on first use.</summary>
    public static LevelTally Current => World.Current.Singleton(static () => new LevelTally());

    /// <summary>Coins paid by passengers since the level started.</summary>
    public int Earned { get; private set; }

    public LossReason Reason { get; private set; }

    public void Reset()
    {
        Earned = 0;
        Reason = LossReason.None;
    }

    public void AddFare(int coins) => Earned = (int)Math.Min(int.MaxValue, (long)Earned + coins);

    /// <summary>The first reason given wins: the level ends once, on what ended it.</summary>
    public void Lost(LossReason reason)
    {
        if (Reason == LossReason.None)
        {
            Reason = reason;
        }
    }

    /// <summary>The loss panel's line for <paramref name="reason"/>, Chinese and English.</summary>
    public static (string Chinese, string English) Explain(LossReason reason) => reason switch
    {
        LossReason.DroveThrough => ("没在站台停车，乘客没能上车", "You drove through the station without stopping"),
        LossReason.LeftBehind => ("还有乘客没上车就开走了", "You left passengers behind on the platform"),
        LossReason.LeftTrack => ("列车驶出了轨道区域", "The train left the track area"),
        _ => ("再试一次吧", "Give it another go"),
    };
}
