/*
 * Checks the closed track curve of each shipped map, and of a circle whose true measures are known
 * beforehand. The theories run once per map id and look at the sampled points, their spacing and
 * tangents, and the lookups from a distance along the loop to a position and back. The
 * nearest-point search is held against a plain walk over the samples, kept here as the reference.
 * The class keeps no state between tests, so they can run in any order.
 */
using System.Numerics;
using Tarnvale.Game.Content;

namespace Tarnvale.Game.Tests.Content;

public sealed class RouteSplineTests
{
    public static TheoryData<int> MapIds => [.. ContentCatalog.BuiltIn.Maps.Select(m => m.Id)];

    /// <summary>
    /// In degrees, from 0 to 180. Rounding can push the dot product of two unit vectors just past
    /// 1, where Acos gives NaN and every comparison with the angle would fail, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [MemberData(nameof(MapIds))]
    public void EveryRoute_IsSampledEvenly_AllTheWayRoundAndBackToItsStart(int id)
    {
        var route = ContentCatalog.BuiltIn.Map(id).Route;
        var points = route.Points;
        var n = points.Count;

        Assert.InRange(route.Spacing, 0.95f, 1.05f);
        // There are n spacings and not n - 1, because the last point is joined to the first.
        Assert.Equal(route.Length, n * route.Spacing, 2);
        var chords = Enumerable.Range(0, n).Select(i => Vector3.Distance(points[i], points[(i + 1) % n])).ToArray();
        // A chord cuts its arc short, so the lower limit leaves 1% for bends while the upper one
        // leaves only 0.1%.
        Assert.All(chords, c => Assert.InRange(c, route.Spacing * 0.99f, route.Spacing * 1.001f));
        Assert.Equal(route.Length, chords.Sum(), route.Length * 0.001f);

        // Tangents agree with the points round them, and no step turns more than the tightest curve
        // allows: in particular not the one where the loop closes.
        var allowed = (route.Spacing / route.MinTurnRadius * 180f / MathF.PI * 1.2f) + 0.05f;
        for (var i = 0; i < n; i++)
        {
            // Adding n keeps the index from going negative at i = 0, where the point before is the
            // last one.
            var before = points[i] - points[(i - 1 + n) % n];
            var after = points[(i + 1) % n] - points[i];
            // With a spacing of 1 and a tightest radius of 100, a step turns 1/100 radian or 0.573
            // degrees, so about 0.74 is allowed.
            Assert.True(Angle(before, after) <= allowed, $"a kink of {Angle(before, after)} degrees at point {i}");
            Assert.True(Angle(route.Tangents[i], before + after) < 0.5f, $"tangent {i} points off the track");
        }

        Assert.True(Vector3.Distance(route.PositionAt(route.Length - 0.001f), route.PositionAt(0f)) < 0.01f);
        Assert.True(Angle(route.TangentAt(route.Length - 0.05f), route.TangentAt(0.05f)) < 0.5f);
    }

    [Theory]
    [MemberData(nameof(MapIds))]
    public void EveryRoute_RunsThroughItsControlPoints(int id)
    {
        var route = ContentCatalog.BuiltIn.Map(id).Route;

        foreach (var control in route.ControlPoints)
        {
            // Goes from point to distance and back to a point, so an error in either lookup shows
            // up here.
            var onTrack = route.PositionAt(route.NearestDistance(control));
            Assert.True(Vector3.Distance(control, onTrack) < 0.05f, $"{control} is {Vector3.Distance(control, onTrack)} off the track");
        }
    }

    // The nearest point passes over runs of samples too far off to hold it; it must find what a walk over
    // every sample finds, the first sample on a tie included: about the track, far from it, on a sample,
    // exactly between two, and where no point is.
    [Theory]
    [MemberData(nameof(MapIds))]
    public void NearestDistance_FindsWhatAWalkOverEverySampleFinds(int id)
    {
        var route = ContentCatalog.BuiltIn.Map(id)!.Route;
        // Seeded by the map id, so a failing query comes back on the next run.
        var random = new Random(id);
        var queries = new List<Vector3> { new(float.NaN), new(float.PositiveInfinity, 0f, 0f), new(1e6f, 0f, -1e6f) };
        for (var i = 0; i < 400; i++)
        {
            var at = route.Points[random.Next(route.Points.Count)];
            // Every fourth query lies up to 200 units off its sample on each axis, the others up
            // to 6.
            var spread = i % 4 == 0 ? 400f : 12f;
            queries.Add(at + (new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * spread));
            queries.Add(i % 2 == 0 ? at : (at + route.Points[(random.Next(route.Points.Count) + 1) % route.Points.Count]) / 2f);
        }

        foreach (var query in queries)
        {
            // Compared without a tolerance: changing the order of the arithmetic on either side
            // can break this by a last bit.
            Assert.Equal(WalkEverySample(route, query), route.NearestDistance(query));
        }
    }

    /// <summary>
    /// Finds the nearest sample first, then the nearest point on the two segments that meet there.
    /// The strict comparisons keep the earlier one on a tie.
    /// </summary>
    private static float WalkEverySample(RouteSpline route, Vector3 point)
    {
        var points = route.Points;
        var best = 0;
        var bestSq = float.MaxValue;
        for (var i = 0; i < points.Count; i++)
        {
            var sq = Vector3.DistanceSquared(points[i], point);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = i;
            }
        }

        // This stands when neither segment compares as nearer: for a NaN or infinite point best
        // stays 0, and so does the distance.
        var bestDistance = best * route.Spacing;
        bestSq = float.MaxValue;
        // With best = 0 the first segment starts at -1, which is the last point. At t = 0.25 and a
        // spacing of 1 that gives -0.75, and Wrap turns it into Length - 0.75.
        for (var start = best - 1; start <= best; start++)
        {
            var a = points[(start + points.Count) % points.Count];
            var b = points[(start + 1 + points.Count) % points.Count];
            var ab = b - a;
            // The floor under the divisor keeps t a number if two samples coincide.
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var sq = Vector3.DistanceSquared(a + (ab * t), point);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestDistance = (start + t) * route.Spacing;
            }
        }

        return route.Wrap(bestDistance);
    }

    [Fact]
    public void ACircle_MeasuresAsACircle()
    {
        const float radius = 100f;
        var controls = Enumerable.Range(0, 32)
            .Select(i => new Vector3(radius * MathF.Cos(MathF.Tau * i / 32), 2f, radius * MathF.Sin(MathF.Tau * i / 32)))
            .ToArray();

        var route = new RouteSpline(controls);

        Assert.Equal(MathF.Tau * radius, route.Length, MathF.Tau * radius * 0.001f);
        Assert.InRange(route.MinTurnRadius, radius * 0.96f, radius * 1.02f);
        Assert.Equal(0f, route.MaxGrade, 3);
        // The step does not divide the length of about 628 evenly, so the 17 or so poses fall at
        // different places between samples.
        for (var d = 0f; d < route.Length; d += 37.3f)
        {
            var pose = route.PoseAt(d);
            // The circle is centred on the origin, so the position without its height points
            // straight out, and the tangent must be square to it.
            var outward = Vector3.Normalize(pose.Position with { Y = 0f });
            Assert.InRange(new Vector2(pose.Position.X, pose.Position.Z).Length(), radius * 0.995f, radius * 1.005f);
            Assert.Equal(2f, pose.Position.Y, 3);
            Assert.True(MathF.Abs(Vector3.Dot(pose.Tangent, outward)) < 0.02f);
            Assert.Equal(1f, pose.Tangent.Length(), 3);
        }
    }

    [Fact]
    public void Distances_WrapRoundTheLoop_AndFindTheirWayBackFromNearbyPoints()
    {
        var route = ContentCatalog.BuiltIn.Map(1).Route;

        foreach (var d in new[] { 0f, 13.7f, 400.2f, route.Length - 2.5f })
        {
            Assert.True(Vector3.Distance(route.PositionAt(d), route.PositionAt(d + route.Length)) < 1e-3f);
            Assert.True(Vector3.Distance(route.PositionAt(d), route.PositionAt(d - (2f * route.Length))) < 1e-2f);
            var beside = route.PoseAt(d);
            var found = route.NearestDistance(beside.Position + (beside.Right * 1.5f));
            // Measured the shorter way round: 0 found as Length - 0.01 is an error of 0.01, not
            // nearly a whole lap.
            var error = MathF.Min(MathF.Abs(found - d), route.Length - MathF.Abs(found - d));
            Assert.True(error < 0.05f, $"{d} came back as {found}");
        }

        Assert.Equal(0f, route.Wrap(route.Length), 3);
        Assert.Equal(route.Length - 1f, route.Wrap(-1f), 3);
    }

    [Fact]
    public void TheDriversRight_IsMinusXWhenDrivingTowardPlusZ()
    {
        // Both cases follow tangent cross up, with Y up. A flipped sign would put whatever is
        // placed by Right on the other side of the track.
        Assert.Equal(-Vector3.UnitX, RouteSpline.RightOf(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitZ, RouteSpline.RightOf(Vector3.UnitX));
    }

    [Fact]
    public void TooFewOrRepeatedControlPoints_AreRefused()
    {
        Assert.Throws<ArgumentException>(() => new RouteSpline([Vector3.Zero, Vector3.UnitX]));
        // Here the point (50, 0, 0) comes twice in a row, which leaves a stretch with no length or
        // direction.
        Assert.Throws<ArgumentException>(() => new RouteSpline([Vector3.Zero, Vector3.UnitX * 50f, Vector3.UnitX * 50f, Vector3.UnitZ * 50f]));
    }
}
