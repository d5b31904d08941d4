using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// A walking figure moved by the movement keys on a character capsule: forward and back along where it
/// faces, sideways along its right, at <see cref="speed"/> units a second (left shift runs). After each
/// step it looks at the ground two units ahead with a ray straight down and takes that height, so it
/// walks over rises and dips a little before it reaches them. Where the ray meets nothing (off the edge
/// of the ground, or ground that rises above the figure's feet) it keeps its height.
/// </summary>
public sealed class PlayerControl : Component
{
    /// <summary>How far ahead of the figure the ground is probed.</summary>
    public const float LookAhead = 2f;

    public float walk = 1f;

    /// <summary>Speed factor while left shift is held.</summary>
    public float run = 1.5f;

    /// <summary>Units per second; the walking speed from set-up on.</summary>
    public float speed = 10f;

    public Vector3 dir;

    /// <summary>The last height correction.</summary>
    public Vector3 dirY;

    public CharacterController? controller;

    public Vector3 rayOrigin;

    public Ray ray;

    /// <summary>
    /// Called with the probe's origin, where it met the ground and the line's colour, whenever it meets
    /// the ground; a debug view can draw it. Nothing listens by default.
    /// </summary>
    public Action<Vector3, Vector3, Color>? debugLine;

    protected override void Start()
    {
        walk = speed;
        controller = GetComponent<CharacterController>();
        if (controller is null)
        {
            Log.Warning($"PlayerControl on {GameObject.Path}: no CharacterController on the object; the figure stands still.");
        }
    }

    protected override void Update()
    {
        if (controller is null)
        {
            return;
        }

        var input = InputState.Of(World);
        var vertical = input.GetAxis(InputState.VerticalAxis);
        var horizontal = input.GetAxis(InputState.HorizontalAxis);

        // Running lasts as long as the key is held, its first frame included.
        speed = input.IsKeyHeld(Key.LeftShift) ? walk * run : walk;

        dir = (Transform.Forward * vertical) + (Transform.Right * horizontal);
        controller.Move(dir * speed * Time.DeltaTime);

        rayOrigin = Transform.Position + (Transform.Forward * LookAhead);
        ray = new Ray(rayOrigin, -Vector3.UnitY);
        if (Tarnvale.Engine.Physics.Physics.Raycast(World, ray.Origin, ray.Direction, float.PositiveInfinity, out var hit))
        {
            debugLine?.Invoke(rayOrigin, hit.Point, Color.Red);
            dirY = new Vector3(0f, hit.Point.Y - Transform.Position.Y, 0f);
            controller.Move(dirY);
        }
        else
        {
            dirY = Vector3.Zero;
        }
    }
}
