using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// Map choice. Every choice costs one stamina unit, spent before anything else; the trial maps (2 and 3)
/// also need a watched video each time, and a video that fails keeps the unit spent. The template binds
/// each map button's click to <see cref="GetClickMapID"/> with its map number, counted from 1.
/// </summary>
public sealed class MapPanel : BasePanel
{
    /// <summary>The video tag of a trial map, shared with the level unlock.</summary>
    public const string VideoTag = "unLock";

    public List<Button> mapButtons = [];

    public Button closeBtn = null!;

    public override void Init() =>
        Bind(closeBtn, () => UIManager.Instance.HidePanel<MapPanel>());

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

    public static bool IsTrialMap(int mapID) => mapID is 2 or 3;

    public void GetClickMapID(int mapID)
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        var progress = BrawnManager.Instance;
        if (progress.Brawns < 1)
        {
            BrawnPanel.ShowOutOfStamina();
            return;
        }

        progress.Brawns -= 1;
        if (IsTrialMap(mapID))
        {
            // The answer needs nothing of this panel, so it still counts if the panel has gone.
            ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, ok => OnTrialVideo(mapID, ok));
            return;
        }

        Play(mapID);
    }

    private static void OnTrialVideo(int mapID, bool ok)
    {
        if (ok)
        {
            Play(mapID);
        }
        else
        {
            AdShow.AdAlert("试玩地图失败!", "Failed to try out the map!");
        }
    }

    private static void Play(int mapID)
    {
        BrawnManager.Instance.tempMapId = mapID;
        World.Current.Scenes.LoadScene(SceneCatalog.Load);
    }
}
