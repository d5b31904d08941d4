using System.ComponentModel;
using System.Diagnostics;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// Asks fontconfig (<c>fc-match</c>) which font files suit a pattern such as "sans-serif:lang=zh-cn".
/// A missing tool, a failure or a hang gives no answer, never an exception.
/// </summary>
public sealed class FontConfig(string executable = "fc-match", TimeSpan? timeout = null)
{
    private readonly TimeSpan timeout = timeout ?? TimeSpan.FromSeconds(2);

    public string Executable => executable;

    /// <summary>fontconfig's weight of a semibold face; bold is 200, regular 80.</summary>
    public const int SemiboldWeight = 180;

    /// <summary>
    /// The faces for <paramref name="pattern"/>, best first, with their weights; with <paramref name="sorted"/>
    /// the whole fallback list. (A weight asked for in the pattern is reported for every face, whatever its
    /// own, so weights are only worth reading from a pattern that asks for none.)
    /// </summary>
    public IReadOnlyList<Candidate> Match(string pattern, bool sorted, out string? failure)
    {
        failure = null;
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        if (sorted)
        {
            info.ArgumentList.Add("-s");
        }

        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}|%{index}|%{weight}\\n");
        info.ArgumentList.Add(pattern);

        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                failure = $"{executable} did not start";
                return [];
            }

            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                failure = $"{executable} gave no answer within {timeout.TotalSeconds:0.#} s";
                return [];
            }

            if (process.ExitCode != 0)
            {
                failure = $"{executable} failed with exit code {process.ExitCode}";
                return [];
            }

            return Parse(output.GetAwaiter().GetResult());
        }
        catch (Win32Exception e) when (e.NativeErrorCode == 2)
        {
            failure = $"{executable} is not installed";
            return [];
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            failure = $"{executable} cannot be run: {e.Message}";
            return [];
        }
    }

    /// <summary>Reads the "file|index|weight" lines <see cref="Match"/> asks fc-match for.</summary>
    public static IReadOnlyList<Candidate> Parse(string output)
    {
        var found = new List<Candidate>();
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fields = line.Split('|');
            var path = fields[0];

            // A variable font's named instance rides in the high bits; the face is the low 16.
            var index = fields.Length > 1 && int.TryParse(fields[1], out var i) && i >= 0 ? i & 0xFFFF : 0;

            // A variable font reports a range ("[100 200]"): its default face is what gets drawn, so it counts as regular.
            var weight = fields.Length > 2 && int.TryParse(fields[2], out var w) ? w : 0;
            var file = new FontFileRef(path, index);
            if (path.Length > 0 && !found.Exists(c => c.File == file))
            {
                found.Add(new Candidate(file, weight));
            }
        }

        return found;
    }

    /// <summary>A face fontconfig offers, and its weight on fontconfig's scale (0 when not known).</summary>
    public readonly record struct Candidate(FontFileRef File, int Weight)
    {
        public bool IsBold => Weight >= SemiboldWeight;
    }
}
