using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Tests.Content;

/// <summary>
/// Looks at a mesh from all round, as a camera would: rays from outside in a grid from fourteen
/// directions, each stopping at the first face it meets. The renderer culls faces wound away from the
/// eye, so any first face seen from behind is a hole in the model on screen.
/// </summary>
internal static class MeshRays
{
    public static IEnumerable<Vector3> Directions()
    {
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            yield return axis;
            yield return -axis;
        }

        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var y in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -1f, 1f })
                {
                    yield return Vector3.Normalize(new Vector3(x, y * 0.7f, z));
                }
            }
        }
    }

    /// <summary>How many rays hit something, and how many of those first met a face from its back.</summary>
    public static (int Hits, int Backs) Look(Mesh mesh, int grid = 24)
    {
        var tris = Triangles(mesh);
        var centre = mesh.BoundsCenter;
        var radius = mesh.BoundsRadius + 0.5f;
        var corners = Enumerable.Range(0, 8).Select(k => new Vector3(
            (k & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
            (k & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
            (k & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z) - centre).ToArray();
        var hits = 0;
        var backs = 0;
        foreach (var dir in Directions())
        {
            var helper = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
            var u = Vector3.Normalize(Vector3.Cross(dir, helper));
            var v = Vector3.Cross(dir, u);

            // The grid spans the model's outline as seen from this side; a slight offset keeps the
            // rays off the exact edges of the boxes.
            var su = corners.Max(c => MathF.Abs(Vector3.Dot(c, u)));
            var sv = corners.Max(c => MathF.Abs(Vector3.Dot(c, v)));
            float Across(int i, float span) => (((i + 0.5f) / grid * 2f) - 1f + 0.0137f) * span;

            // Each ray is tried only against the faces whose outline covers it.
            var cells = new List<int>?[grid, grid];
            for (var t = 0; t < tris.Count; t++)
            {
                var (a, b, c, _) = tris[t];
                var pu = new[] { Vector3.Dot(a - centre, u), Vector3.Dot(b - centre, u), Vector3.Dot(c - centre, u) };
                var pv = new[] { Vector3.Dot(a - centre, v), Vector3.Dot(b - centre, v), Vector3.Dot(c - centre, v) };
                for (var i = 0; i < grid; i++)
                {
                    var x = Across(i, su);
                    if (x < pu.Min() || x > pu.Max())
                    {
                        continue;
                    }

                    for (var j = 0; j < grid; j++)
                    {
                        var y = Across(j, sv);
                        if (y >= pv.Min() && y <= pv.Max())
                        {
                            (cells[i, j] ??= []).Add(t);
                        }
                    }
                }
            }

            for (var i = 0; i < grid; i++)
            {
                for (var j = 0; j < grid; j++)
                {
                    if (cells[i, j] is not { } candidates)
                    {
                        continue;
                    }

                    var origin = centre - (dir * radius * 2f) + (u * Across(i, su)) + (v * Across(j, sv));
                    switch (FirstFace(tris, candidates, origin, dir))
                    {
                        case null: break;
                        case true: hits++; break;
                        case false: hits++; backs++; break;
                    }
                }
            }
        }

        return (hits, backs);
    }

    /// <summary>A mesh wound inside out in part: for checking that the look above notices.</summary>
    public static Mesh WithFlippedTriangles(Mesh mesh, int every)
    {
        var indices = (int[])mesh.Indices.Clone();
        for (var i = 0; i < indices.Length; i += 3 * every)
        {
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }

        return new Mesh(mesh.Name + " flipped", mesh.Vertices, mesh.Normals, mesh.Colors, indices);
    }

    // True when the first face met faces the ray, false when it is seen from behind, null for a miss.
    private static bool? FirstFace(List<(Vector3 A, Vector3 B, Vector3 C, Vector3 N)> tris, List<int> candidates, Vector3 origin, Vector3 dir)
    {
        var best = float.MaxValue;
        bool? front = null;
        foreach (var index in candidates)
        {
            var (a, b, c, n) = tris[index];
            if (!Hit(origin, dir, a, b, c, out var t))
            {
                continue;
            }

            var facing = Vector3.Dot(n, dir) < 0f;

            // Two faces in one place: the screen shows whichever wins, so the front one counts.
            if (t < best - 1e-4f || (MathF.Abs(t - best) <= 1e-4f && facing))
            {
                best = MathF.Min(best, t);
                front = facing;
            }
        }

        return front;
    }

    private static List<(Vector3, Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        var list = new List<(Vector3, Vector3, Vector3, Vector3)>(mesh.TriangleCount);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            // See-through faces (a shadow on the ground) are laid on the world, not part of the solid.
            if (mesh.Colors[mesh.Indices[i + 2]].A < 1f)
            {
                continue;
            }

            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            list.Add((a, b, c, Vector3.Cross(b - a, c - a)));
        }

        return list;
    }

    // Möller and Trumbore, both sides.
    private static bool Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inv;
        return t > 1e-5f;
    }
}
