using System.Runtime.CompilerServices;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// The software mixer of one world: sums every playing source into interleaved stereo frames, applies
/// the listener volume and keeps the sum inside [-1, 1]. It allocates nothing while it mixes.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    public const int Channels = 2;

    // Sums above this are bent softly towards 1 instead of being cut flat.
    private const float LimiterKnee = 0.8f;

    private readonly List<AudioSource> sources = [];
    private float listenerVolume = 1f;
    private float appliedListenerVolume = 1f;
    private int sampleRate = DefaultSampleRate;

    /// <summary>The mixer of <paramref name="world"/>, made on first use.</summary>
    public static AudioMixer For(World world) => world.Singleton(static () => new AudioMixer());

    /// <summary>Output frames per second.</summary>
    public int SampleRate
    {
        get => sampleRate;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            sampleRate = value;
        }
    }

    /// <summary>The listener's volume, 0 to 1, over everything the world plays.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Active, enabled sources, playing or not.</summary>
    public int SourceCount => sources.Count;

    /// <summary>
    /// Overwrites <paramref name="output"/> (interleaved stereo) with the next frames of every source and
    /// moves the sources on by as many frames.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / Channels;
        if (frames == 0)
        {
            return;
        }

        output = output[..(frames * Channels)];
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Render(output, sampleRate);
        }

        var gain = appliedListenerVolume;
        var gainStep = (listenerVolume - gain) / frames;
        for (var f = 0; f < frames; f++)
        {
            output[2 * f] = Limit(output[2 * f] * gain);
            output[(2 * f) + 1] = Limit(output[(2 * f) + 1] * gain);
            gain += gainStep;
        }

        appliedListenerVolume = listenerVolume;
    }

    /// <summary>Moves every source on by <paramref name="frames"/> output frames without mixing them.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Skip(frames, sampleRate);
        }

        appliedListenerVolume = listenerVolume;
    }

    internal void Register(AudioSource source)
    {
        if (source.MixerSlot >= 0)
        {
            return;
        }

        source.MixerSlot = sources.Count;
        sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        var slot = source.MixerSlot;
        if (slot < 0 || slot >= sources.Count || !ReferenceEquals(sources[slot], source))
        {
            return;
        }

        var last = sources.Count - 1;
        if (slot != last)
        {
            sources[slot] = sources[last];
            sources[slot].MixerSlot = slot;
        }

        sources.RemoveAt(last);
        source.MixerSlot = -1;
    }

    private static float Limit(float x)
    {
        var magnitude = Math.Abs(x);
        if (magnitude <= LimiterKnee)
        {
            return x;
        }

        // Soft knee: approaches 1 and never passes it.
        var over = (magnitude - LimiterKnee) / (1f - LimiterKnee);
        var bent = LimiterKnee + ((1f - LimiterKnee) * (over / (1f + over)));
        return MathF.CopySign(bent, x);
    }
}
