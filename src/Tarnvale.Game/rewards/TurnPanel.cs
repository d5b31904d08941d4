using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The prize wheel: eight 45° slots, slot s paying reward index s − 1 of <see cref="RewardTable"/>.
/// One spin costs <see cref="drawPrice"/> coins; a watched video gives five spins in a row. A spin turns
/// the wheel clockwise for <see cref="SpinSeconds"/> and stops with slot s under the pointer, at a wheel
/// rotation of 45 × (s − 1) degrees, whatever its start angle. The buttons stay disabled from the start
/// of a spin until its toast is collected. The panel keeps nothing between openings.
/// </summary>
public sealed class TurnPanel : BasePanel
{
    public const string VideoTag = "Draws";
    public const int SlotCount = 8;
    public const float SlotDegrees = 360f / SlotCount;
    public const float SpinSeconds = 4f;
    public const int VideoSpins = 5;

    /// <summary>The wheel; it turns about the screen's z axis.</summary>
    public RectTransform turnTable = null!;

    /// <summary>Watch a video for five spins.</summary>
    public Button adDrawBtn = null!;

    /// <summary>Buy one spin.</summary>
    public Button coinDrawBtn = null!;

    public Button closeBtn = null!;

    /// <summary>Shows the spin price.</summary>
    public Text price = null!;

    public int drawPrice = 500;

    /// <summary>The running spin, or none.</summary>
    public Sequence? sequence;

    /// <summary>The slot of the current spin, 1 to 8.</summary>
    public int dwId;

    /// <summary>Set when the last spin's prize has been collected.</summary>
    public bool Drawflag;

    /// <summary>True while the spins come from a video.</summary>
    public bool isFiveDraw;

    // From a spin's start until its toast is collected; a prize is never left unpaid or paid twice.
    private bool spinOpen;
    private Coroutine? fiveDraws;

    /// <summary>True from a spin's start until its prize has been collected.</summary>
    public bool IsSpinOpen => spinOpen;

    /// <summary>True while a video's five spins are still being played.</summary>
    public bool IsFiveDrawRunning => fiveDraws is { IsRunning: true };

    /// <summary>The wheel rotation at which slot <paramref name="slot"/> sits under the pointer.</summary>
    public static float SlotRotation(int slot) => SlotDegrees * (slot - 1);

    public override void Init()
    {
        price.Value = "X" + drawPrice.ToString(CultureInfo.InvariantCulture);
        Bind(adDrawBtn, AdPlayTurn);
        Bind(coinDrawBtn, PlayTurn);
        Bind(closeBtn, () => UIManager.Instance.HidePanel<TurnPanel>());
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }

    public override void HidePanel(Action? cellBack)
    {
        // A spin that is still turning ends at once and pays, so closing never swallows a bought prize.
        if (sequence is { IsActive: true } running)
        {
            running.Kill(complete: true);
        }

        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    /// <summary>One spin bought with coins; too few coins opens the coin top-up instead.</summary>
    public void PlayTurn()
    {
        if (spinOpen || IsFiveDrawRunning)
        {
            return;
        }

        var progress = BrawnManager.Instance;
        if (progress.Coins < drawPrice)
        {
            UIManager.Instance.ShowPanel<GetCoinsPanel>();
            return;
        }

        progress.DelCoins(drawPrice);
        CoinDisplays.RefreshAll();
        isFiveDraw = false;
        PlayDraw();
    }

    /// <summary>Asks for the video that gives five spins.</summary>
    public void AdPlayTurn()
    {
        if (spinOpen || IsFiveDrawRunning)
        {
            return;
        }

        ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);
    }

    /// <summary>Starts one spin onto a random slot from 1 to 7.</summary>
    public void PlayDraw()
    {
        SetButtons(Drawflag);
        if (sequence is not null)
        {
            sequence.Kill();
            sequence = null;
        }

        spinOpen = true;
        var random = World.Device.Random;
        var turns = random.Range(4, 6);
        dwId = random.Range(1, 8);
        var start = Rotation.ToEuler(turnTable.LocalRotation).Z;
        var angle = (360f * turns) + 360f - SlotRotation(dwId) + start;

        sequence = Tweens.For(World).Sequence()
            .Append(turnTable.RotateBy(new Vector3(0f, 0f, -angle), SpinSeconds).SetEase(Ease.Linear))
            .SetEase(Ease.InOutCubic)
            .OnUpdate(OnTurnUpdate)
            .OnComplete(OnTurnFinished)
            .SetAutoKill(true)
            .SetLink(GameObject);
        sequence.Play();
    }

    /// <summary>The five spins of a video, each after the previous toast was collected.</summary>
    public IEnumerator PlayFiveDraw()
    {
        // A bought spin still waiting for its toast is finished first.
        yield return Wait.Until(() => !spinOpen);

        var left = VideoSpins;
        do
        {
            Drawflag = false;
            PlayDraw();
            left--;
            yield return Wait.Until(() => Drawflag);
        }
        while (left > 0);

        Log.Info("结束抽奖");
        Drawflag = false;
    }

    public void OnTurnUpdate() => Drawflag = false;

    /// <summary>Pays the slot's prize and shows it; the next spin waits for the toast.</summary>
    public void OnTurnFinished()
    {
        sequence = null;
        Log.Info("奖牌ID:" + dwId.ToString(CultureInfo.InvariantCulture));
        var prize = RewardTable.Pay(dwId - 1, Log);
        var ui = UIManager.Instance;
        ui.ShowPanel<TipsPanel>();
        ui.GetPanel<TipsPanel>().UpdateContext(prize.ToastKind, prize.Amount, OnCollect);
    }

    // A toast that went away without its button (closed from the keyboard, replaced) still ends the
    // spin, so the wheel never stays locked.
    protected override void Update()
    {
        if (spinOpen && sequence is null && !ToastShowing())
        {
            OnCollect();
        }
    }

    private static bool ToastShowing() =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(nameof(TipsPanel), out var toast)
        && !toast.IsDestroyed && !toast.GameObject.IsDestroyed && !toast.IsHiding;

    // The answer may come after the wheel was closed: it opens again to play the spins.
    private static void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("抽奖失败!", "Lottery failed!");
            return;
        }

        var ui = UIManager.Instance;
        var wheel = ui.panelDic.TryGetValue(nameof(TurnPanel), out var live) && live is TurnPanel open
            && !open.IsDestroyed && !open.GameObject.IsDestroyed && !open.IsHiding
            ? open
            : ui.ShowPanel<TurnPanel>();
        wheel.StartFiveDraw();
    }

    private void StartFiveDraw()
    {
        if (IsFiveDrawRunning)
        {
            return;
        }

        isFiveDraw = true;
        fiveDraws = StartCoroutine(PlayFiveDraw());
    }

    private void OnCollect()
    {
        RewardDisplays.Refresh();
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        spinOpen = false;
        Drawflag = true;
        SetButtons(true);
        if (!isFiveDraw)
        {
            Drawflag = false;
        }
    }

    private void SetButtons(bool interactable)
    {
        adDrawBtn.Interactable = interactable;
        coinDrawBtn.Interactable = interactable;
        closeBtn.Interactable = interactable;
    }
}
