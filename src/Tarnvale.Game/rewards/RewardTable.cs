using Tarnvale.Engine.Logging;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>One small prize: so many coins or so much stamina, with the toast kind that shows it.</summary>
/// <param name="Coins">Coins paid, 0 for a stamina prize.</param>
/// <param name="Brawns">Stamina units paid, 0 for a coin prize.</param>
/// <param name="Label">The line logged when the prize is paid.</param>
public readonly record struct RewardPrize(int Coins, int Brawns, string Label)
{
    /// <summary>The first argument of <see cref="TipsPanel.UpdateContext"/>: the coin or stamina icon.</summary>
    public int ToastKind => Coins > 0 ? TipsPanel.Coins : TipsPanel.Stamina;

    /// <summary>The number the toast shows.</summary>
    public int Amount => Coins > 0 ? Coins : Brawns;
}

/// <summary>
/// The nine small prizes that the wheel, the nine-grid and the lucky bags all pay from, by reward index
/// 0–8: even indexes pay coins, odd ones stamina. Each activity picks its own range of indexes.
/// </summary>
public static class RewardTable
{
    private static readonly RewardPrize[] prizes =
    [
        new(100, 0, "奖励100金币"),
        new(0, 1, "奖励1体力"),
        new(200, 0, "奖励200金币"),
        new(0, 2, "奖励2体力"),
        new(300, 0, "奖励300金币"),
        new(0, 3, "奖励3体力"),
        new(400, 0, "奖励400金币"),
        new(0, 4, "奖励4体力"),
        new(2000, 0, "奖励2000金币"),
    ];

    public static int Count => prizes.Length;

    /// <summary>The prize at <paramref name="index"/>; out-of-range indexes are a caller's bug.</summary>
    public static RewardPrize Prize(int index) => prizes[index];

    /// <summary>Logs the prize's label and adds its coins or stamina through the progress store.</summary>
    public static RewardPrize Pay(int index, Log log)
    {
        var prize = prizes[index];
        log.Info(prize.Label);
        if (prize.Coins > 0)
            BrawnManager.Instance.AddCoins(prize.Coins);
        else
            BrawnManager.Instance.AddBrawns(prize.Brawns);
        return prize;
    }
}
