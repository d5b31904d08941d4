using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// Level choice: pages of level buttons, of which exactly the unlocked levels are clickable. Button k
/// is level k + 1 and its child 1 is its lock icon; the template binds each button's click to
/// <see cref="GetClickLevelID"/> with its level, and the unlock control to <see cref="UnLocked"/>.
/// </summary>
public sealed class LevelPanel : BasePanel
{
    public List<Button> levelButtons = [];

    /// <summary>The groups of level buttons; only the one at <see cref="pageIndex"/> is active.</summary>
    public List<GameObject> pages = [];

    public int pageIndex;

    public Button closeBtn = null!;

    public Button prevBtn = null!;

    public Button nextBtn = null!;

    public override void Init()
    {
        Bind(closeBtn, () => UIManager.Instance.HidePanel<LevelPanel>());
        Bind(prevBtn, PagePrev);
        Bind(nextBtn, PageNext);

        LockLevels();
        SetUnLockingStatus();
        pageIndex = 0;
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdLevelChoose();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    public void LockLevels()
    {
        foreach (var button in levelButtons)
        {
            SetLocked(button, locked: true);
        }
    }

    /// <summary>Opens the first <see cref="BrawnManager.Levels"/> buttons; levels past the last button have none to open.</summary>
    public void SetUnLockingStatus()
    {
        var open = Math.Min(BrawnManager.Instance.Levels, levelButtons.Count);
        for (var i = 0; i < open; i++)
        {
            SetLocked(levelButtons[i], locked: false);
        }
    }

    public void GetClickLevelID(int levelID)
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        BrawnManager.Instance.tempLevelId = levelID;
        UIManager.Instance.ShowPanel<MapPanel>();
    }

    public void UnLocked() => UIManager.Instance.ShowPanel<UnlockPanel>();

    public void PagePrev() => TurnTo(pageIndex <= 0 ? pages.Count - 1 : pageIndex - 1);

    public void PageNext() => TurnTo(pageIndex >= pages.Count - 1 ? 0 : pageIndex + 1);

    /// <summary>The lock icon of a level button: its child 1, if the button has one.</summary>
    public static GameObject? LockIconOf(Button button) =>
        button.Transform.ChildCount > 1 ? button.Transform.GetChild(1).GameObject : null;

    private static void SetLocked(Button button, bool locked)
    {
        button.Interactable = !locked;
        LockIconOf(button)?.SetActive(locked);
    }

    private void TurnTo(int index)
    {
        if (pages.Count > 0)
        {
            pageIndex = index;
            foreach (var page in pages)
            {
                page.SetActive(false);
            }

            pages[pageIndex].SetActive(true);
        }

        AdShow.AdCom();
    }
}
