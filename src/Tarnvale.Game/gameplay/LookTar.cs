using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>A guidance arrow that keeps pointing (its forward axis) at the first parking bay of the scene.</summary>
public sealed class LookTar : Component
{
    /// <summary>The bay pointed at, found when the arrow starts.</summary>
    public Transform? _Tar;

    protected override void Start()
    {
        _Tar = World.FindObjectOfType<ParkingManager>()?.Transform;
        Face();
    }

    protected override void Update() => Face();

    private void Face()
    {
        if (_Tar is null || _Tar.IsDestroyed)
        {
            return;
        }

        // Right above or on the bay there is no way to point; keep the last heading.
        if ((_Tar.Position - Transform.Position).LengthSquared() > 1e-8f)
        {
            Transform.LookAt(_Tar.Position);
        }
    }
}
