using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// What the desktop host writes on the screen, in the player's language: the video overlay's lines, the
/// policy page's title and built-in text, and what each rewarded video is for in a player's words, never
/// the game's video tag.
/// </summary>
public static class HostWords
{
    public static bool Chinese => LanguageManager.mLanguage == Language.Chinese;

    public static string Pick(string chinese, string english) => Chinese ? chinese : english;

    public static string VideoHeading => Pick("激励视频", "Rewarded video");

    public static string PosterTitle => Pick("欢迎乘坐塔恩谷快车！", "All aboard the Tarnvale line!");

    public static string PosterLine => Pick("这里可以播放您的广告。\n稍等片刻，奖励马上就到。", "Your advert could run here.\nSit back: the reward is on its way.");

    public static string GiveUp => Pick("× 放弃奖励", "× gives up the reward");

    public static string RewardEarned => Pick("奖励到手！", "Reward earned");

    public static string PolicyTitle => Pick("隐私政策", "Privacy policy");

    public static string BuiltInPolicy => Pick(
        "塔恩谷快车只在这台电脑上保存你的进度，不收集任何个人信息，也不向任何地方发送数据。",
        "Tarnvale Express keeps your progress on this computer only. It collects no personal data and sends nothing anywhere.");

    public static string RewardIn(int seconds) => Chinese ? $"{seconds} 秒后获得奖励" : $"Reward in {seconds} s";

    /// <summary>The video's purpose line: what the player watches for, and how to give up.</summary>
    public static string Purpose(string tag) => Reward(tag) is { } reward
        ? Pick($"观看得到：{reward}   ·   ", $"Watching for: {reward}   ·   ") + GiveUp
        : GiveUp;

    /// <summary>What a video with this tag pays, as the player would put it; null for a tag the game never sends.</summary>
    public static string? Reward(string tag) => tag switch
    {
        "Coins" => Pick("2000 金币", "2000 coins"),
        "Brawns" => Pick("10 点体力", "10 stamina"),
        "GetPackItem" => Pick("新手礼包：一列新火车和 2000 金币", "the starter pack: a new train and 2000 coins"),
        "unLock" => Pick("解锁关卡或试玩地图", "unlocking a level or a trial map"),
        "unlockSkin" => Pick("解锁皮肤", "unlocking a skin"),
        "sign" => Pick("补签一天", "making up a missed sign-in day"),
        "Draws" => Pick("转盘连转五次", "five free spins of the prize wheel"),
        "GetDrawCount" => Pick("抽奖次数", "lottery draws"),
        "GirdDraw" => Pick("九宫格抽奖一次", "a nine-grid draw"),
        "Random props" => Pick("福袋奖励", "the lucky bag's prize"),
        "Lucky bag rain" => Pick("福袋雨奖励", "the lucky-bag rain's prize"),
        _ => null,
    };
}
