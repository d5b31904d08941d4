using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Tarnvale.Engine.Rendering.Color;
using EngineMesh = Tarnvale.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Tarnvale.Desktop.Backend;

/// <summary>The sun, sky light and fog a view is lit with, as the scene shader takes them.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector4 Fog, Vector2 FogRange);

/// <summary>One mesh of a view as it is drawn: the geometry (in the detail chosen for its distance), its place and its colouring.</summary>
internal readonly record struct PlannedMesh(EngineMesh Mesh, int Version, Matrix4x4 Model, EngineColor Tint, bool Unlit);

/// <summary>
/// One frame's view, worked out before it is drawn: where it is seen from, the sky above the horizon,
/// the light and the meshes, in drawing order. Two frames' plans compare equal when they would put the
/// same pixels on the screen, which lets a still view be drawn once and shown again.
/// </summary>
internal sealed class ViewPlan
{
    /// <summary>
    /// How far (in metres) the camera may creep and still count as where it was. A camera easing to a stop
    /// creeps by thousandths of a millimetre a frame for seconds; half a millimetre moves anything the camera
    /// can see by well under a pixel.
    /// </summary>
    public const float SettleDistance = 0.0005f;

    /// <summary>
    /// How far the camera's up (a unit direction) may creep and still count as where it was. A settling
    /// camera's up wavers in its last float bits for seconds; a tilt of a ten-thousandth of a radian moves
    /// the corner of a 1920 x 1080 view by about a tenth of a pixel.
    /// </summary>
    public const float SettleTilt = 0.0001f;

    public List<PlannedMesh> Items { get; } = [];

    /// <summary>False until a camera's view has been worked out into it (and after <see cref="Clear"/>).</summary>
    public bool Planned { get; set; }

    public Camera3D View { get; set; }

    public (int Width, int Height) Size { get; set; }

    public (float Near, float Far) Clip { get; set; }

    /// <summary>The sky's gradient down to the row it ends at; none when the camera draws no sky or looks down past it.</summary>
    public (int Bottom, RlColor Top, RlColor Horizon)? Sky { get; set; }

    public SceneLight Light { get; set; }

    /// <summary>The colour the frame is cleared to under the view: the horizon's under a sky, else none of the view's own.</summary>
    public RlColor? Background { get; set; }

    public void Clear()
    {
        Items.Clear();
        Planned = false;
        Sky = null;
        Background = null;
    }

    /// <summary>True when both are planned and draw the same: same view, sky, light and meshes (the same geometry, version, place and colouring, in the same order).</summary>
    public bool SameAs(ViewPlan other) => Matches(other, 0f, 0f);

    /// <summary>
    /// Like <see cref="SameAs"/>, but a camera within <see cref="SettleDistance"/> of the other's (where it
    /// stands and what it looks at) and within <see cref="SettleTilt"/> of its up counts as the same: the
    /// pixels differ by less than one.
    /// </summary>
    public bool SettledAs(ViewPlan other) => Matches(other, SettleDistance, SettleTilt);

    /// <summary>
    /// Like <see cref="SettledAs"/>, but only the meshes themselves and their order must be the same, not
    /// their places, versions or colouring: the view is the same apart from things moving in it (sails
    /// turning, figures walking), which <see cref="SameItem"/> tells apart.
    /// </summary>
    public bool SettledApartFromMoving(ViewPlan other) => Matches(other, SettleDistance, SettleTilt, wholeItems: false);

    /// <summary>Whether the mesh at <paramref name="index"/> of both plans is drawn the same: geometry, version, place and colouring.</summary>
    public bool SameItem(ViewPlan other, int index) =>
        index < Items.Count && index < other.Items.Count && Same(Items[index], other.Items[index]);

    /// <summary>Makes this plan a copy of <paramref name="other"/>, reusing its own list.</summary>
    public void CopyFrom(ViewPlan other)
    {
        Items.Clear();
        Items.AddRange(other.Items);
        Planned = other.Planned;
        View = other.View;
        Size = other.Size;
        Clip = other.Clip;
        Sky = other.Sky;
        Light = other.Light;
        Background = other.Background;
    }

    private bool Matches(ViewPlan other, float within, float tilt, bool wholeItems = true)
    {
        if (!Planned || !other.Planned || Size != other.Size || Clip != other.Clip || Light != other.Light
            || Items.Count != other.Items.Count || !SameView(View, other.View, within, tilt) || !SameSky(Sky, other.Sky)
            || Background.HasValue != other.Background.HasValue || (Background is { } mine && !Same(mine, other.Background!.Value)))
        {
            return false;
        }

        var items = CollectionsMarshal.AsSpan(Items);
        var theirs = CollectionsMarshal.AsSpan(other.Items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var a = ref items[i];
            ref readonly var b = ref theirs[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || (wholeItems && !Same(a, b)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(in PlannedMesh a, in PlannedMesh b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.Version == b.Version && a.Model == b.Model && a.Tint == b.Tint && a.Unlit == b.Unlit;

    private static bool SameView(Camera3D a, Camera3D b, float within, float tilt) =>
        Near(a.Position, b.Position, within) && Near(a.Target, b.Target, within) && Near(a.Up, b.Up, tilt)
        && a.FovY == b.FovY && a.Projection == b.Projection;

    private static bool Near(Vector3 a, Vector3 b, float within) => within == 0f ? a == b : Vector3.DistanceSquared(a, b) <= within * within;

    private static bool SameSky((int Bottom, RlColor Top, RlColor Horizon)? a, (int Bottom, RlColor Top, RlColor Horizon)? b) =>
        a is not { } x ? b is null : b is { } y && x.Bottom == y.Bottom && Same(x.Top, y.Top) && Same(x.Horizon, y.Horizon);

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
