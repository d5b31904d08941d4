using System.Collections;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The lucky bag of the host's "Random props" event: tap the one big button fast enough to fill a bar
/// that drains by one tap a second; a full bar asks for a rewarded video and closes the game at once,
/// and a watched video pays a small prize. It shows one of four looks (lucky bag, gift box, balloon,
/// shaker). The game clock stands still while it is up; its own waits and tweens run on real time.
/// </summary>
public sealed class FDPanel : BasePanel
{
    public const string VideoTag = JOperate.RP;

    /// <summary>The tag of the object the host's event made; hiding the panel destroys it.</summary>
    public const string ObjectTag = "FD";

    public const int MinTaps = 3;
    public const int MaxTaps = 7;

    /// <summary>The drain: this much progress every <see cref="DrainStepSeconds"/>, one tap a second.</summary>
    public const float DrainStep = 0.1f;
    public const float DrainStepSeconds = 0.1f;

    /// <summary>Instruction and button label of each look, Chinese then English.</summary>
    public static readonly (string Zh, string En, string ButtonZh, string ButtonEn)[] Variants =
    [
        ("连续点击助力打开福袋!", "Quick click to help open the lucky bag!", "打开福袋", "OPEN"),
        ("连续点击助力打开礼盒!", "Quickly click to help open the treasure chest!", "打开礼盒", "OPEN"),
        ("连续点击给气球充气领取道具!", "Quickly inflate the balloon to get items!", "充 气", "OPEN"),
        ("连续点击摇一摇抽取神秘道具!", "Quickly click to get items!", "摇一摇", "OPEN"),
    ];

    /// <summary>The four looks; child 0 of each is the picture that pops in and sways.</summary>
    public GameObject[] FdTypeObj = [];

    public Button closeBtn = null!;

    public Button openBtn = null!;

    public Text fdBtnText = null!;

    public Text fdContext = null!;

    public Slider fdSlider = null!;

    /// <summary>Progress in taps.</summary>
    public float btnNum;

    public int btnMax = 5;

    public int closeBtnTime = 5;

    public int fdIndex;

    public override void Init()
    {
        btnMax = World.Device.Random.Range(MinTaps, MaxTaps + 1);
        StartCoroutine(showBtns());
        StartCoroutine(ReduceProgress());
        Bind(closeBtn, () => UIManager.Instance.HidePanel<FDPanel>());
        openBtn.OnClick.AddListener(onBtn);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        foreach (var look in FdTypeObj)
        {
            look.SetActive(false);
        }

        fdIndex = World.Device.Random.Range(0, Variants.Length);
        StartCoroutine(ShowItem(fdIndex));
        var (zh, en, buttonZh, buttonEn) = Variants[fdIndex];
        fdContext.Value = AdShow.AdFanYi(zh, en);
        fdBtnText.Value = AdShow.AdFanYi(buttonZh, buttonEn);
        Time.TimeScale = 0f;
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        GameObject.Destroy(World.FindWithTag(ObjectTag));
        Time.TimeScale = 1f;
    }

    /// <summary>Pops in and sways the picture of look <paramref name="index"/>.</summary>
    public IEnumerator ShowItem(int index) => LuckyBagShow.ShowItem(FdTypeObj[index]);

    /// <summary>The close button comes only after <see cref="closeBtnTime"/> seconds.</summary>
    public IEnumerator showBtns() => LuckyBagShow.ShowCloseButton(closeBtn, closeBtnTime, fadeTime);

    /// <summary>Drains the progress by one tap a second until the target is reached.</summary>
    public IEnumerator ReduceProgress()
    {
        while (btnNum < btnMax)
        {
            yield return Wait.RealSeconds(DrainStepSeconds);
            btnNum -= DrainStep;
            if (btnNum <= 0f)
            {
                btnNum = 0f;
            }

            fdSlider.Value = btnNum / btnMax;
        }
    }

    /// <summary>One tap; the tap that reaches the target asks for the video and closes the panel.</summary>
    public void onBtn()
    {
        // A panel on its way out takes no taps: each game asks for one video at most.
        if (IsHiding)
        {
            return;
        }

        btnNum += 1f;
        AdShow.AdVibShort();
        BKMusic.Instance?.PlaySound(SoundBank.FDBtn);
        fdSlider.Value = btnNum / btnMax;
        if (btnNum < btnMax)
        {
            return;
        }

        fdSlider.Value = 1f;
        btnNum = 0f;
        Log.Info("请求视频，需要制定类型 JOperate.LBR或JOperate.RP");
        ClientIdeSystem.Control(ClientIde.Video, VideoTag, LuckyBagShow.PayIfWatched(GetReward));
        onDele();
    }

    public void onDele() => UIManager.Instance.HidePanel<FDPanel>();

    /// <summary>Pays a random small prize after a watched video and shows it in the toast.</summary>
    public static void GetReward()
    {
        var prize = LuckyBagShow.PayRandomPrize(World.Current);
        UIManager.Instance.HidePanel<FDPanel>();
        LuckyBagShow.ShowToast(prize);
    }

    protected override void Update()
    {
        if (!IsHiding && LuckyBagShow.TapKeyPressed(World))
        {
            LuckyBagShow.Tap(openBtn);
        }
    }
}
