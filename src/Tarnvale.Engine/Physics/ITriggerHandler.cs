namespace Tarnvale.Engine.Physics;

/// <summary>
/// A component that hears trigger contacts of the colliders on its object, or of the colliders below it
/// up to the nearest <see cref="Rigidbody"/>. Called after each fixed step's contact pass.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
