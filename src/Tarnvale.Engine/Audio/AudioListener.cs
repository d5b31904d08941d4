using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Audio;

/// <summary>The ears of the current world: one volume over everything it plays.</summary>
public static class AudioListener
{
    /// <summary>0 mutes the whole game, 1 is full volume.</summary>
    public static float Volume
    {
        get => AudioMixer.For(World.Current).ListenerVolume;
        set => AudioMixer.For(World.Current).ListenerVolume = value;
    }
}
