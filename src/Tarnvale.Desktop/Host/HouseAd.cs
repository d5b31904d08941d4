using Tarnvale.Game.Content;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// One of the desktop host's own adverts: something of the game worth a look (a train of the garage, a
/// map, a skin), its words in both languages and what its pictures show.
/// </summary>
internal sealed record HouseAd(
    string Id,
    string TitleEn,
    string TitleCh,
    string SourceEn,
    string SourceCh,
    string ButtonEn,
    string ButtonCh,
    MapLook Land,
    TrainColors Paint,
    int Seed)
{
    public string Title(Language language) => language == Language.Chinese ? TitleCh : TitleEn;

    public string Source(Language language) => language == Language.Chinese ? SourceCh : SourceEn;

    public string Button(Language language) => language == Language.Chinese ? ButtonCh : ButtonEn;

    /// <summary>Every advert the game's content gives: its trains, its maps and its paid skins.</summary>
    public static IReadOnlyList<HouseAd> From(ContentCatalog content)
    {
        var ads = new List<HouseAd>();
        var firstTrain = content.Trains[0];
        for (var i = 0; i < content.Trains.Count; i++)
        {
            var train = content.Trains[i];
            var land = content.Maps[i % content.Maps.Count].Look;
            ads.Add(new HouseAd(
                $"train-{train.Id}",
                $"Drive {train.NameEn}",
                $"驾驶{train.NameCh}",
                "Tarnvale Express · Garage",
                "塔恩谷快车 · 车库",
                "Drive it",
                "去驾驶",
                land,
                train.Colors,
                ads.Count + 1));
        }

        foreach (var map in content.Maps)
        {
            ads.Add(new HouseAd(
                $"map-{map.Id}",
                $"Ride through {map.NameEn}",
                $"穿越{map.NameCh}",
                "Tarnvale Express · Maps",
                "塔恩谷快车 · 地图",
                "Explore",
                "去看看",
                map.Look,
                firstTrain.Colors,
                ads.Count + 1));
        }

        foreach (var skin in content.Skins.Where(s => s.Price > 0))
        {
            ads.Add(new HouseAd(
                $"skin-{skin.Id}",
                $"New paint: {skin.NameEn}",
                $"新涂装：{skin.NameCh}",
                "Tarnvale Express · Skin shop",
                "塔恩谷快车 · 涂装商店",
                "Try it",
                "去试试",
                content.Maps[skin.Id % content.Maps.Count].Look,
                skin.Apply(firstTrain.Colors),
                ads.Count + 1));
        }

        return ads;
    }
}
