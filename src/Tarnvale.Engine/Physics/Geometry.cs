/*
 * Answers whether boxes and spheres overlap and whether a ray meets a box or a triangle. Overlap
 * chooses the test by the runtime types of the pair, and the overlap tests read the colliders'
 * cached world shapes, so UpdateWorldShape must have run on both. The ray tests take plain vectors
 * and work in whatever space those share: MeshCollider passes mesh-space values, using RayHitsBox
 * to reject early and then RayHitsTriangle on the triangles. Shapes that just touch count as
 * overlapping.
 */
using System.Numerics;

namespace Tarnvale.Engine.Physics;

/// <summary>Overlap and ray tests between the collider shapes, in world space.</summary>
internal static class Geometry
{
    private const float Epsilon = 1e-6f;

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge crossings).</summary>
    public static bool BoxesOverlap(BoxCollider a, BoxCollider b)
    {
        // Stack arrays filled by hand: a bracketed list here would use the library's fixed-size buffer
        // helpers, compiled for these types in the first frame that tests two boxes.
        Span<Vector3> au = stackalloc Vector3[3];
        (au[0], au[1], au[2]) = (a.AxisX, a.AxisY, a.AxisZ);
        Span<Vector3> bu = stackalloc Vector3[3];
        (bu[0], bu[1], bu[2]) = (b.AxisX, b.AxisY, b.AxisZ);
        Span<float> ae = stackalloc float[3];
        (ae[0], ae[1], ae[2]) = (a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z);
        Span<float> be = stackalloc float[3];
        (be[0], be[1], be[2]) = (b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z);
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Row i, column j holds the cosine between axis i of a and axis j of b, so r turns
                // vectors between the two frames.
                r[(i * 3) + j] = Vector3.Dot(au[i], bu[j]);
                // Parallel edges make a zero cross product; the small bias keeps those axes harmless.
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + Epsilon;
            }
        }

        // The centre offset is expressed in a's frame, so t[i] is directly the distance along a's
        // axis i.
        var d = b.WorldCenter - a.WorldCenter;
        Span<float> t = stackalloc float[3];
        (t[0], t[1], t[2]) = (Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]));
        for (var i = 0; i < 3; i++)
        {
            // Half the width of b seen along a's axis i. For aligned unit cubes 1.2 apart on X,
            // 1.2 exceeds 0.5 + 0.5, so that axis separates them.
            var rb = (be[0] * absR[i * 3]) + (be[1] * absR[(i * 3) + 1]) + (be[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ae[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (ae[0] * absR[j]) + (ae[1] * absR[3 + j]) + (ae[2] * absR[6 + j]);
            // Column j of r turns the offset into b's frame, giving the centre distance along b's
            // axis j.
            var tj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(tj) > ra + be[j])
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                // The axis here is a's edge i crossed with b's edge j. It is perpendicular to
                // both, so those two edges add nothing and only the other two half sizes of each
                // box count. It is not normalised, which is harmless because both sides of the
                // comparison scale alike.
                var ra = (ae[i1] * absR[(i2 * 3) + j]) + (ae[i2] * absR[(i1 * 3) + j]);
                var rb = (be[j1] * absR[(i * 3) + j2]) + (be[j2] * absR[(i * 3) + j1]);
                var tl = MathF.Abs((t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]));
                if (tl > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    public static bool BoxSphereOverlap(BoxCollider box, SphereCollider sphere)
    {
        var d = sphere.WorldCenter - box.WorldCenter;
        // Clamping the sphere's centre to the half sizes in the box's frame gives the nearest
        // point of the box. A centre inside is its own nearest point, so the distance is 0 and the
        // shapes overlap.
        var closest = box.WorldCenter
            + (box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -box.HalfExtents.X, box.HalfExtents.X))
            + (box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -box.HalfExtents.Y, box.HalfExtents.Y))
            + (box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.HalfExtents.Z, box.HalfExtents.Z));
        return Vector3.DistanceSquared(closest, sphere.WorldCenter) <= sphere.WorldRadius * sphere.WorldRadius;
    }

    public static bool SpheresOverlap(SphereCollider a, SphereCollider b)
    {
        var reach = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= reach * reach;
    }

    /// <summary>
    /// Box against sphere is accepted in either order by swapping the arguments; a pair with any
    /// other kind of collider, such as a mesh, reports no overlap.
    /// </summary>
    public static bool Overlap(Collider a, Collider b) => (a, b) switch
    {
        (BoxCollider x, BoxCollider y) => BoxesOverlap(x, y),
        (BoxCollider x, SphereCollider y) => BoxSphereOverlap(x, y),
        (SphereCollider x, BoxCollider y) => BoxSphereOverlap(y, x),
        (SphereCollider x, SphereCollider y) => SpheresOverlap(x, y),
        _ => false,
    };

    /// <summary>Whether a ray (any length of direction) meets an axis-aligned box within <paramref name="maxT"/>.</summary>
    public static bool RayHitsBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxT)
    {
        var tMin = 0f;
        var tMax = maxT;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            // Dividing by a zero component could give 0/0, which is NaN, for an origin lying on a
            // face, so a parallel ray is only checked for lying between the faces.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] - Epsilon || o > max[i] + Epsilon)
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is inside the box where the intervals of all three axes overlap. Starting
            // tMin at 0 drops what lies behind the origin and lets a ray that starts inside pass.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // A flat box, as around level ground, gives t1 = t2 on its thin axis; the slack keeps
            // rounding from rejecting it.
            if (tMin > tMax + Epsilon)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Möller–Trumbore, both windings; <paramref name="t"/> is the ray parameter of the hit.</summary>
    public static bool RayHitsTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs along the triangle's plane or the triangle
        // has almost no area, and the division below would blow up.
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        // u and v are the weights of b and c at the hit point. The tolerance lets a ray along an
        // edge shared by two triangles hit instead of slipping between them.
        if (u < -Epsilon || u > 1f + Epsilon)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < -Epsilon || u + v > 1f + Epsilon)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        // Only hits behind the origin are refused here; the caller applies its own upper limit to
        // t.
        return t >= 0f;
    }
}
