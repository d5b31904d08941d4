using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// One moving part of a figure (body, head, a leg, an arm) with its shape about its own pivot. It is
/// not drawn by itself: its group's <see cref="FigureGroupMesh"/> draws every figure of the group in one mesh.
/// </summary>
public sealed class FigurePart : Component
{
    public Mesh shape = null!;

    /// <summary>A coarser shape for figures seen from afar (a few faces fewer, no small parts); none to use <see cref="shape"/>.</summary>
    public Mesh? farShape;
}
