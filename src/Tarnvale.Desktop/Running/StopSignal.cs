using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Running;

/// <summary>
/// Turns Ctrl+C and a termination request into a normal end of the frame loop, so the store is saved.
/// A second Ctrl+C while the first is still being honoured ends the process at once.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile bool requested;

    public bool Requested => requested;

    public static StopSignal Listen()
    {
        var signal = new StopSignal();
        foreach (var kind in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                signal.registrations.Add(PosixSignalRegistration.Create(kind, signal.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system can deliver every signal; the window's close button still works.
            }
        }

        return signal;
    }

    public void Request() => requested = true;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = !requested;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }
}
