using System.Collections;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// Start-up of the game scene: the driving controls as the scene is made, and the host's in-game
/// operation request a second later. It leaves the time scale alone: the loading scene before it has
/// already set it.
/// </summary>
public sealed class GameScene : Component
{
    /// <summary>What the host is told with "onReqOperate" once a level is under way.</summary>
    public const int OperateInGame = 2;

    public const float OperateDelaySeconds = 1f;

    protected override void Awake() => UIManager.Instance.ShowPanel<GamePanel>();

    protected override void Start() => StartCoroutine(RequestOperate());

    private static IEnumerator RequestOperate()
    {
        yield return Wait.Seconds(OperateDelaySeconds);
        ClientIdeSystem.Control(ClientIde.ReqOperate, OperateInGame);
    }
}
