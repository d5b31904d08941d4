/*
 * Drives the prefs set, dump and reset commands in process against a temporary data folder.
 * Results are checked from two sides: what the command prints and returns, and what
 * SqliteKeyValueStore reads from the same prefs.db. Tests that open the store do so after the
 * command that wrote it has returned. Missing and unwritable folders are covered at the end.
 */
using System.Globalization;
using System.Text.Json;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Tests.Cli;

public class PrefsToolTests
{
    /// <summary>
    /// The folder option goes after the given arguments, so a test names just the subcommand and
    /// its own values.
    /// </summary>
    private static TarnvaleProcess.Result Prefs(TempDataDir data, params string[] args) => InProcess.Run(["prefs", .. args, "--data-dir", data.Dir]);

    /// <summary>
    /// The caller owns the store and must dispose it, or the file stays open while later commands
    /// and the folder's cleanup need it.
    /// </summary>
    private static SqliteKeyValueStore OpenStore(TempDataDir data) => new(Path.Combine(data.Dir, "prefs.db"), new Log());

    [Fact]
    public void Set_saves_each_type_where_the_game_reads_it()
    {
        using var data = new TempDataDir();
        // The leading minus must be taken as part of the value, not as the start of an option.
        Assert.Equal(0, Prefs(data, "set", "Coins", "-120", "--type", "int").ExitCode);
        Assert.Equal(0, Prefs(data, "set", "Trainspeed", "0.1", "--type", "float").ExitCode);
        Assert.Equal(0, Prefs(data, "set", "Name", "蒸汽 \"Express\"\t1", "--type", "string").ExitCode);
        // Setting a key again replaces it: Coins goes from -120 to 7, and the count below stays at
        // 3 rather than 4.
        Assert.Equal(0, Prefs(data, "set", "Coins", "7", "--type", "int").ExitCode);

        using var store = OpenStore(data);
        Assert.Equal(7, store.GetInt("Coins"));
        // Compared without tolerance, so the stored number must come back as the very same float.
        Assert.Equal(0.1f, store.GetFloat("Trainspeed"));
        Assert.Equal("蒸汽 \"Express\"\t1", store.GetString("Name"));
        Assert.Equal(3, store.Entries().Count);
    }

    [Fact]
    public void Set_changes_the_type_of_a_key()
    {
        using var data = new TempDataDir();
        Prefs(data, "set", "k", "5", "--type", "int");
        Assert.Equal(0, Prefs(data, "set", "k", "5", "--type", "string").ExitCode);

        using var store = OpenStore(data);
        Assert.Equal("5", store.GetString("k"));
        // The default of -1 sets a failed read apart from the old number: if the int 5 had
        // survived beside the string, this would return 5.
        Assert.False(store.GetInt("k", -1) == 5);
    }

    [Fact]
    public void Values_are_read_in_the_invariant_culture_whatever_the_machine_uses()
    {
        using var data = new TempDataDir();
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a dot for grouping, so a culture-bound parse
            // could turn 2.5 into 25, and a culture-bound dump could write "2,5", which breaks the
            // JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(0, Prefs(data, "set", "side", "2.5", "--type", "float").ExitCode);
            var json = Prefs(data, "dump", "--json").Output;
            Assert.Equal(2.5, JsonDocument.Parse(json).RootElement[0].GetProperty("value").GetDouble());
        }
        finally
        {
            // Restored even when an assertion throws, so that later tests on this thread do not
            // inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_bad_value_fails_with_one_line_and_leaves_the_store_alone()
    {
        using var data = new TempDataDir();
        // A good value goes in first, so the test can tell an untouched store from one that was
        // emptied or set to 0.
        Prefs(data, "set", "Coins", "10", "--type", "int");

        var result = Prefs(data, "set", "Coins", "ten", "--type", "int");

        Assert.NotEqual(0, result.ExitCode);
        Assert.Single(result.Error.TrimEnd().Split('\n'));
        Assert.Contains("ten", result.Error, StringComparison.Ordinal);
        using var store = OpenStore(data);
        Assert.Equal(10, store.GetInt("Coins"));
    }

    [Fact]
    public void Dump_json_lists_key_type_and_value_with_unicode_kept_readable()
    {
        using var data = new TempDataDir();
        Prefs(data, "set", "Coins", "2147483647", "--type", "int");
        Prefs(data, "set", "zoom", "-3.25", "--type", "float");
        Prefs(data, "set", "名字", "火车<&>", "--type", "string");
        Prefs(data, "set", "empty", "", "--type", "string");

        var result = Prefs(data, "dump", "--json");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("火车<&>", result.Output, StringComparison.Ordinal);
        var rows = JsonDocument.Parse(result.Output).RootElement.EnumerateArray()
            .Select(e => (e.GetProperty("key").GetString(), e.GetProperty("type").GetString(), e.GetProperty("value").ToString()))
            .ToArray();
        // Rows come in ordinal key order, not in the order they were set: capital C sorts before e
        // and z, and the Chinese key comes last.
        Assert.Equal(
            [("Coins", "int", "2147483647"), ("empty", "string", ""), ("zoom", "float", "-3.25"), ("名字", "string", "火车<&>")],
            rows);
        // ToString gives the same text for 2147483647 and "2147483647", so the rows above cannot
        // show that ints are written as JSON numbers.
        Assert.Equal(JsonValueKind.Number, JsonDocument.Parse(result.Output).RootElement[0].GetProperty("value").ValueKind);
    }

    [Fact]
    public void Dump_table_shows_one_row_per_key()
    {
        using var data = new TempDataDir();
        Prefs(data, "set", "Coins", "40", "--type", "int");
        // The value holds a real line break, which the table must print as a backslash and an n;
        // printed raw, it would make four lines instead of three.
        Prefs(data, "set", "note", "two\nlines", "--type", "string");

        var lines = Prefs(data, "dump").Output.TrimEnd().Split(Environment.NewLine);

        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^KEY\s+TYPE\s+VALUE$", lines[0]);
        Assert.Matches(@"^Coins\s+int\s+40$", lines[1]);
        Assert.Matches(@"^note\s+string\s+two\\nlines$", lines[2]);
    }

    [Fact]
    public void Reset_removes_every_key_and_saves()
    {
        using var data = new TempDataDir();
        Prefs(data, "set", "a", "1", "--type", "int");
        Prefs(data, "set", "b", "x", "--type", "string");

        Assert.Equal(0, Prefs(data, "reset").ExitCode);

        // The block closes the store before the dump below opens the same file.
        using (var store = OpenStore(data))
        {
            Assert.Empty(store.Entries());
        }

        Assert.Equal("[]", Prefs(data, "dump", "--json").Output.Trim());
    }

    [Fact]
    public void Looking_at_or_resetting_a_missing_store_creates_nothing()
    {
        // TempDataDir supplies a path whose folder does not exist yet, which the last assertion
        // relies on.
        using var data = new TempDataDir();

        Assert.Equal("[]", Prefs(data, "dump", "--json").Output.Trim());
        Assert.Equal(0, Prefs(data, "dump").ExitCode);
        Assert.Equal(0, Prefs(data, "reset").ExitCode);
        Assert.False(Directory.Exists(data.Dir));
    }

    [Fact]
    public void A_store_that_cannot_be_written_fails_instead_of_reporting_success()
    {
        using var data = new TempDataDir();

        // A file where the data folder should be: nothing can be created inside it.
        File.WriteAllText(data.File("blocker"), "");
        var result = InProcess.Run("prefs", "set", "Coins", "1", "--type", "int", "--data-dir", Path.Combine(data.File("blocker"), "inner"));

        Assert.NotEqual(0, result.ExitCode);
        Assert.NotEqual("", result.Error.Trim());
    }
}
