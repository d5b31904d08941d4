using System.Runtime.InteropServices;

namespace Tarnvale.Desktop.Backend;

/// <summary>
/// Keeps the X input method that raylib's window opens from reading the locale's compose table, the
/// list of dead-key and Compose-key sequences (thousands of lines, read a character at a time): that
/// reading took a quarter of the window's opening. The table only turns key sequences into typed
/// characters, and the game reads keys, never typed text. While the window opens, the process's own
/// environment names an empty table (XCOMPOSEFILE, which Xlib reads); afterwards the environment is as
/// it was, so programs the game starts (the policy page's browser) get the player's own table.
/// </summary>
internal static partial class ComposeTableLeftOut
{
    private const string Variable = "XCOMPOSEFILE";
    private const string EmptyTable = "/dev/null";

    /// <summary>Runs <paramref name="openWindow"/> with the compose table left out, on Linux; elsewhere as it is.</summary>
    public static void While(Action openWindow)
    {
        if (!OperatingSystem.IsLinux())
        {
            openWindow();
            return;
        }

        var before = Environment.GetEnvironmentVariable(Variable);
        var changed = TrySet(Variable, EmptyTable);
        try
        {
            openWindow();
        }
        finally
        {
            if (changed)
            {
                _ = before is null ? TryUnset(Variable) : TrySet(Variable, before);

                // The runtime's own copy of the environment, which started programs are given, says the same.
                Environment.SetEnvironmentVariable(Variable, before);
            }
        }
    }

    // The C library's environment is the one Xlib reads; .NET's own setting keeps to the runtime's copy.
    private static bool TrySet(string name, string value)
    {
        try
        {
            return setenv(name, value, 1) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool TryUnset(string name)
    {
        try
        {
            return unsetenv(name) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
