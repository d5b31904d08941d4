/*
 * Runs the prefs commands on the key-value store in a data folder and returns 0 for success or 1
 * for a failure it has told the error writer about. Run chooses by the type of the parsed command.
 * Dump opens the store only for looking and prints the entries as JSON or as a table, while Set
 * and Reset open it for changes through Open and end in SaveOrFail. A ToolLogSink listens to each
 * store's log, and its first error becomes the reason shown to the user. Set expects a value the
 * command line has already checked.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

namespace Tarnvale.Desktop.Cli;

/// <summary>The <c>prefs</c> commands: look at and change the player's store from outside the game.</summary>
public static class PrefsTool
{
    /// <summary>
    /// The caller must handle playing, built-in answers and invalid lines itself: any other command
    /// than these three throws.
    /// </summary>
    public static int Run(ParsedCommand command, TextWriter output, TextWriter error) => command switch
    {
        ParsedCommand.PrefsDump d => Dump(d.DataDir, d.Json, output, error),
        ParsedCommand.PrefsSet s => Set(s, error),
        ParsedCommand.PrefsReset r => Reset(r.DataDir, error),
        _ => throw new ArgumentException($"Not a prefs command: {command}", nameof(command)),
    };

    public static int Dump(string dataDir, bool json, TextWriter output, TextWriter error)
    {
        IReadOnlyList<StoredValue> entries = [];
        var storeFile = Path.Combine(dataDir, DataFolder.StoreFileName);

        // Looking never creates, moves or writes anything: no store is an empty list.
        if (File.Exists(storeFile) || Directory.Exists(storeFile))
        {
            var sink = new ToolLogSink(error);
            var log = new Log(error);
            log.AddSink(sink);
            // The store is disposed at the end of this block, before the entries are printed, so
            // the list must not depend on an open store.
            using var store = SqliteKeyValueStore.OpenToLook(storeFile, log);
            // Opening reports trouble through the log, not a return value. Without this check a
            // store that could not be read might be printed as if it were merely empty.
            if (sink.FirstError is { } why)
            {
                error.WriteLine($"tarnvale: prefs dump: {why}");
                return 1;
            }

            entries = store.Entries();
        }

        output.Write(json ? ToJson(entries) : ToTable(entries));
        return 0;
    }

    public static int Set(ParsedCommand.PrefsSet command, TextWriter error)
    {
        var sink = new ToolLogSink(error);
        using var store = Open(Path.Combine(command.DataDir, DataFolder.StoreFileName), sink);
        switch (command.Type)
        {
            case PrefsValueType.Int:
                // Parse throws on bad text. UnderstandSet has tried the same number styles and
                // culture first, so keep the two in step.
                store.SetInt(command.Key, int.Parse(command.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
                break;
            case PrefsValueType.Float:
                store.SetFloat(command.Key, float.Parse(command.Value, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(command.Key, command.Value);
                break;
        }

        return SaveOrFail(store, sink, error);
    }

    public static int Reset(string dataDir, TextWriter error)
    {
        var storeFile = Path.Combine(dataDir, DataFolder.StoreFileName);
        // With no store there is nothing to remove, and stopping here keeps a reset from opening
        // one for writing.
        if (!File.Exists(storeFile))
        {
            return 0;
        }

        var sink = new ToolLogSink(error);
        using var store = Open(storeFile, sink);
        store.DeleteAll();
        return SaveOrFail(store, sink, error);
    }

    public static string ToJson(IReadOnlyList<StoredValue> entries)
    {
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // Disposing the writer flushes its last bytes into the buffer, so this block must end
        // before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartArray();
            foreach (var entry in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("key", entry.Key);
                writer.WriteString("type", entry.TypeName);
                writer.WritePropertyName("value");
                switch (entry.Value)
                {
                    case int n:
                        writer.WriteNumberValue(n);
                        break;
                    // WriteNumberValue throws for NaN and the infinities, so only finite floats
                    // may take this case.
                    case float f when float.IsFinite(f):
                        writer.WriteNumberValue(f);
                        break;
                    case float f:
                        // JSON has no NaN or infinity; the type field still says float.
                        writer.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteStringValue(entry.Value.ToString());
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + Environment.NewLine;
    }

    public static string ToTable(IReadOnlyList<StoredValue> entries)
    {
        // Besides giving a readable answer, this guards the Max below, which throws on an empty
        // list.
        if (entries.Count == 0)
        {
            return "(no stored keys)" + Environment.NewLine;
        }

        var rows = entries.Select(e => (Key: Printable(e.Key), Type: e.TypeName, Value: ValueText(e))).ToList();
        // Widths are measured on the escaped text: a key of a, line break, b has 3 characters but
        // prints as 4, so the column is 4 wide.
        var keyWidth = Math.Max("KEY".Length, rows.Max(r => r.Key.Length));
        var text = new StringBuilder();
        text.Append("KEY".PadRight(keyWidth)).Append("  TYPE    VALUE").AppendLine();
        foreach (var (key, type, value) in rows)
        {
            // Six columns for the type and two blanks make eight, as do TYPE and its four blanks
            // in the header.
            text.Append(key.PadRight(keyWidth)).Append("  ").Append(type.PadRight(6)).Append("  ").Append(value).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>
    /// Numbers use the invariant culture, so 1.5 never prints as 1,5 on a system with decimal
    /// commas.
    /// </summary>
    private static string ValueText(StoredValue entry) => entry.Value switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        int n => n.ToString(CultureInfo.InvariantCulture),
        var other => Printable(other.ToString() ?? ""),
    };

    // One entry per line: line breaks and other control characters are shown escaped.
    private static string Printable(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var result = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            result.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }

        return result.ToString();
    }

    private static SqliteKeyValueStore Open(string storeFile, ToolLogSink sink)
    {
        var log = new Log(Console.Error);
        // The sink joins the log before the store is built, so errors logged while opening reach
        // it as well.
        log.AddSink(sink);
        return new SqliteKeyValueStore(storeFile, log);
    }

    private static int SaveOrFail(SqliteKeyValueStore store, ToolLogSink sink, TextWriter error)
    {
        store.Save();
        // Changes still pending after Save are the sign that it failed; a fallback text serves
        // when no error was logged.
        if (store.HasPendingChanges)
        {
            error.WriteLine($"tarnvale: cannot save the store: {sink.FirstError ?? "the save did not go through"}");
            return 1;
        }

        return 0;
    }
}
