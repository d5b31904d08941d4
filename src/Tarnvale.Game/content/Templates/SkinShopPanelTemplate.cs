/*
 * Builds the skin shop's object tree and hands the panel the parts it works with. Build reads the
 * train in use and the skin list from the world, sizes the rows to fit the list, and calls SkinRow
 * once per skin. SkinRow draws one row and returns its SkinItem, holding the skin's id, price,
 * price tag and three buttons. Those items go to the panel in catalog order.
 */
using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/SkinShopPanel": a cream card under a "Skins" sign with one row per skin: a swatch painted in the
/// colours the skin gives the train in use, its name, and the price tag with Buy, Use, or "In use".
/// The coin counter with its "+" sits on the card's top-left, close on its top-right.
/// </summary>
public static class SkinShopPanelTemplate
{
    public const string CloseButton = "CloseButton";
    public const string GetCoinsButton = "GetCoinsButton";
    public const string BuyButton = "BuyButton";
    public const string UseButton = "UseButton";
    public const string UsedMarker = "UsedMarker";

    private const float RowWidth = 1120f;
    private const float ListHeight = 640f;

    /// <summary>
    /// Formatted with the invariant culture so a row's object name does not vary with the player's
    /// locale: id 3 gives "SkinItem3".
    /// </summary>
    public static string Row(int id) => "SkinItem" + id.ToString(CultureInfo.InvariantCulture);

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<SkinShopPanel>().Backdrop();
        var panel = ui.Panel;
        var world = World.Current;
        var catalog = ContentCatalog.For(world);
        // Read once per build, with train 0 when no choice is stored; the swatches keep this
        // train's colours until the panel is built again.
        var train = catalog.Train(world.Store.GetInt("CurrentTrainNum", 0));

        var card = ui.Form.Card("Card").Center(1300f, 900f, 0f, -30f);
        card.Header("涂装", "Skins");
        panel.coins = GaragePanelTemplate.CoinChip(card, out var plus, GetCoinsButton);
        panel.GetCoinsBtn = plus;

        var skins = catalog.Skins;
        // Rows shrink so that all of them and their 16-unit gaps fit ListHeight: four skins would
        // allow 148 each and are capped at 124, five get (640 - 64) / 5 = 115.2. Math.Max avoids
        // dividing by zero when there are no skins.
        var rowHeight = Math.Min(124f, (ListHeight - ((skins.Count - 1) * 16f)) / Math.Max(1, skins.Count));
        var list = card.Column("Rows", 16f).At(Pin.Top, 0f, -150f, RowWidth, ListHeight);
        var items = new List<SkinItem>();
        foreach (var skin in skins)
        {
            items.Add(SkinRow(list, skin, skin.Apply(train.Colors), rowHeight));
        }

        panel.skinItems = [.. items];
        panel.CloseBtn = card.CloseButton(CloseButton).Feedback();
        return ui.Done();
    }

    private static SkinItem SkinRow(UiBox list, SkinDef skin, TrainColors colors, float height)
    {
        // Heights, fonts and corners follow this factor, while the tag and button widths stay
        // fixed so their columns line up at any row height.
        var scale = height / 124f;
        var row = list.Box(Row(skin.Id)).Center(RowWidth, height);
        row.Shape("Face", Theme.Paper, 28f * scale).Gradient(Theme.PaperShade).Outline(Theme.CreamEdge, 3f);

        // Roof over body over trim, like the side of a carriage.
        var swatch = row.Box("Swatch").At(Pin.Left, 24f, 0f, 150f * scale, 88f * scale);
        swatch.Shape("Body", colors.Body, 16f * scale).Outline(Theme.PaperEdge, 3f);
        swatch.Shape("Roof", colors.Roof, 12f * scale).At(Pin.Top, 0f, 0f, 150f * scale, 26f * scale);
        swatch.Shape("Trim", colors.Trim).At(Pin.Bottom, 0f, 18f * scale, 150f * scale, 12f * scale);
        swatch.Shape("Window", colors.Window, 6f * scale).At(Pin.Center, -30f * scale, 4f * scale, 34f * scale, 26f * scale);
        swatch.Shape("Window2", colors.Window, 6f * scale).At(Pin.Center, 30f * scale, 4f * scale, 34f * scale, 26f * scale);

        row.Label("Name", 44f * scale).Caption(skin.NameCh, skin.NameEn).Bold().NoWrap()
            .Align(Engine.UI.TextAnchor.MiddleLeft)
            .At(Pin.Left, 210f * scale, 0f, 440f, height);

        var item = row.Object.AddComponent<SkinItem>();
        item.id = skin.Id;
        item.price = skin.Price;

        var tag = row.Box("PriceTag").At(Pin.Right, -300f, 0f, 230f, 76f * scale);
        tag.Shape("Face", Theme.Teal, 38f * scale).Gradient(Theme.TealShade);
        tag.Picture("Coin", Icons.Coin).At(Pin.Left, -14f, 0f, 84f * scale, 84f * scale);
        item.priceText = tag.Label("Price", 40f * scale).OnDark().Color(Theme.GoldLight).Bold().NoWrap().Stretch(60f * scale, 0f, 6f, 0f);
        // The tag's object is kept beside its text so the whole tag, coin included, can be
        // switched as one.
        item.priceObj = tag.Object;

        // The next three buttons share one place and size and none is hidden here, so whatever
        // drives the SkinItem has to show just one at a time.
        item.buyBtn = row.Button(BuyButton, Theme.Primary).Caption("购买", "Buy", 38f * scale)
            .At(Pin.Right, -24f, 0f, 240f, 92f * scale).Feedback();
        item.UseBtn = row.Button(UseButton, Theme.Secondary).Caption("使用", "Use", 38f * scale)
            .At(Pin.Right, -24f, 0f, 240f, 92f * scale).Feedback();
        item.UsedBtn = row.Button(UsedMarker, Theme.Quiet).Caption("使用中", "In use", 38f * scale)
            .At(Pin.Right, -24f, 0f, 240f, 92f * scale);
        return item;
    }
}
