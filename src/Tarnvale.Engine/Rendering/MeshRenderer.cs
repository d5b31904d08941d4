using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Rendering;

/// <summary>Draws a mesh at its object's place, lit by the scene's light, its vertex colours times <see cref="Tint"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>Unlit meshes (sky, glowing signs) show their colours as they are.</summary>
    public bool Unlit { get; set; }

    protected internal override void OnEnable() => RenderRegistry.For(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(World).Remove(this);
}
