using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The track geometry of one route section, never drawn: vertex pairs across the track (the left rail's
/// side, then the right's) every <see cref="TrackBuilder.StripSpacing"/> metres in driving order, in scene
/// coordinates (the object sits at the origin). The train's route follower reads its waypoints from it.
/// </summary>
public sealed class TrackStrip : Component
{
    public Mesh track = null!;

    /// <summary>How far along the loop the section's first pair stands.</summary>
    public float startDistance;

    public IReadOnlyList<Vector3> Vertices => track.Vertices;

    public int PairCount => track.Vertices.Length / 2;
}
