/*
 * Checks two shortcuts of the synthesis code against a plainer reference: an envelope filled in
 * one go against its level at each moment, and a looping sound buffer against one that does not
 * loop.
 */
using Tarnvale.Engine.Audio.Synthesis;

namespace Tarnvale.Engine.Tests.Audio;

public sealed class SynthesisTests
{
    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.3)]
    [InlineData(0.05f, 0f, 1f, 0f, 0.02)]
    [InlineData(0f, 0.2f, 0f, 0.05f, 0.5)]
    public void TheEnvelopeFilledAtOnce_MatchesItsLevelSampleBySample(float attack, float decay, float sustain, float release, double gate)
    {
        var envelope = new Envelope(attack, decay, sustain, release);
        // The 50 extra samples reach past the end of the release, where both ways must still
        // agree.
        var levels = new float[(int)Math.Ceiling(envelope.Length(gate) * 8000) + 50];

        envelope.Fill(levels, gate, 8000);

        for (var i = 0; i < levels.Length; i++)
        {
            Assert.Equal(envelope.Level(i / 8000.0, gate), levels[i], 4);
        }
    }

    [Fact]
    public void ALoopingBuffer_CarriesANotesTailRoundToItsStart()
    {
        var organ = new Instrument(Waveform.Sine, Envelope.Organ(0.001f, 0.001f));
        // One second at 8000 samples. The note starts at 0.9 s and lasts 0.3 s, so about 0.2 s, or
        // 1600 samples, wraps to the start; the first 1500 are inspected.
        var loop = new SoundBuffer(8000, 1, loop: true);
        var plain = new SoundBuffer(8000, 1);

        loop.AddNote(organ, 0.9, 0.3, 100);
        plain.AddNote(organ, 0.9, 0.3, 100);

        Assert.True(loop.Samples.Take(1500).Max(Math.Abs) > 0.9f);
        Assert.Equal(0f, plain.Samples.Take(1500).Max(Math.Abs));
        Assert.Equal(plain.Samples.Skip(7200), loop.Samples.Skip(7200));
    }
}
