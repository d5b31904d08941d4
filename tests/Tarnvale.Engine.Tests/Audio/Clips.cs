/*
 * Builds short AudioClips from computed samples, a flat level or a sine, so that tests can work
 * out the expected mix and length by hand.
 */
using Tarnvale.Engine.Audio;

namespace Tarnvale.Engine.Tests.Audio;

/// <summary>Test signals whose mix is easy to predict.</summary>
internal static class Clips
{
    /// <summary>
    /// The sample count is cut to a whole number: 0.5 s at 44100 gives 22050.
    /// </summary>
    public static AudioClip Constant(float value, double seconds, int rate = 44100) =>
        new("constant", rate, Enumerable.Repeat(value, (int)(seconds * rate)).ToArray());

    public static AudioClip Sine(double frequency, double seconds, int rate = 44100) =>
        new("sine", rate, Enumerable.Range(0, (int)(seconds * rate)).Select(i => (float)Math.Sin(Math.Tau * frequency * i / rate)).ToArray());
}
