namespace Tarnvale.Engine.Audio.Synthesis;

/// <summary>Note numbers as in MIDI: 60 is middle C, 69 is A at 440 Hz.</summary>
public static class Notes
{
    public static double Frequency(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>The frequency ratio of an interval in cents.</summary>
    public static double Cents(double cents) => Math.Pow(2.0, cents / 1200.0);
}
