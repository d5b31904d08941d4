using System.Collections;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// Start-up of the game scene: the driving controls as the scene is made, the host's in-game
/// operation request a second later, and the result panels built ahead a second after that. It leaves the time scale alone: the loading scene before it has
/// already set it.
/// </summary>
public sealed class GameScene : Component
{
    /// <summary>What the host is told with "onReqOperate" once a level is under way.</summary>
    public const int OperateInGame = 2;

    public const float OperateDelaySeconds = 1f;

    /// <summary>Seconds into the level at which the win and the loss panels are built ahead, a frame apart.</summary>
    public const float ResultsAheadSeconds = 2f;

    protected override void Awake() => UIManager.Instance.ShowPanel<GamePanel>();

    protected override void Start()
    {
        StartCoroutine(RequestOperate());
        StartCoroutine(BuildResultsAhead());
    }

    // The frame that ends the level has the train's stop, the host's calls and the result's sound to
    // see to: the result panels are built while the level runs quietly, and that frame only puts one in.
    private static IEnumerator BuildResultsAhead()
    {
        yield return Wait.Seconds(ResultsAheadSeconds);
        UIManager.Instance.BuildAhead<WinPanel>();
        yield return null;
        UIManager.Instance.BuildAhead<LostPanel>();
    }

    private static IEnumerator RequestOperate()
    {
        yield return Wait.Seconds(OperateDelaySeconds);
        ClientIdeSystem.Control(ClientIde.ReqOperate, OperateInGame);
    }
}
