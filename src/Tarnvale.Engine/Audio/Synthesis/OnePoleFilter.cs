/*
 * Moves a stored state toward each input by a fraction derived from the cutoff; both outputs
 * advance that state, so each signal needs its own instance.
 */
namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>A gentle (6 dB per octave) low-pass; <see cref="HighPass"/> gives the complementary high-pass.</summary>
public struct OnePoleFilter
{
    private float coefficient;
    private float state;

    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        coefficient = Coefficient(cutoffHz, sampleRate);
        state = 0f;
    }

    public void SetCutoff(float cutoffHz, int sampleRate) => coefficient = Coefficient(cutoffHz, sampleRate);

    public float LowPass(float x)
    {
        state += coefficient * (x - state);
        return state;
    }

    public float HighPass(float x) => x - LowPass(x);

    private static float Coefficient(float cutoffHz, int sampleRate)
    {
        var nyquist = sampleRate * 0.5f;
        var hz = Math.Clamp(cutoffHz, 1f, nyquist * 0.99f);
        // At 48000 Hz a 1000 Hz cutoff gives about 0.123, the share of the gap closed per sample.
        return 1f - MathF.Exp(-MathF.Tau * hz / sampleRate);
    }
}
