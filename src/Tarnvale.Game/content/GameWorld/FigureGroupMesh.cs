using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// Draws all the figures under its object as one mesh, so a station's waiting passengers cost one draw.
/// After each frame in which anything under it changed it looks at where every part of every shown figure
/// is, and rebuilds the mesh only when something moved, turned, appeared or left, and then only once the
/// mesh is read for drawing. The figures' clips play only while the camera is
/// within <see cref="LivelyRange"/>: further off nobody sees them breathe, and a still group costs no
/// rebuilds. Beyond <see cref="FarShapeDistance"/> the group is drawn from its parts' far shapes, half the
/// faces, made the same way when first drawn from there.
/// </summary>
public sealed class FigureGroupMesh : Component
{
    /// <summary>Metres from the main camera within which the figures move (all of them with no camera).</summary>
    public const float LivelyRange = 110f;

    /// <summary>
    /// Metres from the camera to the group's bounds beyond which its figures are drawn with their far
    /// shapes: a figure there is a dozen pixels tall, and its hands and shoes less than one.
    /// </summary>
    public const float FarShapeDistance = 120f;

    private readonly List<FigurePart> parts = [];
    private readonly List<Animation> animations = [];
    private Matrix4x4[] placed = [];
    private bool[] shown = [];
    private MeshRenderer renderer = null!;
    private Mesh mesh = null!;
    private Mesh farMesh = null!;
    private bool lively = true;
    private Action rebuild = null!;
    private Action rebuildFar = null!;
    private long lookedAt = -1;

    /// <summary>How many times the mesh has been rebuilt (for tests).</summary>
    public int Rebuilds { get; private set; }

    protected override void Awake()
    {
        renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        mesh = new Mesh(GameObject.Name, [], [], [], []);
        farMesh = new Mesh(GameObject.Name + "/Far", [], [], [], []);
        renderer.Mesh = mesh;
        renderer.FarMesh = farMesh;
        renderer.FarDistance = FarShapeDistance;
        rebuild = () =>
        {
            Rebuild(mesh, far: false);
            Rebuilds++;
        };
        rebuildFar = () => Rebuild(farMesh, far: true);
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        GameObject.GetComponentsInChildren(animations, includeInactive: true);
        placed = new Matrix4x4[parts.Count];
        shown = new bool[parts.Count];
        Refresh(force: true);

        // What was just looked at need not be looked at again in this frame's late update, unless it moves.
        lookedAt = Transform.SubtreeStamp;
    }

    protected override void LateUpdate()
    {
        Liven();

        // Nothing under the group moved, turned, came or went since the last look: nothing to compare.
        var stamp = Transform.SubtreeStamp;
        if (stamp != lookedAt)
        {
            lookedAt = stamp;
            Refresh(force: false);
        }
    }

    /// <summary>Whether the figures' clips are playing now (they are near the camera, or there is none, and the world is seen).</summary>
    public bool IsLively => lively;

    private void Liven()
    {
        // With nobody watching (a run without a window) nobody sees them breathe either.
        var near = World.Presented
            && (RenderRegistry.For(World).MainCamera is not { } camera
                || Vector3.DistanceSquared(camera.Transform.Position, Transform.Position) <= LivelyRange * LivelyRange);
        if (near == lively)
        {
            return;
        }

        lively = near;
        for (var i = 0; i < animations.Count; i++)
        {
            if (!animations[i].IsDestroyed)
            {
                animations[i].Enabled = near;
            }
        }
    }

    private void Refresh(bool force)
    {
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toGroup);
        var changed = force;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var visible = !part.IsDestroyed && part.GameObject.ActiveInHierarchy;
            var matrix = visible ? part.Transform.LocalToWorldMatrix * toGroup : default;
            if (visible != shown[i] || (visible && !Near(matrix, placed[i])))
            {
                changed = true;
                shown[i] = visible;
                placed[i] = matrix;
            }
        }

        if (changed)
        {
            // Built when drawn: a run without a window never pays for the walking figures' geometry.
            mesh.SetGeometryLater(rebuild);
            farMesh.SetGeometryLater(rebuildFar);
        }
    }

    private Mesh ShapeOf(int part, bool far) => far && parts[part].farShape is { } coarse ? coarse : parts[part].shape;

    private void Rebuild(Mesh target, bool far)
    {
        var count = 0;
        var indexCount = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            if (shown[i])
            {
                var shape = ShapeOf(i, far);
                count += shape.Vertices.Length;
                indexCount += shape.Indices.Length;
            }
        }

        // The same arrays serve again while the same figures are shown, so a walking group makes no garbage.
        var vertices = target.Vertices.Length == count ? target.Vertices : new Vector3[count];
        var normals = target.Normals.Length == count ? target.Normals : new Vector3[count];
        var colors = target.Colors.Length == count ? target.Colors : new Color[count];
        var indices = target.Indices.Length == indexCount ? target.Indices : new int[indexCount];
        var v = 0;
        var n = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!shown[i])
            {
                continue;
            }

            var shape = ShapeOf(i, far);
            var m = placed[i];
            for (var k = 0; k < shape.Indices.Length; k++)
            {
                indices[n++] = shape.Indices[k] + v;
            }

            for (var k = 0; k < shape.Vertices.Length; k++)
            {
                vertices[v + k] = Vector3.Transform(shape.Vertices[k], m);
                normals[v + k] = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[k], m));
                colors[v + k] = shape.Colors[k];
            }

            v += shape.Vertices.Length;
        }

        target.SetGeometry(vertices, normals, colors, indices);
    }

    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e
            && MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e;
    }
}
