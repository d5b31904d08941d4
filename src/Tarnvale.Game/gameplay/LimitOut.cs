using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// An out-of-bounds zone beyond the track: a train whose underside gets here has left the line, and the
/// level is lost. Each zone ends the level at most once.
/// </summary>
public sealed class LimitOut : Component, ITriggerHandler
{
    public bool isOver;

    public void OnTriggerEnter(Collider other)
    {
        // Only the underside box itself counts, not the parts of a vehicle around it.
        if (!other.CompareTag(GameWorldBuilder.UndersideTag) || isOver)
        {
            return;
        }

        isOver = true;
        LevelTally.Current.Lost(LossReason.LeftTrack);
        World.Store.SetString(GameConditioner.GameOverKey, GameConditioner.Crashed);
        World.Store.Save();
        Log.Info(GameConditioner.LostLog);
        UIManager.Instance.ShowResult<LostPanel>();
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
