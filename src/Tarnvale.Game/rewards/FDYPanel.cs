using System.Collections;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The lucky-bag rain of the host's "Lucky bag rain" event: a start screen, then 20 seconds of bags
/// falling across the screen (<see cref="RainAnime"/>). Enough tapped bags ask for a rewarded video and
/// close the rain at once; a watched video pays a small prize. The game clock stands still while it is
/// up; the rain, the countdown and the animations run on real time.
/// </summary>
public sealed class FDYPanel : BasePanel
{
    public const string VideoTag = JOperate.LBR;

    /// <summary>The tag of the object the host's event made; hiding the panel destroys it.</summary>
    public const string ObjectTag = "FDY";

    public RainAnime rainAnime = null!;

    /// <summary>The bag of the start screen; its child 0 pops in and sways.</summary>
    public GameObject fdItem = null!;

    public Button closeBtn = null!;

    public Button openBtn = null!;

    public Button formBtn = null!;

    /// <summary>The start screen.</summary>
    public GameObject OpenForm = null!;

    /// <summary>The rain screen.</summary>
    public GameObject FDYForm = null!;

    /// <summary>Bags tapped.</summary>
    public int btnNum;

    public int btnMax = 5;

    public int closeBtnTime = 5;

    public override void Init()
    {
        btnMax = World.Device.Random.Range(FDPanel.MinTaps, FDPanel.MaxTaps + 1);
        StartCoroutine(showBtns());
        OpenForm.SetActive(true);
        FDYForm.SetActive(false);
        Bind(closeBtn, () => UIManager.Instance.HidePanel<FDYPanel>());
        Bind(openBtn, StartRain);
        Bind(formBtn, StartRain);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        StartCoroutine(ShowItem());
        Time.TimeScale = 0f;
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        GameObject.Destroy(World.FindWithTag(ObjectTag));
        Time.TimeScale = 1f;
    }

    /// <summary>Pops in and sways the start screen's bag.</summary>
    public IEnumerator ShowItem() => LuckyBagShow.ShowItem(fdItem);

    /// <summary>The close button comes only after <see cref="closeBtnTime"/> seconds.</summary>
    public IEnumerator showBtns() => LuckyBagShow.ShowCloseButton(closeBtn, closeBtnTime, fadeTime);

    /// <summary>One tapped bag; the bag that reaches the target asks for the video and ends the rain.</summary>
    public void OnBtnClick()
    {
        // The rain on its way out takes no bags: each game asks for one video at most.
        if (IsHiding)
        {
            return;
        }

        btnNum++;
        Log.Info("福袋雨:" + btnNum);
        AdShow.AdVibShort();
        BKMusic.Instance?.PlaySound(SoundBank.FDBtn);
        if (btnNum < btnMax)
        {
            return;
        }

        btnNum = 0;
        Log.Info("请求视频，需要制定类型 JOperate.LBR或JOperate.RP");
        ClientIdeSystem.Control(ClientIde.Video, VideoTag, LuckyBagShow.PayIfWatched(GetReward));
        onDele();
    }

    public void onDele()
    {
        rainAnime.ClearBtn();
        UIManager.Instance.HidePanel<FDYPanel>();
    }

    /// <summary>Pays a random small prize after a watched video and shows it in the toast; the rain is already gone.</summary>
    public static void GetReward() => LuckyBagShow.ShowToast(LuckyBagShow.PayRandomPrize(World.Current));

    protected override void Update()
    {
        if (!IsHiding && OpenForm.ActiveSelf && LuckyBagShow.TapKeyPressed(World))
        {
            LuckyBagShow.Tap(openBtn);
        }
    }

    private void StartRain()
    {
        OpenForm.SetActive(false);
        FDYForm.SetActive(true);
    }
}
