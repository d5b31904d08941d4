using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>Spins a decoration (a windmill's sails) about its own axes, each from a random starting phase.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second about each of the object's own axes.</summary>
    public Vector3 speed;

    protected override void Start() => Transform.Rotate(speed * World.Device.Random.Value);

    // Only for the eye: sails nobody sees stand still.
    protected override void Update()
    {
        if (World.Presented)
        {
            Transform.Rotate(speed * Time.DeltaTime);
        }
    }
}
