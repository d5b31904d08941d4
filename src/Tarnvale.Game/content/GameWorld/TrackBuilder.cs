using System.Numerics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The line along a map's closed route: a ballast bed, sleepers and two rails, all in one mesh; and the
/// route's sections as strips of vertex pairs across the track for the train's route follower.
/// The rails' top is the route's height, where a train model's wheels stand.
/// </summary>
public static class TrackBuilder
{
    public const float RailHeight = 0.14f;
    public const float RailHeadWidth = 0.09f;
    public const float SleeperSpacing = 0.9f;
    public static readonly Vector3 SleeperSize = new(2.5f, 0.1f, 0.24f);
    public const float BallastTopHalfWidth = 1.65f;
    public const float BallastFootHalfWidth = 2.5f;
    public const float BallastTop = -0.2f;
    public const float BallastFoot = -0.7f;

    /// <summary>How far apart the strips' vertex pairs stand along the track.</summary>
    public const float StripSpacing = 2f;

    /// <summary>How many sections the loop is cut into.</summary>
    public const int SectionCount = 4;

    /// <summary>
    /// The follower leaves a section twenty waypoints (ten pairs) before its end and goes on to the second
    /// waypoint of the next; each strip runs on this far past its section's end so that step lands on the
    /// track just ahead instead of cutting a corner.
    /// </summary>
    public const float SectionOverrun = 20f;

    private static readonly Color RailSide = Color.FromHex("#5B534C");
    private static readonly Color RailTop = Color.FromHex("#C9CED4");
    private static readonly Color Sleeper = Color.FromHex("#6E4C35");

    /// <summary>The bed and rails are laid in straight pieces this long; on the gentlest curves that is invisible.</summary>
    public const float PieceLength = 2.5f;

    /// <summary>Far off, one piece of the bed stands for this many.</summary>
    private const int FarPieces = 4;

    private const float FarLift = 0.6f;

    /// <summary>
    /// The ballast and the rail heads go to <paramref name="tiles"/>; the sleepers and the sides of the
    /// rails, which only read up close, go to <paramref name="details"/>.
    /// </summary>
    public static void PaintTrack(TiledBuilder tiles, TiledBuilder details, RouteSpline route, Color ballast)
    {
        var n = Math.Max(8, (int)(route.Length / PieceLength));
        var points = new Vector3[n];
        var rights = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var pose = route.PoseAt(i * route.Length / n);
            points[i] = pose.Position;
            rights[i] = pose.Right;
        }

        var ballastSide = ballast.Shade(-0.12f);
        for (var i = 0; i < n; i++)
        {
            var k = (i + 1) % n;
            var builder = tiles.At(points[i]);
            var detail = details.At(points[i]);
            Vector3 At(int index, float across, float up) => points[index] + (rights[index] * across) + new Vector3(0f, up, 0f);

            // Ballast: a flat top and two sloping shoulders (the right is the driver's right).
            Face(builder, At(i, -BallastTopHalfWidth, BallastTop), At(k, -BallastTopHalfWidth, BallastTop), At(k, BallastTopHalfWidth, BallastTop), At(i, BallastTopHalfWidth, BallastTop), ballast);
            Face(builder, At(i, BallastTopHalfWidth, BallastTop), At(k, BallastTopHalfWidth, BallastTop), At(k, BallastFootHalfWidth, BallastFoot), At(i, BallastFootHalfWidth, BallastFoot), ballastSide);
            Face(builder, At(i, -BallastFootHalfWidth, BallastFoot), At(k, -BallastFootHalfWidth, BallastFoot), At(k, -BallastTopHalfWidth, BallastTop), At(i, -BallastTopHalfWidth, BallastTop), ballastSide);

            // Far off, the bed is a band a little proud of the ground: a coarse far ground must not hide it.
            if (i % FarPieces == 0)
            {
                var m = Math.Min(i + FarPieces, n) % n;
                Face(tiles.FarAt(points[i]), At(i, -BallastFootHalfWidth, BallastTop + FarLift), At(m, -BallastFootHalfWidth, BallastTop + FarLift), At(m, BallastFootHalfWidth, BallastTop + FarLift), At(i, BallastFootHalfWidth, BallastTop + FarLift), ballast);
            }

            // Rails: a bright head and the two sides of the web.
            foreach (var x in new[] { -TrainModelBuilder.HalfGauge, TrainModelBuilder.HalfGauge })
            {
                var l = x - (RailHeadWidth / 2f);
                var r = x + (RailHeadWidth / 2f);
                Face(builder, At(i, l, 0f), At(k, l, 0f), At(k, r, 0f), At(i, r, 0f), RailTop);
                Face(detail, At(i, r, 0f), At(k, r, 0f), At(k, r, -RailHeight), At(i, r, -RailHeight), RailSide);
                Face(detail, At(i, l, -RailHeight), At(k, l, -RailHeight), At(k, l, 0f), At(i, l, 0f), RailSide);
            }
        }

        // Sleepers, evenly along the loop, each turned with the track.
        var count = (int)(route.Length / SleeperSpacing);
        for (var s = 0; s < count; s++)
        {
            var pose = route.PoseAt(s * route.Length / count);
            var rotation = Engine.Core.Rotation.LookRotation(new Vector3(pose.Tangent.X, 0f, pose.Tangent.Z));
            var builder = details.At(pose.Position);
            using (builder.Push(pose.Position + new Vector3(0f, -RailHeight - (SleeperSize.Y / 2f), 0f), rotation))
            {
                SleeperBox(builder);
            }
        }
    }

    /// <summary>
    /// The loop cut into <see cref="SectionCount"/> sections from the start, each a strip of vertex pairs
    /// across the track at the rails (left, right, left, right, …) every <see cref="StripSpacing"/> metres.
    /// </summary>
    public static IReadOnlyList<(float Start, Vector3[] Vertices)> BuildStrips(RouteSpline route)
    {
        var sections = new List<(float, Vector3[])>();
        var length = route.Length / SectionCount;
        for (var s = 0; s < SectionCount; s++)
        {
            var start = s * length;
            var pairs = (int)MathF.Ceiling((length + SectionOverrun) / StripSpacing);
            var vertices = new Vector3[pairs * 2];
            for (var j = 0; j < pairs; j++)
            {
                var pose = route.PoseAt(start + (j * StripSpacing));
                vertices[2 * j] = pose.Position - (pose.Right * TrainModelBuilder.HalfGauge);
                vertices[(2 * j) + 1] = pose.Position + (pose.Right * TrainModelBuilder.HalfGauge);
            }

            sections.Add((start, vertices));
        }

        return sections;
    }

    /// <summary>A strip as a mesh: its pairs joined by triangles, every face up.</summary>
    public static Mesh StripMesh(Vector3[] vertices, string name)
    {
        var indices = new List<int>();
        for (var i = 0; i + 3 < vertices.Length; i += 2)
        {
            indices.AddRange([i, i + 2, i + 1, i + 1, i + 2, i + 3]);
        }

        return new Mesh(
            name,
            vertices,
            [.. Enumerable.Repeat(Vector3.UnitY, vertices.Length)],
            [.. Enumerable.Repeat(Color.White, vertices.Length)],
            [.. indices]);
    }

    // The bed's faces run along the track, so their corners are given across it from the right.
    private static void Face(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        builder.Quad(d, c, b, a, color);

    // A sleeper's top and long sides; its ends and underside hide in the ballast.
    private static void SleeperBox(MeshBuilder builder)
    {
        var h = SleeperSize / 2f;
        var top = Sleeper.Shade(0.06f);
        builder.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), top);
        builder.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Sleeper);
        builder.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), Sleeper);
    }
}
