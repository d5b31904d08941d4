using System.Collections;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>Start-up of the home scene: normal time, the main menu, the maps made ahead, and the host's home-screen operation request.</summary>
public sealed class MenuScene : Component
{
    /// <summary>What the host is told with "onReqOperate" once the home screen is up.</summary>
    public const int OperateHome = 1;

    public const float OperateDelaySeconds = 0.5f;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        UIManager.Instance.ShowPanel<MainPanel>();

        // The geometry of the map played last (the first map at the start) is made while the player looks
        // at the menus, not when the level opens; picking another map makes that one behind the loading bar.
        var catalog = ContentCatalog.For(World);
        MapMeshes.PrepareInBackground(catalog.Map(BrawnManager.Instance.tempMapId), catalog.Maps);
        StartCoroutine(RequestOperate());
    }

    private static IEnumerator RequestOperate()
    {
        yield return Wait.Seconds(OperateDelaySeconds);
        ClientIdeSystem.Control(ClientIde.ReqOperate, OperateHome);
    }
}
