using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The level's press-and-hold horn: the horn sounds from the driven train while the control is held.
/// The train's station detector carries the horn's source, so the horn is wherever the train is.
/// </summary>
public sealed class GameManager : Component
{
    public void Horn_Down() => HornSource()?.Play();

    public void Horn_Up() => HornSource()?.Stop();

    private AudioSource? HornSource() =>
        World.FindObjectOfType<GameConditioner>() is { } conditioner ? conditioner.GameObject.GetComponent<AudioSource>() : null;
}
