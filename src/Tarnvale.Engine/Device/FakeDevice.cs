using System.Globalization;

namespace Tarnvale.Engine.Device;

/// <summary>A device whose clock, language and random numbers a test sets.</summary>
public sealed class FakeDevice : IDevice
{
    public DateTime Now { get; set; } = new(2026, 1, 5, 12, 0, 0, DateTimeKind.Local);

    public CultureInfo Culture { get; set; } = CultureInfo.InvariantCulture;

    public string SystemLanguage { get; set; } = "en-US";

    public IRandomSource Random { get; set; } = new SystemRandom(1234);

    public void Advance(TimeSpan span) => Now += span;
}
