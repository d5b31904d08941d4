using System.Globalization;
using System.Text.Json;
using Tarnvale.Engine.Files;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// What the desktop host answers, read from the --host-config file:
/// <code>
/// {
///   "channel": { "channelName": "oppo", "showExit": false },   // the channel message, as an object or as raw text
///   "videoDelaySeconds": 3,                                    // how long a rewarded video "plays"; 0 ends it at once, unseen
///   "videoResult": "success",                                  // or "failure"
///   "pictures": { "1": "start.png", "3": "menu.jpg" },         // custom pictures by slot, relative to the file;
///                                                              // left out: the host's own posters; false or {}: none
///   "policyText": "…",                                         // the privacy-policy text, answered and shown
///   "operateEvents": { "2": "Random props" },                  // operation event sent after "onReqOperate" N
///   "nativeAds": { "enabled": true, ... },                     // native ad cards and icons, see NativeAdSettings
///   "surpriseEventChance": 0.25,                               // chance of an event of the host's own after a won level; 0: never
///   "surpriseEventSeed": 1                                     // seed of those draws (which wins, which game)
/// }
/// </code>
/// Every key is optional. A file that cannot be read as such an object gives one log line and the
/// built-in defaults; a single bad value gives a log line and that value's default.
/// </summary>
public sealed class DesktopHostConfig
{
    /// <summary>The channel message of a plain desktop run.</summary>
    public const string DefaultChannelMessage = """{"channelName":"test","showExit":true,"ysclBtn":true,"moreGames":true,"safeSize":0}""";

    public const float DefaultVideoDelaySeconds = 3f;

    /// <summary>A settings file is a few lines; anything past this is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public const double DefaultSurpriseEventChance = 0.25;

    public const int DefaultSurpriseEventSeed = 1;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text sent with "callChannel".</summary>
    public string ChannelMessage { get; init; } = DefaultChannelMessage;

    /// <summary>
    /// Seconds of unscaled time from a rewarded-video request to its answer, counted down on the screen;
    /// 0 answers at once without showing anything (tests, the autopilot).
    /// </summary>
    public float VideoDelaySeconds { get; init; } = DefaultVideoDelaySeconds;

    /// <summary>True: videos end watched ("callMsg"); false: closed early ("callFail").</summary>
    public bool VideoSucceeds { get; init; } = true;

    /// <summary>The text sent with "callYSVal"; none set, the host's own text in the player's language.</summary>
    public string? PolicyText { get; init; }

    /// <summary>Picture files by custom-picture slot (1 start, 2 loading, 3 main menu), as full paths.</summary>
    public IReadOnlyDictionary<int, string> PictureFiles { get; init; } = new Dictionary<int, string>();

    /// <summary>
    /// With no picture files named, answer every slot with the host's own painted poster
    /// (<see cref="DefaultPictures"/>). A settings file that says anything about "pictures" turns this off,
    /// so <c>"pictures": false</c> or <c>{}</c> leaves every slot without a picture.
    /// </summary>
    public bool UseDefaultPictures { get; init; } = true;

    /// <summary>Operation event to send after "onReqOperate", by its argument.</summary>
    public IReadOnlyDictionary<string, string> OperateEvents { get; init; } = new Dictionary<string, string>();

    /// <summary>How native ad placements are answered.</summary>
    public NativeAdSettings NativeAds { get; init; } = NativeAdSettings.Default;

    /// <summary>
    /// The chance, 0 to 1, that a won level with no <see cref="OperateEvents"/> entry brings one of the two
    /// tapping games anyway (<see cref="OperateEventPicker"/>); 0 turns these surprise events off.
    /// </summary>
    public double SurpriseEventChance { get; init; } = DefaultSurpriseEventChance;

    /// <summary>The seed of the surprise events' draws: the same seed, the same wins and games.</summary>
    public int SurpriseEventSeed { get; init; } = DefaultSurpriseEventSeed;

    /// <summary>The settings in <paramref name="path"/>, or the built-in ones without a path or with a bad file.</summary>
    public static DesktopHostConfig Load(string? path, Log log)
    {
        if (string.IsNullOrEmpty(path))
        {
            log.Info("Host config: none given; the built-in defaults are used.");
            return new DesktopHostConfig();
        }

        if (BoundedFile.TryReadText(path, MaxFileBytes, out var why) is not { } text)
        {
            log.Error($"Host config cannot be read: {why}; the built-in defaults are used.");
            return new DesktopHostConfig();
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? Directory.GetCurrentDirectory();
        var config = Parse(text, folder, log, path);
        log.Info($"Host config {path} read.");
        return config;
    }

    /// <summary>Reads settings text; picture paths are taken relative to <paramref name="folder"/>.</summary>
    public static DesktopHostConfig Parse(string text, string folder, Log log, string source = "text")
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            log.Error($"Host config {source} is not valid JSON ({Printable(e.Message)}); the built-in defaults are used.");
            return new DesktopHostConfig();
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Host config {source} holds a JSON {root.ValueKind}, not an object; the built-in defaults are used.");
                return new DesktopHostConfig();
            }

            var defaults = new DesktopHostConfig();
            var channel = defaults.ChannelMessage;
            var delay = defaults.VideoDelaySeconds;
            var succeeds = defaults.VideoSucceeds;
            var policy = defaults.PolicyText;
            var pictures = new Dictionary<int, string>();
            var defaultPictures = defaults.UseDefaultPictures;
            var events = new Dictionary<string, string>();
            var nativeAds = defaults.NativeAds;
            var surpriseChance = defaults.SurpriseEventChance;
            var surpriseSeed = defaults.SurpriseEventSeed;

            foreach (var property in root.EnumerateObject())
            {
                try
                {
                    var value = property.Value;
                    switch (property.Name)
                    {
                        case "channel" when value.ValueKind == JsonValueKind.Object:
                            channel = value.GetRawText();
                            break;
                        case "channel" when value.ValueKind == JsonValueKind.String:
                            channel = value.GetString()!;
                            break;
                        case "videoDelaySeconds" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var d) && d >= 0f && float.IsFinite(d):
                            delay = d;
                            break;
                        case "videoResult" when value.ValueKind == JsonValueKind.String && value.GetString() is "success" or "failure":
                            succeeds = value.GetString() == "success";
                            break;
                        case "policyText" when value.ValueKind == JsonValueKind.String:
                            policy = value.GetString()!;
                            break;
                        case "pictures" when value.ValueKind == JsonValueKind.Object:
                            ReadPictures(value, folder, pictures, log);
                            defaultPictures = false;
                            break;
                        case "pictures" when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                            defaultPictures = value.GetBoolean();
                            break;
                        case "operateEvents" when value.ValueKind == JsonValueKind.Object:
                            ReadEvents(value, events, log);
                            break;
                        case "nativeAds":
                            nativeAds = NativeAdSettings.Read(value, folder, log);
                            break;
                        case "surpriseEventChance" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var chance) && chance is >= 0 and <= 1:
                            surpriseChance = chance;
                            break;
                        case "surpriseEventSeed" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var seed):
                            surpriseSeed = seed;
                            break;
                        case "channel" or "videoDelaySeconds" or "videoResult" or "policyText" or "pictures" or "operateEvents"
                            or "surpriseEventChance" or "surpriseEventSeed":
                            log.Warning($"Host config: \"{property.Name}\" = {Short(value)} is not {Expected(property.Name)}; its default is kept.");
                            break;
                        default:
                            log.Warning($"Host config: unknown key \"{Printable(property.Name)}\" ignored.");
                            break;
                    }
                }
                catch (InvalidOperationException)
                {
                    // Text the reader cannot turn into a string: a lone UTF-16 surrogate written as an escape.
                    log.Warning($"Host config: key \"{Printable(property.ToString())}\" holds text that is not valid UTF-16; it is ignored.");
                }
            }

            return new DesktopHostConfig
            {
                ChannelMessage = channel,
                VideoDelaySeconds = delay,
                VideoSucceeds = succeeds,
                PolicyText = policy,
                PictureFiles = pictures,
                UseDefaultPictures = defaultPictures,
                OperateEvents = events,
                NativeAds = nativeAds,
                SurpriseEventChance = surpriseChance,
                SurpriseEventSeed = surpriseSeed,
            };
        }
    }

    private static void ReadPictures(JsonElement pictures, string folder, Dictionary<int, string> into, Log log)
    {
        foreach (var entry in pictures.EnumerateObject())
        {
            if (int.TryParse(SafeName(entry), NumberStyles.None, CultureInfo.InvariantCulture, out var slot) && slot is >= 1 and <= 3 &&
                entry.Value.ValueKind == JsonValueKind.String && SafeString(entry.Value) is { Length: > 0 } file)
            {
                into[slot] = Path.GetFullPath(Path.Combine(folder, file));
            }
            else
            {
                log.Warning($"Host config: picture \"{Printable(SafeName(entry) ?? "(not valid UTF-16)")}\" = {Short(entry.Value)} ignored (slots 1 to 3, each a file name).");
            }
        }
    }

    private static void ReadEvents(JsonElement events, Dictionary<string, string> into, Log log)
    {
        foreach (var entry in events.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.String && SafeName(entry) is { } name && SafeString(entry.Value) is { } type)
            {
                into[name] = type;
            }
            else
            {
                log.Warning($"Host config: operation event \"{Printable(SafeName(entry) ?? "(not valid UTF-16)")}\" = {Short(entry.Value)} ignored (an event name belongs there).");
            }
        }
    }

    private static string Expected(string key) => key switch
    {
        "channel" => "a JSON object or a string",
        "videoDelaySeconds" => "a number of seconds of at least 0",
        "videoResult" => "\"success\" or \"failure\"",
        "policyText" => "a string",
        "pictures" => "an object of picture files by slot, or true or false",
        "surpriseEventChance" => "a number from 0 to 1",
        "surpriseEventSeed" => "a whole number",
        _ => "an object",
    };

    // A name or string with a lone UTF-16 surrogate escape cannot become a string: null instead of a throw.
    private static string? SafeName(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? SafeString(JsonElement value)
    {
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Text from the file goes into one log line: control characters are shown escaped, and it is kept short.
    private static string Printable(string text)
    {
        var shown = new System.Text.StringBuilder(Math.Min(text.Length, 120));
        foreach (var c in text)
        {
            if (shown.Length >= 120)
            {
                shown.Append("...");
                break;
            }

            shown.Append(char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }

        return shown.ToString();
    }

    private static string Short(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }
}
