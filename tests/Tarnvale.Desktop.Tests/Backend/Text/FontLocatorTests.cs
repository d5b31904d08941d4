/*
 * Checks how FontLocator picks a Latin and a Chinese face, from what fontconfig answers and from a
 * list of known font files, and what it logs about the choice. FontConfig runs a program and
 * parses its output, so most tests give it a missing program or a shell script written by
 * FakeFcMatch. Each test has a temporary folder of its own, deleted in Dispose.
 */
using Tarnvale.Desktop.Backend.Text;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Backend.Text;

public sealed class FontLocatorTests(SystemFonts fonts) : IClassFixture<SystemFonts>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tarnvale-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void This_machine_has_a_latin_and_a_chinese_face_and_the_log_names_them()
    {
        Assert.NotNull(fonts.Set.Latin);
        Assert.NotNull(fonts.Set.Cjk);
        Assert.True(fonts.Set.Latin.Covers("Train Driver ¥20"), $"{fonts.Set.Latin} lacks Latin letters");
        Assert.True(fonts.Set.Cjk.Covers("火车司机出发车库"), $"{fonts.Set.Cjk} lacks Chinese characters");
        // A source is a file path, with "#" and the face's index after it for a face in a
        // collection; only the path can be looked up on disk.
        Assert.True(File.Exists(fonts.Set.Latin.Source.Split('#')[0]));
        Assert.Contains(fonts.Lines.Messages, m => m.StartsWith("font: Latin ", StringComparison.Ordinal) && m.Contains(fonts.Set.Cjk.Source, StringComparison.Ordinal));
        // A bold face is optional, so it is checked only on machines that have one.
        if (fonts.Set.LatinBold is { } bold)
        {
            Assert.True(bold.IsBold);
            Assert.NotEqual(fonts.Set.Latin.Source, bold.Source);
        }
    }

    [LinuxFact]
    public void Without_fontconfig_the_usual_font_files_are_found_and_the_log_says_why()
    {
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);

        // The program's path lies in the empty test folder, so it cannot be started and the faces
        // have to come from the known files.
        var set = new FontLocator(new FontConfig(Path.Combine(folder, "no-such-fc-match")), KnownFonts.Linux).Locate(log);

        Assert.NotNull(set.Latin);
        Assert.NotNull(set.Cjk);
        Assert.Contains(lines.Messages, m => m.Contains("fontconfig did not answer", StringComparison.Ordinal) && m.Contains("is not installed", StringComparison.Ordinal));
    }

    [LinuxFact]
    public void Candidates_that_are_not_fonts_or_lack_the_characters_are_passed_over()
    {
        // What fontconfig offers here for Chinese when no alias is set up: a broken file and a Latin face first.
        var broken = Path.Combine(folder, "broken.ttf");
        // It opens like a TrueType file and announces nine tables, but ends after nine bytes,
        // before even the header is complete.
        File.WriteAllBytes(broken, [0, 1, 0, 0, 0, 9, 1, 2, 3]);
        var latin = fonts.Set.Latin!.Source;
        var cjk = fonts.Set.Cjk!.Source;
        // The script prints the same three lines whatever it is asked. The Latin search should
        // stop at the second, while the Chinese one has to go on to the third, because the Latin
        // face lacks the characters.
        var fake = FakeFcMatch($"{broken}|0|80\n{latin}|0|80\n{cjk.Split('#')[0]}|{Index(cjk)}|80\n");
        var lines = new MemoryLogSink();
        var log = new Log();
        log.AddSink(lines);

        // With no known files to fall back on, both faces can only come from the script's answer.
        var set = new FontLocator(new FontConfig(fake), KnownFonts.None).Locate(log);

        Assert.Equal(latin, set.Latin!.Source);
        Assert.Equal(cjk, set.Cjk!.Source);
        Assert.Contains(lines.Messages, m => m.StartsWith($"font: {broken} cannot be used", StringComparison.Ordinal));
        Assert.DoesNotContain(lines.Messages, m => m.Contains("fontconfig did not answer", StringComparison.Ordinal));
    }

    [LinuxFact]
    public void A_fontconfig_that_hangs_gives_no_answer_instead_of_holding_up_the_start()
    {
        var hanging = FakeFcMatch(null, "sleep 30");

        // The script sleeps for 30 seconds against a limit of 300 milliseconds, so an answer here
        // has to come from giving up.
        var answer = new FontConfig(hanging, TimeSpan.FromMilliseconds(300)).Match("sans-serif", sorted: false, out var failure);

        Assert.Empty(answer);
        Assert.Contains("no answer", failure);
    }

    [Theory]
    [InlineData("/a/b.ttf|0|80", "/a/b.ttf", 0, 80)]
    [InlineData("/a/c.ttc|2|200", "/a/c.ttc", 2, 200)]
    [InlineData("/a/v.ttf|65536|[100 200]", "/a/v.ttf", 0, 0)]
    [InlineData("/a/plain.ttf", "/a/plain.ttf", 0, 0)]
    public void Fontconfig_lines_give_the_file_its_face_and_weight(string line, string path, int index, int weight)
    {
        // The same line is given twice and has to yield a single candidate. In 65536 the low 16
        // bits, which hold the face index, are 0; the bits above name a variable font's instance.
        // A weight given as a range, or left out, reads as 0.
        var candidate = Assert.Single(FontConfig.Parse(line + "\n" + line + "\n"));

        Assert.Equal(new FontFileRef(path, index), candidate.File);
        Assert.Equal(weight, candidate.Weight);
    }

    private static int Index(string source) => source.Contains('#') ? int.Parse(source.Split('#')[1]) : 0;

    /// <summary>
    /// Writes a script that prints the answer, or runs the given command instead. The answer stands
    /// in single quotes in the script, so it must not contain one itself; '%s' keeps printf from
    /// interpreting percent signs or backslashes in it.
    /// </summary>
    private string FakeFcMatch(string? answer, string? command = null)
    {
        var script = Path.Combine(folder, $"fc-match-{Guid.NewGuid():N}");
        File.WriteAllText(script, $"#!/bin/sh\n{command ?? $"printf '%s' '{answer}'"}\n");
        if (!OperatingSystem.IsWindows())
        {
            // A new text file is not executable, and the script could not be started without this.
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return script;
    }
}
