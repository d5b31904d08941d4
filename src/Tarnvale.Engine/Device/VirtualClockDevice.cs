using System.Globalization;

namespace Tarnvale.Engine.Device;

/// <summary>
/// The machine as a headless run sees it: its clock starts at the real local time and then follows the
/// run's virtual clock, so whatever the game times by the device clock (the stamina refill) happens in
/// simulated time, as it would for a player; culture and language are the real machine's. Its chance
/// (bag counts, prizes, falls) is seeded, so two runs of the same length started the same day play the
/// same game: a difference between them is a change in the game, not luck.
/// </summary>
public sealed class VirtualClockDevice(DateTime start, string? languageOverride = null) : IDevice
{
    private const int Seed = 20260105;

    private Func<double> elapsedSeconds = static () => 0;

    public DateTime Now => start.AddSeconds(elapsedSeconds());

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    public string SystemLanguage => languageOverride ?? CultureInfo.CurrentUICulture.Name;

    public IRandomSource Random { get; } = new SystemRandom(Seed);

    /// <summary>Makes the clock follow <paramref name="seconds"/>, the seconds of virtual time since <c>start</c>.</summary>
    public void Follow(Func<double> seconds) => elapsedSeconds = seconds;
}
