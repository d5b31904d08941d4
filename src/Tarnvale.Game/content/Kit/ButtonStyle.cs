using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.Kit;

/// <summary>How a button looks: its face (a top-to-bottom gradient), the darker edge under it, its caption colour.</summary>
public sealed record ButtonStyle(Color Face, Color FaceBottom, Color Edge, Color Caption);
