using Tarnvale.Engine.Files;
using System.Text.Json;
using Tarnvale.Engine.Logging;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// How the desktop host answers native ad placements, from the "nativeAds" object of the --host-config
/// file:
/// <code>
/// "nativeAds": {
///   "enabled": true,                        // false: no native ads at all (and no picture server)
///   "cardPlacements": ["103", "104"],        // "ADShowNative" ids answered with the ad card
///   "hidePlacements": ["106", "108"],        // ids that take a shown card away again
///   "icon": true,                            // answer "showIconNavtive" with the icon ad
///   "cardLayouts": [2, 8, 7, 6, 105],        // creativeType of each card in turn
///   "iconType": 2,                           // 2: mini icon; any other value: icon card
///   "iconLayouts": [2],                      // creativeType of each icon card in turn
///   "iconPosition": { "horizontal": "right", "vertical": "top", "horizontal_num": 28, "vertical_num": 150 },
///   "config": { "closeBtnWidth": 56, "closeBtnHeight": 56, "closePosX": -4, "closePosY": 4, "isTest": false },
///   "adFile": "ads.json",                    // outside ads sent as they are, instead of the house ads
///   "markers": false                         // developer: a corner marker for placements with no native view
/// }
/// </code>
/// Every key is optional; a bad value gives a log line and its default.
/// </summary>
public sealed class NativeAdSettings
{
    /// <summary>Outside ad files bigger than this are not read.</summary>
    public const long MaxAdFileBytes = 1024 * 1024;

    public static readonly NativeAdSettings Default = new();

    public bool Enabled { get; init; } = true;

    public IReadOnlyList<string> CardPlacements { get; init; } = ["103", "104"];

    public IReadOnlyList<string> HidePlacements { get; init; } = ["106", "108"];

    public bool Icon { get; init; } = true;

    /// <summary>The card's creativeType for each show in turn: big picture, three pictures, small picture, video still, text.</summary>
    public IReadOnlyList<int> CardLayouts { get; init; } = [2, 8, 7, 6, 105];

    public int IconType { get; init; } = ADCanvasIconInfo.MiniIconType;

    public IReadOnlyList<int> IconLayouts { get; init; } = [2];

    /// <summary>As the host message's "icon" object (the type comes from <see cref="IconType"/>).</summary>
    public string IconPosition { get; init; } = """{"horizontal":"right","vertical":"top","horizontal_num":28,"vertical_num":150}""";

    /// <summary>As the host message's "config" object.</summary>
    public string CloseConfig { get; init; } = """{"closeBgBtn":false,"isTest":false,"isTextBtn":false,"closeBtnWidth":56,"closeBtnHeight":56,"closePosX":-4,"closePosY":4}""";

    /// <summary>An outside card message, sent as it is; null for the house ads.</summary>
    public string? CardAdText { get; init; }

    /// <summary>An outside icon message, sent as it is; null for the house ads.</summary>
    public string? IconAdText { get; init; }

    /// <summary>Developer aid: a fading corner marker names each placement that shows no native ad.</summary>
    public bool Markers { get; init; }

    /// <summary>Reads the "nativeAds" value; files are taken relative to <paramref name="folder"/>.</summary>
    public static NativeAdSettings Read(JsonElement value, string folder, Log log)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return new NativeAdSettings { Enabled = value.GetBoolean() };
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            log.Warning($"Host config: \"nativeAds\" is a JSON {value.ValueKind}, not an object or true/false; the defaults are kept.");
            return Default;
        }

        var d = Default;
        var enabled = d.Enabled;
        var cards = d.CardPlacements;
        var hides = d.HidePlacements;
        var icon = d.Icon;
        var cardLayouts = d.CardLayouts;
        var iconType = d.IconType;
        var iconLayouts = d.IconLayouts;
        var position = d.IconPosition;
        var close = d.CloseConfig;
        string? cardAd = null;
        string? iconAd = null;
        var markers = d.Markers;
        foreach (var p in value.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "enabled" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    enabled = v.GetBoolean();
                    break;
                case "icon" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    icon = v.GetBoolean();
                    break;
                case "markers" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                    markers = v.GetBoolean();
                    break;
                case "cardPlacements" when Words(v) is { } list:
                    cards = list;
                    break;
                case "hidePlacements" when Words(v) is { } list:
                    hides = list;
                    break;
                case "cardLayouts" when Numbers(v) is { Count: > 0 } list:
                    cardLayouts = list;
                    break;
                case "iconLayouts" when Numbers(v) is { Count: > 0 } list:
                    iconLayouts = list;
                    break;
                case "iconType" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var t):
                    iconType = t;
                    break;
                case "iconPosition" when v.ValueKind == JsonValueKind.Object:
                    position = v.GetRawText();
                    break;
                case "config" when v.ValueKind == JsonValueKind.Object:
                    close = v.GetRawText();
                    break;
                case "adFile" when v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } file:
                    (cardAd, iconAd) = ReadAdFile(Path.GetFullPath(Path.Combine(folder, file)), log);
                    break;
                case "enabled" or "icon" or "markers" or "cardPlacements" or "hidePlacements" or "cardLayouts" or "iconLayouts" or "iconType" or "iconPosition" or "config" or "adFile":
                    log.Warning($"Host config: \"nativeAds.{p.Name}\" = {Short(v)} is not {Expected(p.Name)}; its default is kept.");
                    break;
                default:
                    log.Warning($"Host config: unknown key \"nativeAds.{p.Name}\" ignored.");
                    break;
            }
        }

        return new NativeAdSettings
        {
            Enabled = enabled,
            CardPlacements = cards,
            HidePlacements = hides,
            Icon = icon,
            CardLayouts = cardLayouts,
            IconType = iconType,
            IconLayouts = iconLayouts,
            IconPosition = position,
            CloseConfig = close,
            CardAdText = cardAd,
            IconAdText = iconAd,
            Markers = markers,
        };
    }

    // The file holds one ad message for both views, or an object with a "card" and/or an "icon" message.
    private static (string? Card, string? Icon) ReadAdFile(string path, Log log)
    {
        // Through the bounded reader: a device, a FIFO or a folder named here is refused, never read.
        if (BoundedFile.TryReadText(path, MaxAdFileBytes, out var why) is not { } text)
        {
            log.Warning($"Host config: ad file {path} cannot be read ({why}); the house ads are used.");
            return (null, null);
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Host config: ad file {path} holds a JSON {root.ValueKind}, not an object; the house ads are used.");
                return (null, null);
            }

            // A message of its own has its "code"; otherwise the file splits into a card and an icon message.
            if (!root.TryGetProperty("code", out _))
            {
                log.Info($"Host config: ad file {path} read.");
                return (Part(root, "card"), Part(root, "icon"));
            }

            var whole = root.GetRawText();
            log.Info($"Host config: ad file {path} read; its ad goes to the card and the icon.");
            return (whole, whole);
        }
        catch (JsonException e)
        {
            log.Warning($"Host config: ad file {path} is not valid JSON ({e.Message}); the house ads are used.");
            return (null, null);
        }
    }

    private static string? Part(JsonElement root, string name) =>
        root.TryGetProperty(name, out var part) && part.ValueKind == JsonValueKind.Object ? part.GetRawText() : null;

    private static List<string>? Words(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<string>();
        foreach (var item in v.EnumerateArray())
        {
            switch (item.ValueKind)
            {
                case JsonValueKind.String:
                    list.Add(item.GetString()!);
                    break;
                case JsonValueKind.Number:
                    list.Add(item.GetRawText());
                    break;
                default:
                    return null;
            }
        }

        return list;
    }

    private static List<int>? Numbers(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var list = new List<int>();
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n))
            {
                return null;
            }

            list.Add(n);
        }

        return list;
    }

    private static string Expected(string key) => key switch
    {
        "enabled" or "icon" or "markers" => "true or false",
        "cardPlacements" or "hidePlacements" => "a list of placement ids",
        "cardLayouts" or "iconLayouts" => "a non-empty list of creativeType numbers",
        "iconType" => "a whole number",
        "adFile" => "a file name",
        _ => "an object",
    };

    private static string Short(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }
}
