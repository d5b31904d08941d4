namespace Tarnvale.Desktop.Running;

/// <summary>
/// Where the time before the first frame goes: with TARNVALE_BOOT_TRAIL=1 each start-up step writes
/// its time since the program started to standard error. Off, a step costs one field read.
/// </summary>
public static class BootTrail
{
    private static readonly bool On = Environment.GetEnvironmentVariable("TARNVALE_BOOT_TRAIL") is "1";
    private static Func<double>? sinceStart;

    public static void Start(Func<double> clock) => sinceStart = clock;

    public static void Mark(string step)
    {
        if (On && sinceStart is { } clock)
        {
            Console.Error.WriteLine($"boot: {clock(),7:F1} ms [{Environment.CurrentManagedThreadId}] {step}");
        }
    }
}
