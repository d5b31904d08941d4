using Tarnvale.Engine.Core;
using Tarnvale.Game.Content;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// The desktop host's native adverts, as a phone host serves them: the card placements of the settings
/// are answered with "callNaviteData", the icon request with "callIconNaviteData", each carrying one of
/// the game's own trains, maps or skins in the player's language, with pictures on a local HTTP server
/// that starts with the first ad. The hide placements take a shown card away ("hideNavite"). With the
/// developer's markers on, every placement that shows no native ad is named in a corner marker.
/// </summary>
public sealed class NativeAdHost : IDisposable
{
    private readonly World world;
    private readonly Action<string, string> send;
    private readonly Action<string> marker;
    private readonly HousePictureServer server;
    private IReadOnlyList<HouseAd>? ads;
    private int nextCard;
    private int nextIcon;
    private bool cardShown;
    private bool serverTried;

    // A message depends on the ad, its layouts and the language alone: each is written once, not at
    // every win or home screen.
    private readonly Dictionary<(string Ad, int Type, int IconType, Language Language), string> messages = [];

    public NativeAdHost(World world, NativeAdSettings settings, Action<string, string> send, Action<string> marker)
    {
        this.world = world;
        Settings = settings;
        this.send = send;
        this.marker = marker;
        server = new HousePictureServer(PictureFor);

        // The server goes when the game ends, with anything still being served.
        world.MainThread.Ended.Register(server.Dispose);
    }

    public NativeAdSettings Settings { get; }

    /// <summary>Where the pictures are served ("http://127.0.0.1:PORT"); null until the first ad.</summary>
    public string? PictureServer => server.BaseUrl;

    /// <summary>Picture requests the server has answered.</summary>
    public int PictureRequests => server.Requests;

    private IReadOnlyList<HouseAd> Ads => ads ??= HouseAd.From(ContentCatalog.For(world));

    /// <summary>Takes the native ad calls; false for any other host method.</summary>
    public bool Handle(string method, string parameter)
    {
        switch (method)
        {
            case "ADShowNative" or "TestADShowNative":
                Placement(parameter);
                return true;
            case "showIconNavtive":
                if (Settings.Enabled && Settings.Icon)
                {
                    send("callIconNaviteData", IconMessage());
                }
                else
                {
                    Mark("Icon ad");
                }

                return true;
            case "TestADInterstitial":
                Mark("Interstitial ad");
                return true;
            case ADCanvasInfo.CloseReport:
                cardShown = false;
                return false;
            default:
                return false;
        }
    }

    public void Dispose() => server.Dispose();

    /// <summary>The card message the next card placement gets.</summary>
    public string CardMessage()
    {
        if (Settings.CardAdText is { } outside)
        {
            return outside;
        }

        var type = Settings.CardLayouts[nextCard % Settings.CardLayouts.Count];
        var ad = Ads[nextCard % Ads.Count];
        nextCard++;
        return Message(ad, type, iconType: 0);
    }

    /// <summary>The icon message the next icon request gets.</summary>
    public string IconMessage()
    {
        if (Settings.IconAdText is { } outside)
        {
            return outside;
        }

        var type = Settings.IconLayouts[nextIcon % Settings.IconLayouts.Count];
        var ad = Ads[(Ads.Count - 1 - (nextIcon % Ads.Count) + Ads.Count) % Ads.Count];
        nextIcon++;
        return Message(ad, type, Settings.IconType);
    }

    private void Placement(string id)
    {
        if (!Settings.Enabled)
        {
            Mark("Ad " + id);
            return;
        }

        if (Settings.CardPlacements.Contains(id))
        {
            send("callNaviteData", CardMessage());
            cardShown = true;
        }
        else if (Settings.HidePlacements.Contains(id) && cardShown)
        {
            send("hideNavite", string.Empty);
            cardShown = false;
        }
        else
        {
            Mark("Ad " + id);
        }
    }

    private void Mark(string label)
    {
        if (Settings.Markers)
        {
            marker(label);
        }
    }

    // A whole host message for one house ad in the player's language.
    private string Message(HouseAd ad, int creativeType, int iconType)
    {
        var language = LanguageManager.mLanguage;
        var key = (ad.Id, creativeType, iconType, language);
        if (!messages.TryGetValue(key, out var message))
        {
            message = Write(ad, creativeType, iconType, language);
            messages[key] = message;
        }

        return message;
    }

    private string Write(HouseAd ad, int creativeType, int iconType, Language language)
    {
        var urls = PictureUrls(ad, creativeType);
        var item = new QXRNaviteAdItem
        {
            adId = "house-" + ad.Id,
            title = ad.Title(language),
            source = ad.Source(language),
            desc = ad.TitleEn,
            clickBtnTxt = ad.Button(language),
            creativeType = creativeType,
            icon = Url($"/ads/{ad.Id}/square.png"),
            imgUrlList = urls,
        };
        var data = new QXRNaviteAdData
        {
            code = NativeAdCard.SuccessCode,
            adList = [item],
            config = QXRNaviteAdData.Parse($$"""{"config":{{Settings.CloseConfig}}}""")?.config ?? new QXRADConfig(),
            icon = QXRNaviteAdData.Parse($$"""{"icon":{{Settings.IconPosition}}}""")?.icon ?? new QXRIconAd(),
        };
        data.icon.type = iconType;
        return data.ToJson();
    }

    private List<string> PictureUrls(HouseAd ad, int creativeType)
    {
        // The small picture and the three pictures sit in square places, the others in wide ones.
        var layout = NativeAdCard.LayoutOf(creativeType);
        var shape = layout is NativeAdLayout.SmallPicture or NativeAdLayout.ThreePictures ? "square" : "wide";
        var urls = new List<string> { Url($"/ads/{ad.Id}/{shape}.png") };
        if (layout == NativeAdLayout.ThreePictures)
        {
            var at = Ads.ToList().IndexOf(ad);
            urls.Add(Url($"/ads/{Ads[(at + 1) % Ads.Count].Id}/{shape}.png"));
            urls.Add(Url($"/ads/{Ads[(at + 2) % Ads.Count].Id}/{shape}.png"));
        }

        return urls;
    }

    private string Url(string path)
    {
        if (!serverTried)
        {
            serverTried = true;
            server.Start(world.Log);
        }

        return server.BaseUrl is { } root ? root + path : string.Empty;
    }

    // Runs on the server's threads: painting needs only the ad list, made on the main thread first.
    private ReadOnlyMemory<byte>? PictureFor(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts is not ["ads", var id, var file] || ads is not { } known)
        {
            return null;
        }

        // No picture is null (a 404), never an empty picture.
        var ad = known.FirstOrDefault(a => a.Id == id);
        return ad is null ? null : file switch
        {
            "wide.png" => HouseAdPictures.Png(ad.Land, ad.Paint, square: false, ad.Seed),
            "square.png" => HouseAdPictures.Png(ad.Land, ad.Paint, square: true, ad.Seed),
            _ => (ReadOnlyMemory<byte>?)null,
        };
    }
}
