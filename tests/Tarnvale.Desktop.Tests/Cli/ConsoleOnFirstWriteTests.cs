/*
 * Checks a TextWriter that takes a factory and calls it at the first write, by counting factory
 * calls and reading what reached a StringWriter. One test walks through the write overloads in
 * order on a single thread; the other races 64 writes to show the factory still runs once.
 */
using Tarnvale.Desktop.Cli;

namespace Tarnvale.Desktop.Tests.Cli;

public class ConsoleOnFirstWriteTests
{
    [Fact]
    public void The_console_is_set_up_only_at_the_first_write_and_then_gets_every_write()
    {
        var opened = 0;
        var console = new StringWriter();
        using var writer = new ConsoleOnFirstWrite(() =>
        {
            opened++;
            return console;
        });

        // Flushing before any write must not call the factory, so the count stays 0.
        writer.Flush();
        Assert.False(writer.IsOpen);
        Assert.Equal(0, opened);

        writer.Write('a');
        writer.Write("bc");
        // Offset 1 and count 3 pick "def" out of "xdefx"; a lost offset would let an x through.
        writer.Write("xdefx".ToCharArray(), 1, 3);
        writer.Write("gh".AsSpan());
        writer.WriteLine("ij");
        writer.WriteLine($"{1 + 1} kl");
        writer.WriteLine("mn".AsSpan());
        writer.WriteLine();
        writer.Flush();

        Assert.True(writer.IsOpen);
        Assert.Equal(1, opened);
        var nl = Environment.NewLine;
        Assert.Equal($"abcdefghij{nl}2 kl{nl}mn{nl}{nl}", console.ToString());
    }

    [Fact]
    public void Writes_from_many_threads_set_the_console_up_once()
    {
        var opened = 0;
        var lines = new StringWriter();
        // StringWriter is not thread-safe, so the wrapper keeps the 64 lines whole.
        var console = TextWriter.Synchronized(lines);
        var writer = new ConsoleOnFirstWrite(() =>
        {
            Interlocked.Increment(ref opened);
            return console;
        });

        Parallel.For(0, 64, i => writer.WriteLine("line"));

        Assert.Equal(1, opened);
        Assert.Equal(64, lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
