/*
 * Casts rays against a mesh's triangles by taking the ray into mesh space instead of moving the
 * vertices. UpdateWorldShape caches the inverse placement, the matrix for normals and the world
 * bounds, and renews them when the placement, centre, mesh or mesh version changes. Raycast relies
 * on those matrices being fresh, rejects by the mesh's bounds, then keeps the nearest triangle.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Engine.Physics;

/// <summary>
/// Solid ground made of a mesh's triangles, hit by ray casts only (it joins no trigger contacts): the
/// ground of a map, which walking figures cast down to.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Matrix4x4 normalToWorld = Matrix4x4.Identity;

    public Mesh? Mesh { get; set; }

    internal override bool TakesContacts => false;

    private Mesh? shapeMesh;
    private int shapeVersion = int.MinValue;

    internal override void UpdateWorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var version = Mesh?.Version ?? -1;
        if (ShapeStillFits(m) && ReferenceEquals(Mesh, shapeMesh) && version == shapeVersion)
        {
            return;
        }

        shapeMesh = Mesh;
        shapeVersion = version;
        // On failure Invert fills its result with NaN, which never equals default; the reset is
        // what lets Raycast recognise the case.
        if (!Matrix4x4.Invert(m, out worldToLocal))
        {
            // A flattened object has no volume to hit.
            worldToLocal = default;
        }

        // The inverse transpose keeps normals perpendicular to their surface under uneven scale,
        // where the placement itself would tilt them.
        normalToWorld = Matrix4x4.Transpose(worldToLocal);
        if (Mesh is null)
        {
            BoundsMin = BoundsMax = Vector3.Transform(Vector3.Zero, m);
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var lo = Mesh.BoundsMin;
        var hi = Mesh.BoundsMax;
        // The bits of i choose the corner: 5 is binary 101, so hi.X, lo.Y, hi.Z. All eight are
        // needed because a rotation can make any of them the outermost.
        for (var i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (Mesh is not { } mesh || worldToLocal == default)
        {
            return false;
        }

        // In the mesh's own space the ray keeps its parameter, so distances stay world distances.
        var o = Vector3.Transform(origin, worldToLocal);
        // The direction is deliberately not normalised: at scale 2 it becomes half as long, so t
        // still counts world units.
        var d = Vector3.TransformNormal(direction, worldToLocal);
        if (!Geometry.RayHitsBox(o, d, mesh.BoundsMin, mesh.BoundsMax, maxDistance))
        {
            return false;
        }

        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var best = maxDistance;
        var found = false;
        var bestNormal = Vector3.Zero;
        // Leftover indices that do not fill a triangle are ignored: 7 indices give two triangles.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            // Since best starts at maxDistance and shrinks with each hit, a hit exactly at the
            // limit counts, and of two equal hits the later triangle wins.
            if (Geometry.RayHitsTriangle(o, d, a, b, c, out var t) && t <= best)
            {
                best = t;
                found = true;
                bestNormal = Vector3.Cross(b - a, c - a);
            }
        }

        if (!found)
        {
            return false;
        }

        distance = best;
        var n = Vector3.TransformNormal(bestNormal, normalToWorld);
        // A normal too short to normalise reliably is replaced by one pointing back along the ray.
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -direction;
        // Either winding: the normal faces the ray.
        normal = Vector3.Dot(n, direction) > 0f ? -n : n;
        return true;
    }
}
