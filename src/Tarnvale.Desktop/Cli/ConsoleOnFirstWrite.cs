using System.Text;

namespace Tarnvale.Desktop.Cli;

/// <summary>
/// Standard output or standard error, set up at its first write. The console's set-up (its encoding and
/// the terminal's settings) costs a few milliseconds before the window can open, and a plain play run
/// writes nothing there.
/// </summary>
public sealed class ConsoleOnFirstWrite(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> writer = new(open);

    /// <summary>Whether something was written (and so the console set up).</summary>
    public bool IsOpen => writer.IsValueCreated;

    public override Encoding Encoding => writer.Value.Encoding;

    public override IFormatProvider FormatProvider => writer.Value.FormatProvider;

    public override void Write(char value) => writer.Value.Write(value);

    public override void Write(string? value) => writer.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => writer.Value.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => writer.Value.Write(buffer);

    public override void WriteLine() => writer.Value.WriteLine();

    public override void WriteLine(string? value) => writer.Value.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => writer.Value.WriteLine(buffer);

    public override void Flush()
    {
        if (writer.IsValueCreated)
        {
            writer.Value.Flush();
        }
    }
}
