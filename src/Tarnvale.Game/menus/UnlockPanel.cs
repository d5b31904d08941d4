using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>One watched video unlocks exactly one more level, whichever the player was looking at.</summary>
public sealed class UnlockPanel : BasePanel
{
    public Button unLockBtn = null!;

    public Button closeBtn = null!;

    public override void Init()
    {
        Bind(closeBtn, () => UIManager.Instance.HidePanel<UnlockPanel>());
        unLockBtn.OnClick.AddListener(() =>
        {
            BKMusic.Instance?.PlaySound(SoundBank.Button);
            UnLockLevel();
        });
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    public void UnLockLevel() => ClientIdeSystem.Control(ClientIde.Video, MapPanel.VideoTag, true, OnVideo);

    // Holds nothing of the panel: an answer after the panel closed still unlocks the level.
    private static void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("解锁关卡失败!", "Unlock level failed!");
            return;
        }

        BrawnManager.Instance.NextLevel();
        var ui = UIManager.Instance;
        ui.GetPanel<LevelPanel>().SetUnLockingStatus();
        ui.HidePanel<UnlockPanel>();
        AdShow.AdAlert("恭喜成功解锁下一关卡!", "Congratulations on successfully unlocking the next level!");
    }
}
