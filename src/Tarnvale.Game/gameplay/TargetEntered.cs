using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The trigger volume at a parking bay's walking target: a person who walks into it has arrived (got
/// into the vehicle, or into the building) and is hidden.
/// </summary>
public sealed class TargetEntered : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ParkingManager.PeopleTag))
        {
            other.GameObject.SetActive(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
