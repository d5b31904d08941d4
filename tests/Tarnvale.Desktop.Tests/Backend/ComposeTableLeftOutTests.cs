/*
 * Checks that ComposeTableLeftOut.While points XCOMPOSEFILE at /dev/null only while its action
 * runs, and puts the old value back even when the action throws. On Unix .NET keeps its own copy
 * of the environment, so the variable is read both through Environment and through the C library's
 * getenv.
 */
using System.Runtime.InteropServices;
using Tarnvale.Desktop.Backend;

namespace Tarnvale.Desktop.Tests.Backend;

public class ComposeTableLeftOutTests
{
    [Fact]
    public void The_window_opens_without_the_compose_table_and_the_environment_is_as_it_was_after()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var before = Environment.GetEnvironmentVariable("XCOMPOSEFILE");
        string? inside = null;

        ComposeTableLeftOut.While(() => inside = NativeVariable("XCOMPOSEFILE"));

        Assert.Equal("/dev/null", inside);
        // If the variable was not set to begin with, both sides are null, so this also checks that
        // it is unset again and not left empty.
        Assert.Equal(before, NativeVariable("XCOMPOSEFILE"));
        Assert.Equal(before, Environment.GetEnvironmentVariable("XCOMPOSEFILE"));
    }

    [Fact]
    public void A_failing_window_still_gets_the_environment_back()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var before = Environment.GetEnvironmentVariable("XCOMPOSEFILE");

        Assert.Throws<InvalidOperationException>(() => ComposeTableLeftOut.While(() => throw new InvalidOperationException("no display")));

        Assert.Equal(before, NativeVariable("XCOMPOSEFILE"));
        Assert.Equal(before, Environment.GetEnvironmentVariable("XCOMPOSEFILE"));
    }

    // What the C library (and so Xlib) reads.
    private static string? NativeVariable(string name) => Marshal.PtrToStringUTF8(getenv(name));

    /// <summary>
    /// The result is taken as a pointer because the C library owns that memory; with a string
    /// return type the marshaller would try to free it.
    /// </summary>
    [DllImport("libc.so.6")]
    private static extern IntPtr getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
