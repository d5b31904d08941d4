using System.Globalization;

namespace Tarnvale.Engine.Device;

/// <summary>What the game reads of the machine it runs on; replaced by a fake in tests.</summary>
public interface IDevice
{
    /// <summary>The local wall clock.</summary>
    DateTime Now { get; }

    /// <summary>The culture used to write and read date-time text.</summary>
    CultureInfo Culture { get; }

    /// <summary>The system's interface language, for example "zh-CN" or "en-US".</summary>
    string SystemLanguage { get; }

    IRandomSource Random { get; }
}
