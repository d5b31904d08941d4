using System.Numerics;

namespace Tarnvale.Game.Content;

/// <summary>
/// A closed track: a centripetal Catmull-Rom loop through control points (x, height, z), sampled into
/// points an even distance apart so that a train, a track ribbon or a station can ask for the place and
/// direction at any distance from the start. Distances wrap round the loop. The centripetal form keeps
/// the curve from looping or cusping between uneven control points.
/// </summary>
public sealed class RouteSpline
{
    public const float DefaultSpacing = 1f;

    private const float Alpha = 0.5f;

    // Curve steps per unit of control-point chord, for measuring the length.
    private const float StepsPerUnit = 4f;

    private readonly Vector3[] controls;
    private readonly Vector3[] points;
    private readonly Vector3[] tangents;

    // The samples in runs of BlockSize, each run held in a ball: a search for the nearest sample passes
    // over the runs that cannot hold it.
    private const int BlockSize = 32;
    private readonly Vector3[] blockCentres;
    private readonly float[] blockRadii;

    public RouteSpline(IReadOnlyList<Vector3> controlPoints, float spacing = DefaultSpacing)
    {
        if (controlPoints.Count < 3)
        {
            throw new ArgumentException("A closed route needs at least three control points.", nameof(controlPoints));
        }

        if (!(spacing > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), "The spacing must be positive.");
        }

        controls = [.. controlPoints];
        for (var i = 0; i < controls.Length; i++)
        {
            if (Vector3.DistanceSquared(controls[i], controls[(i + 1) % controls.Length]) < 1e-6f)
            {
                throw new ArgumentException($"Control points {i} and {(i + 1) % controls.Length} are in the same place.", nameof(controlPoints));
            }
        }

        // Measure the loop finely, then walk it again and take a point every spacing.
        var (param, cumulative) = Measure();
        Length = cumulative[^1];
        var count = Math.Max(8, (int)MathF.Round(Length / spacing));
        Spacing = Length / count;
        points = new Vector3[count];
        tangents = new Vector3[count];
        var j = 0;
        for (var k = 0; k < count; k++)
        {
            var d = k * Spacing;
            while (cumulative[j + 1] < d)
            {
                j++;
            }

            var span = cumulative[j + 1] - cumulative[j];
            var f = span > 0f ? (d - cumulative[j]) / span : 0f;
            var s = param[j] + ((param[j + 1] - param[j]) * f);
            points[k] = Evaluate(s);
            tangents[k] = Direction(s);
        }

        (blockCentres, blockRadii) = Blocks(points);
        (MinTurnRadius, MinTurnRadiusAt) = FindTightestCurve();
        MaxGrade = FindSteepestGrade();
    }

    public IReadOnlyList<Vector3> ControlPoints => controls;

    /// <summary>Points along the loop, <see cref="Spacing"/> apart; the last is followed by the first.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>The unit direction of travel at each of <see cref="Points"/>.</summary>
    public IReadOnlyList<Vector3> Tangents => tangents;

    /// <summary>The length of the whole loop.</summary>
    public float Length { get; }

    /// <summary>The distance between neighbouring points (close to the spacing asked for).</summary>
    public float Spacing { get; }

    /// <summary>The smallest turning radius on the level (heights left out), and where it is.</summary>
    public float MinTurnRadius { get; }

    public float MinTurnRadiusAt { get; }

    /// <summary>The steepest climb or fall, as height per distance.</summary>
    public float MaxGrade { get; }

    /// <summary>A distance folded into [0, <see cref="Length"/>).</summary>
    public float Wrap(float distance)
    {
        var d = distance % Length;
        if (d < 0f)
        {
            d += Length;
        }

        return d >= Length ? 0f : d;
    }

    public Vector3 PositionAt(float distance)
    {
        var (i, f) = Locate(distance);
        return Vector3.Lerp(points[i], points[(i + 1) % points.Length], f);
    }

    public Vector3 TangentAt(float distance)
    {
        var (i, f) = Locate(distance);
        var t = Vector3.Lerp(tangents[i], tangents[(i + 1) % tangents.Length], f);
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : tangents[i];
    }

    public RoutePose PoseAt(float distance)
    {
        var tangent = TangentAt(distance);
        return new RoutePose(PositionAt(distance), tangent, RightOf(tangent));
    }

    /// <summary>The place at a fraction of the loop (0 the start, 1 the start again).</summary>
    public RoutePose PoseAtFraction(float fraction) => PoseAt(fraction * Length);

    /// <summary>
    /// The distance along the loop of the track point nearest to <paramref name="point"/>. Walks every
    /// sample run that could hold the nearest: meant for set-up, checks and the occasional look, not for every frame.
    /// </summary>
    public float NearestDistance(Vector3 point)
    {
        var best = NearestSample(point);

        // Refine on the two pieces either side of the nearest sample.
        var bestDistance = best * Spacing;
        var bestSq = float.MaxValue;
        for (var start = best - 1; start <= best; start++)
        {
            var a = points[(start + points.Length) % points.Length];
            var b = points[(start + 1 + points.Length) % points.Length];
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var sq = Vector3.DistanceSquared(a + (ab * t), point);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestDistance = (start + t) * Spacing;
            }
        }

        return Wrap(bestDistance);
    }

    /// <summary>
    /// The index of the sample nearest to <paramref name="point"/>, the first of them on a tie: what a walk
    /// over every sample finds. Runs of samples whose ball lies further off than some sample already known
    /// cannot hold it (with a margin for rounding), so only the others are walked, in order.
    /// </summary>
    private int NearestSample(Vector3 point)
    {
        var blocks = blockCentres.Length;
        var known = float.MaxValue;
        if (float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z) && blocks > 1)
        {
            var nearest = 0;
            var nearestSq = float.MaxValue;
            for (var b = 0; b < blocks; b++)
            {
                var sq = Vector3.DistanceSquared(blockCentres[b], point);
                if (sq < nearestSq)
                {
                    nearestSq = sq;
                    nearest = b;
                }
            }

            for (var i = nearest * BlockSize; i < Math.Min(points.Length, (nearest + 1) * BlockSize); i++)
            {
                known = MathF.Min(known, Vector3.DistanceSquared(points[i], point));
            }
        }

        var reach = float.IsFinite(known) ? (MathF.Sqrt(known) * 1.0001f) + 1e-3f : float.PositiveInfinity;
        var best = 0;
        var bestSq = float.MaxValue;
        for (var b = 0; b < blocks; b++)
        {
            if (Vector3.Distance(blockCentres[b], point) - blockRadii[b] > reach)
            {
                continue;
            }

            for (var i = b * BlockSize; i < Math.Min(points.Length, (b + 1) * BlockSize); i++)
            {
                var sq = Vector3.DistanceSquared(points[i], point);
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = i;
                }
            }
        }

        return best;
    }

    private static (Vector3[] Centres, float[] Radii) Blocks(Vector3[] samples)
    {
        var count = (samples.Length + BlockSize - 1) / BlockSize;
        var centres = new Vector3[count];
        var radii = new float[count];
        for (var b = 0; b < count; b++)
        {
            var from = b * BlockSize;
            var to = Math.Min(samples.Length, from + BlockSize);
            var sum = Vector3.Zero;
            for (var i = from; i < to; i++)
            {
                sum += samples[i];
            }

            centres[b] = sum / (to - from);
            for (var i = from; i < to; i++)
            {
                radii[b] = MathF.Max(radii[b], Vector3.Distance(centres[b], samples[i]));
            }

            radii[b] = (radii[b] * 1.0001f) + 1e-3f;
        }

        return (centres, radii);
    }

    /// <summary>
    /// <see cref="NearestDistance"/> for a point known to be near <paramref name="guess"/>: only the track
    /// within <paramref name="window"/> either way of it is searched, so it is cheap enough for every frame.
    /// </summary>
    public float NearestDistanceNear(Vector3 point, float guess, float window)
    {
        var from = (int)MathF.Floor((guess - window) / Spacing);
        var to = (int)MathF.Ceiling((guess + window) / Spacing);
        var bestDistance = guess;
        var bestSq = float.MaxValue;
        var n = points.Length;

        // The sample indices wrap round the loop; they are stepped rather than divided for each piece.
        var ia = ((from % n) + n) % n;
        var ib = ia + 1 == n ? 0 : ia + 1;
        for (var i = from; i < to; i++)
        {
            var a = points[ia];
            var b = points[ib];
            ia = ib;
            ib = ib + 1 == n ? 0 : ib + 1;
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var sq = Vector3.DistanceSquared(a + (ab * t), point);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestDistance = (i + t) * Spacing;
            }
        }

        return Wrap(bestDistance);
    }

    /// <summary>The driver's right for a direction of travel (forward +Z, right -X, as the engine has it).</summary>
    public static Vector3 RightOf(Vector3 tangent)
    {
        var r = new Vector3(-tangent.Z, 0f, tangent.X);
        return r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : -Vector3.UnitX;
    }

    /// <summary>The exact curve at <paramref name="s"/>: control point i at s = i, wrapping round.</summary>
    public Vector3 Evaluate(float s)
    {
        var n = controls.Length;
        var seg = (int)MathF.Floor(s);
        var u = s - seg;
        seg = ((seg % n) + n) % n;
        var p0 = controls[(seg - 1 + n) % n];
        var p1 = controls[seg];
        var p2 = controls[(seg + 1) % n];
        var p3 = controls[(seg + 2) % n];

        // Barry and Goldman's pyramid with knots spaced by the square root of the chord.
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var t = t1 + ((t2 - t1) * u);
        var a1 = Mix(p0, p1, t0, t1, t);
        var a2 = Mix(p1, p2, t1, t2, t);
        var a3 = Mix(p2, p3, t2, t3, t);
        var b1 = Mix(a1, a2, t0, t2, t);
        var b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    private Vector3 Direction(float s)
    {
        const float h = 1e-3f;
        var d = Evaluate(s + h) - Evaluate(s - h);
        return d.LengthSquared() > 1e-16f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private (float[] Param, float[] Cumulative) Measure()
    {
        var n = controls.Length;
        var param = new List<float>();
        var cumulative = new List<float>();
        var total = 0f;
        var previous = Evaluate(0f);
        param.Add(0f);
        cumulative.Add(0f);
        for (var seg = 0; seg < n; seg++)
        {
            var chord = Vector3.Distance(controls[seg], controls[(seg + 1) % n]);
            var steps = Math.Max(16, (int)MathF.Ceiling(chord * StepsPerUnit));
            for (var k = 1; k <= steps; k++)
            {
                var s = seg + (k / (float)steps);
                var p = Evaluate(s);
                total += Vector3.Distance(previous, p);
                previous = p;
                param.Add(s);
                cumulative.Add(total);
            }
        }

        return ([.. param], [.. cumulative]);
    }

    private (int Index, float Fraction) Locate(float distance)
    {
        var x = Wrap(distance) / Spacing;
        var i = Math.Min((int)x, points.Length - 1);
        return (i, x - i);
    }

    private (float Radius, float At) FindTightestCurve()
    {
        // Circles through points about three metres either side of each sample, on the level.
        var h = Math.Max(1, (int)MathF.Round(3f / Spacing));
        var n = points.Length;
        var min = float.PositiveInfinity;
        var at = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = Flat(points[(i - h + n) % n]);
            var b = Flat(points[i]);
            var c = Flat(points[(i + h) % n]);
            var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
            if (MathF.Abs(cross) < 1e-9f)
            {
                continue;
            }

            var r = Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(c, a) / (2f * MathF.Abs(cross));
            if (r < min)
            {
                min = r;
                at = i * Spacing;
            }
        }

        return (min, at);
    }

    private float FindSteepestGrade()
    {
        var h = Math.Max(1, (int)MathF.Round(5f / Spacing));
        var n = points.Length;
        var max = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + h) % n];
            var run = Vector2.Distance(Flat(a), Flat(b));
            if (run > 1e-6f)
            {
                max = MathF.Max(max, MathF.Abs(b.Y - a.Y) / run);
            }
        }

        return max;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Pow(Vector3.Distance(a, b), Alpha), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        Vector3.Lerp(a, b, (t - ta) / (tb - ta));
}
