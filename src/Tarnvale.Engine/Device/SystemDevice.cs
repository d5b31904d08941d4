using System.Globalization;

namespace Tarnvale.Engine.Device;

/// <summary>The real machine: local clock, current culture, the system's UI language.</summary>
public sealed class SystemDevice(string? languageOverride = null) : IDevice
{
    public DateTime Now => DateTime.Now;

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    public string SystemLanguage => languageOverride ?? CultureInfo.CurrentUICulture.Name;

    public IRandomSource Random { get; } = new SystemRandom();
}
