using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// A waiting passenger's figure (child 0 of its slot in the station's group). When it walks into the
/// station's zone it boards: it earns the player coins, chimes, and is gone. The departure hint runs
/// once the last one of the station is aboard.
/// </summary>
public sealed class Passenger : Component, ITriggerHandler
{
    public const int Fare = 20;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(LevelStation.ZoneTag) || !GameObject.ActiveSelf)
        {
            return;
        }

        ShowDepartureHint();
        BKMusic.Instance?.PlaySound(SoundBank.FDBtn);
        BrawnManager.Instance.AddCoins(Fare);
        LevelTally.Current.AddFare(Fare);
        Hud.Live()?.ChangeCoins();
        GameObject.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    // The hint to drive off plays only when nobody else of this group is still waiting.
    private void ShowDepartureHint()
    {
        var hint = World.FindWithTag(GamePanel.OutHelpTag)?.GetComponent<Animation>();
        if (hint is null)
        {
            return;
        }

        if (OthersWaiting())
        {
            hint.Stop(GamePanel.HintClip);
        }
        else
        {
            hint.Play(GamePanel.HintClip);
        }
    }

    private bool OthersWaiting()
    {
        var group = Transform.Parent?.Parent;
        if (group is null)
        {
            return false;
        }

        for (var i = 0; i < group.ChildCount; i++)
        {
            var slot = group.GetChild(i);
            if (slot.ChildCount == 0)
            {
                continue;
            }

            var figure = slot.GetChild(0);
            if (figure != Transform && figure.GameObject.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}
