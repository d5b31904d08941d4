/*
 * Selects the formula an Oscillator uses for the samples it produces.
 */
namespace Tarnvale.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
