using System.Collections;
using System.Numerics;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// What the lucky bag and the lucky-bag rain share: the picture that pops in and sways, the close button
/// that only comes after a while, the prize a watched video pays, and the keyboard tap. Everything here
/// runs on real time, because both games stop the game clock while they are up.
/// </summary>
public static class LuckyBagShow
{
    /// <summary>Prizes come from reward indexes 0 to 5 of the shared table: 100–300 coins or 1–3 stamina.</summary>
    public const int PrizeCount = 6;

    public const float PopInDelay = 0.1f;
    public const float PopInSeconds = 0.3f;
    public const float SwayDegrees = 20f;
    public const float SwaySeconds = 0.3f;

    /// <summary>Shows <paramref name="item"/>, then grows its picture (child 0) in and sways it for as long as it lives.</summary>
    public static IEnumerator ShowItem(GameObject item)
    {
        item.SetActive(true);
        var picture = item.Transform.GetChild(0);
        picture.LocalScale = Vector3.Zero;
        yield return Wait.RealSeconds(PopInDelay);

        var tweens = Tweens.For(item.World);
        tweens.Sequence()
            .Append(picture.ScaleTo(1f, PopInSeconds).SetEase(Ease.InOutBack))
            .Append(picture.LocalRotateTo(new Vector3(0f, 0f, SwayDegrees), SwaySeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo))
            .SetUpdate(unscaled: true)
            .SetAutoKill(true)
            .SetLink(item);
    }

    /// <summary>Puts the close button away, then after <paramref name="seconds"/> bounces it in over <paramref name="fadeTime"/>.</summary>
    public static IEnumerator ShowCloseButton(Button closeBtn, int seconds, float fadeTime)
    {
        closeBtn.GameObject.SetActive(true);
        closeBtn.Transform.LocalScale = Vector3.Zero;
        yield return Wait.RealSeconds(seconds);
        closeBtn.Transform.ScaleTo(1f, fadeTime)
            .SetEase(Ease.OutBounce)
            .SetUpdate(unscaled: true)
            .SetLink(closeBtn.GameObject);
    }

    /// <summary>
    /// The video answer of either game: a watched video runs <paramref name="getReward"/>, any other
    /// answer nothing, with no message. It holds nothing of the panel, which has gone by then.
    /// </summary>
    public static Action<bool> PayIfWatched(Action getReward) => watched =>
    {
        if (!watched)
        {
            return;
        }

        World.Current.Log.Info("获得道具");
        getReward();
    };

    /// <summary>Pays one random prize of the first six of the shared table, lets the game run again and shows the toast.</summary>
    public static RewardPrize PayRandomPrize(World world)
    {
        var prize = RewardTable.Pay(world.Device.Random.Range(0, PrizeCount), world.Log);
        world.Time.TimeScale = 1f;
        return prize;
    }

    /// <summary>The reward toast for <paramref name="prize"/>; taking it brings the coin and stamina displays up to date.</summary>
    public static void ShowToast(RewardPrize prize)
    {
        var ui = UIManager.Instance;
        ui.ShowPanel<TipsPanel>();
        ui.GetPanel<TipsPanel>().UpdateContext(prize.ToastKind, prize.Amount, RefreshDisplays);
    }

    /// <summary>Space or Enter this frame: the keyboard's tap on the game's one big button.</summary>
    public static bool TapKeyPressed(World world)
    {
        var input = InputState.Of(world);
        return input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter);
    }

    /// <summary>Presses <paramref name="button"/> as a click would, if a click could reach it.</summary>
    public static void Tap(Button button)
    {
        if (button.IsActiveAndEnabled && button.Interactable && button.Transform.LocalScale.X > 0f)
        {
            button.OnClick.Invoke();
        }
    }

    /// <summary>The live panel of that class that is not on its way out, without making one.</summary>
    public static T? Showing<T>() where T : BasePanel =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(typeof(T).Name, out var panel)
            && !panel.IsDestroyed && !panel.IsHiding
            ? panel as T
            : null;

    private static void RefreshDisplays()
    {
        CoinDisplays.RefreshAll();
        Showing<MainPanel>()?.ChangeBrawn();
    }
}
