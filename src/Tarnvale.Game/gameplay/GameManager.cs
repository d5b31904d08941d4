using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The level's press-and-hold horn: the horn sounds from the driven train while the control is held.
/// The train's station detector carries the horn's source, so the horn is wherever the train is. Both
/// are found in the world's list of them, not by walking the level, at each press.
/// </summary>
public sealed class GameManager : Component, IIndexedComponent
{
    public void Horn_Down() => HornSource()?.Play();

    public void Horn_Up() => HornSource()?.Stop();

    private AudioSource? HornSource() =>
        World.FindIndexed<GameConditioner>() is { } conditioner ? conditioner.GameObject.GetComponent<AudioSource>() : null;
}
