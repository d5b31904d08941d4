using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Rendering;

/// <summary>Draws a mesh at its object's place, lit by the scene's light, its vertex colours times <see cref="Tint"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Unlit meshes (sky, glowing signs) show their colours as they are.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Beyond this many metres from the camera to the nearest point of its bounds the mesh is not drawn:
    /// fine detail that would be a pixel or less costs nothing there. Unlimited unless set.
    /// </summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// A coarser version of <see cref="Mesh"/>, drawn instead of it once the camera is more than
    /// <see cref="FarDistance"/> metres from the nearest point of the mesh's bounds. None unless set.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The mesh to draw from <paramref name="distanceToBounds"/> metres away.</summary>
    public Mesh? MeshAt(float distanceToBounds) => FarMesh is { } far && distanceToBounds > FarDistance ? far : Mesh;

    protected internal override void OnEnable() => RenderRegistry.For(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World).Remove(this);
}
