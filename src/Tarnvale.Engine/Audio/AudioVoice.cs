using System.Runtime.CompilerServices;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// One clip being read by the mixer: a position that moves by a step per output frame (pitch times the
/// clip's rate over the output rate), read with linear interpolation. Gain changes ramp over a block so
/// volume changes and pitch stalls do not click.
/// </summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;

    /// <summary>Frames into the clip, fractional.</summary>
    public double Position;

    /// <summary>Gain reached at the end of the last block: the next block ramps from here.</summary>
    public float Gain;

    /// <summary>Extra scale of a one-shot (its volume scale).</summary>
    public float VolumeScale = 1f;

    public void Start(AudioClip clip, double position, float gain, float volumeScale = 1f)
    {
        Clip = clip;
        Position = position;
        Gain = gain;
        VolumeScale = volumeScale;
    }

    /// <summary>
    /// Adds the next frames of the clip to the interleaved stereo <paramref name="output"/>; false when a
    /// clip that does not loop has reached its end (the position is then 0 again).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Render(Span<float> output, double step, bool loop, float targetGain)
    {
        var clip = Clip!;
        var frames = output.Length / 2;
        if (clip.MakeAhead())
        {
            // Still being made on a worker: move on in silence and fade in once it is there.
            return Skip(frames, step, loop, 0f);
        }

        var data = clip.Data;
        var length = data.Length;
        if (length == 0)
        {
            Position = 0;
            return false;
        }

        // A stalled voice holds its place and fades out, rather than holding a constant offset.
        if (step <= 0.0)
        {
            targetGain = 0f;
        }

        var pos = Position;
        if (pos >= length)
        {
            // Seeked to the very end.
            if (!loop)
            {
                Position = 0;
                return false;
            }

            pos %= length;
        }

        if (Gain == 0f && targetGain == 0f)
        {
            Position = pos;
            return Skip(frames, step, loop, 0f);
        }

        var gain = Gain;
        var gainStep = (targetGain - gain) / frames;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)pos;
            var frac = (float)(pos - index);
            var a = data[index];
            var next = index + 1;
            var b = next < length ? data[next] : (loop ? data[0] : 0f);
            var v = (a + ((b - a) * frac)) * gain;
            output[2 * i] += v;
            output[(2 * i) + 1] += v;
            gain += gainStep;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    Position = 0;
                    Gain = targetGain;
                    return false;
                }

                pos -= length;
                if (pos >= length)
                {
                    pos %= length;
                }
            }
        }

        Position = pos;
        Gain = targetGain;
        return true;
    }

    /// <summary>Moves on by <paramref name="frames"/> output frames without producing sound.</summary>
    public bool Skip(int frames, double step, bool loop, float targetGain)
    {
        Gain = step > 0.0 ? targetGain : 0f;
        // The length alone: moving on needs no samples, so a silent run never makes a clip made on demand.
        var length = Clip!.FrameCount;
        if (length == 0)
        {
            Position = 0;
            return false;
        }

        if (step <= 0.0 || frames <= 0)
        {
            return true;
        }

        var pos = Position + (step * frames);
        if (pos >= length)
        {
            if (!loop)
            {
                Position = 0;
                return false;
            }

            pos %= length;
        }

        Position = pos;
        return true;
    }
}
