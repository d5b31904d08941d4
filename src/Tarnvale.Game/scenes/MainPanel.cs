using System.Globalization;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// The home screen: coins, stamina with its refill clock, the way into a level and a button for every
/// menu feature. It also sets up a fresh installation's progress and, while it is active, turns time
/// into stamina: one unit per whole 300 s since the stored reference time, added only when all of it
/// fits under the cap.
/// </summary>
public sealed class MainPanel : BasePanel
{
    public override PanelKind Kind => PanelKind.Screen;

    /// <summary>The host's custom-picture slot of the home screen.</summary>
    public const int MenuImageSlot = 3;

    /// <summary>Seconds the background takes to fade up once the host has answered.</summary>
    public const float BackgroundFadeSeconds = 1f;

    public Text coins = null!;

    /// <summary>Stamina as current/cap.</summary>
    public Text brawns = null!;

    /// <summary>Time since the last refill; shown only while stamina is below the cap.</summary>
    public Text brawnsTime = null!;

    public Button playOneBtn = null!;

    public Button privacyBtn = null!;

    /// <summary>More games.</summary>
    public Button moveBtn = null!;

    public Button settingBtn = null!;

    public Button coinsBtn = null!;

    public Button brawnBtn = null!;

    public Button signBtn = null!;

    /// <summary>The garage.</summary>
    public Button shopBtn = null!;

    /// <summary>The prize wheel.</summary>
    public Button turnBtn = null!;

    /// <summary>The starter pack.</summary>
    public Button packBtn = null!;

    /// <summary>The chooser of the lottery and the nine-grid.</summary>
    public Button moreRewardsBtn = null!;

    /// <summary>Full-screen background: the host's home picture, or black.</summary>
    public Image bgImg = null!;

    /// <summary>Time since the refill reference, as measured in the last frame.</summary>
    public TimeSpan timeSpan = TimeSpan.Zero;

    public string firstValueName = "FirstTrainValue";

    public string SaveCurrentTrainName = "CurrentTrainNum";

    /// <summary>The train confirmed by the last <see cref="StartGame"/>.</summary>
    public int selectTrainId;

    private readonly object backgroundFade = new();

    public override void Init()
    {
        var progress = BrawnManager.Instance;
        var store = World.Store;
        if (store.GetInt(firstValueName, 0) == 0)
        {
            progress.Brawns = progress.BrawnsMax;
            progress.GetBrawnsTime = BrawnManager.FormatBrawnsTime(World.Device.Now, World.Device.Culture);
            progress.Levels = 1;
            store.SetInt(firstValueName, 1);
            store.Save();
        }

        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => callChannel(c));

        Bind(playOneBtn, StartGame);
        Bind(privacyBtn, AdShow.AdYscl);
        Bind(moveBtn, AdShow.AdMore);
        Bind(settingBtn, () => UIManager.Instance.ShowPanel<Menus.SettingPanel>());
        Bind(coinsBtn, () => UIManager.Instance.ShowPanel<Menus.GetCoinsPanel>());
        Bind(brawnBtn, () => UIManager.Instance.ShowPanel<Menus.BrawnPanel>());
        Bind(signBtn, () => UIManager.Instance.ShowPanel<Rewards.SignPanel>());
        Bind(shopBtn, () => UIManager.Instance.ShowPanel<Menus.GaragePanel>());
        Bind(turnBtn, () => UIManager.Instance.ShowPanel<Rewards.TurnPanel>());
        Bind(packBtn, () => UIManager.Instance.ShowPanel<Menus.PackPanel>());
        Bind(moreRewardsBtn, () => UIManager.Instance.ShowPanel<Rewards.MoreRewardsPanel>());

        ChangeCoins();
        ChangeBrawn();
    }

    /// <summary>Shows the panel at once (no fade) and fades the background up when the host's picture comes.</summary>
    public override void ShowPanel()
    {
        GameObject.SetActive(true);
        bgImg.Color = Color.Black.WithAlpha(0f);
        ClientIdeSystem.Control(ClientIde.Img, MenuImageSlot, (Sprite? picture) => callImg(picture));
        AdShow.AdHome();
    }

    /// <summary>Goes at once; the fade-out then runs on the inactive panel and its end frees it.</summary>
    public override void HidePanel(Action? cellBack)
    {
        GameObject.SetActive(false);
        base.HidePanel(cellBack);
    }

    public void ChangeCoins() => coins.Value = Decimal(BrawnManager.Instance.Coins);

    public void ChangeBrawn()
    {
        var progress = BrawnManager.Instance;
        var current = progress.Brawns;
        brawns.Value = Decimal(current) + "/" + Decimal(progress.BrawnsMax);
        brawnsTime.GameObject.SetActive(current < progress.BrawnsMax);
    }

    /// <summary>
    /// One step of the timed refill. The clock counts up from the last refill (minutes wrap at 60, and a
    /// device clock set back shows both parts negative). Past 300 s every whole interval is added at
    /// once, or none if that would pass the cap, and the reference moves to now, dropping the remainder.
    /// </summary>
    public void GetBrawn()
    {
        var progress = BrawnManager.Instance;
        var device = World.Device;
        var now = device.Now;
        var reference = progress.RefillReference(now, device.Culture);
        var elapsed = now - reference;
        timeSpan = elapsed;
        brawnsTime.Value = Decimal(elapsed.Minutes) + ":" + Decimal(elapsed.Seconds);

        if (elapsed.TotalSeconds > progress.BrawnsTime)
        {
            var whole = (int)Math.Min(elapsed.TotalSeconds, int.MaxValue);
            progress.AddBrawnByTime(whole / progress.BrawnsTime);
            progress.GetBrawnsTime = BrawnManager.FormatBrawnsTime(now, device.Culture);
            ChangeBrawn();
        }
    }

    /// <summary>Confirms the train the player drives and opens level selection. Spends no stamina.</summary>
    public void StartGame()
    {
        var store = World.Store;
        var garage = UIManager.Instance.GetPanel<Menus.GaragePanel>();
        garage.SelectTrain(store.GetInt(SaveCurrentTrainName, 0));
        selectTrainId = garage.selectTrainInfo.id;
        Log.Info("火车:" + Decimal(selectTrainId));
        store.SetInt(SaveCurrentTrainName, garage.trains[selectTrainId].id);
        store.Save();
        garage.RefItem();
        UIManager.Instance.ShowPanel<Menus.LevelPanel>();
    }

    protected override void Update() => GetBrawn();

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void callChannel(ChannelObj channel)
    {
        // The answer may come after the panel is gone.
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        moveBtn.GameObject.SetActive(channel.moreGames);
        privacyBtn.GameObject.SetActive(channel.ysclBtn);
    }

    private void callImg(Sprite? picture)
    {
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        if (picture is not null)
        {
            bgImg.Color = Color.White.WithAlpha(0f);
            bgImg.Sprite = picture;
        }
        else
        {
            Log.Info("未获得主菜单页面图片");
        }

        var tweens = Tweens.For(World);
        tweens.Kill(backgroundFade);
        tweens.To(() => bgImg.Color.A, a => bgImg.Color = bgImg.Color.WithAlpha(a), 1f, BackgroundFadeSeconds, Interpolators.Float)
            .SetEase(Ease.OutCirc)
            .SetTarget(backgroundFade)
            .SetLink(GameObject);
    }
}
