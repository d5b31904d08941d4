using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// What one box of the lottery ring pays: coins, stamina, or an item (a flag stored once won). Boxes
/// 0–3 pay coins or stamina, boxes 4–7 the four rare items, whose pictures the panel holds in box order.
/// </summary>
/// <param name="Coins">Coins paid, 0 otherwise.</param>
/// <param name="Brawns">Stamina paid, 0 otherwise.</param>
/// <param name="ItemKey">The stored flag an item sets to 1; null for coins and stamina.</param>
/// <param name="NameZh">The item's name in Chinese, as the toast shows it.</param>
/// <param name="NameEn">The item's name in English.</param>
public sealed record LotteryPrize(int Coins, int Brawns, string? ItemKey = null, string NameZh = "", string NameEn = "")
{
    /// <summary>The eight boxes in ring order, box 0 first.</summary>
    public static IReadOnlyList<LotteryPrize> Boxes { get; } =
    [
        new(0, 10),
        new(600, 0),
        new(0, 20),
        new(1000, 0),
        new(0, 0, "ItemTrailer3", "运车拖车", "Car trailer"),
        new(0, 0, "ItemTruck3", "橙丰卡车", "Orange truck"),
        new(0, 0, "ItemTrailer4", "运载拖车", "Cargo trailer"),
        new(0, 0, "ItemTrailer5", "食物拖车", "Food trailer"),
    ];

    /// <summary>The first box that pays an item; its picture is element 0 of the panel's item pictures.</summary>
    public const int FirstItemBox = 4;

    public bool IsItem => ItemKey is not null;

    /// <summary>The toast's icon: coins (1) or stamina (2).</summary>
    public int ToastKind => Coins > 0 ? TipsPanel.Coins : TipsPanel.Stamina;

    public int Amount => Coins > 0 ? Coins : Brawns;
}
