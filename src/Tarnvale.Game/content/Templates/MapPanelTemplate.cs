/*
 * Builds the map-choice panel from SelectionContent.Maps, sizing the card to the number of maps
 * before any map card is made. Build hands each map to MapCard, which lays out one button and asks
 * MapPanel.IsTrialMap whether TrialBadge should decorate it. Build then wires each button to the
 * panel and stores it in mapButtons, in list order.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/MapPanel": over a dimmed screen, a cream card under a "Choose a map" sign with one white card
/// per map in a row: its painted postcard, its name and the stamina it costs; the trial maps wear a
/// coral "Trial" badge with a video mark over their top corner.
/// </summary>
public static class MapPanelTemplate
{
    private const float CardWidth = 400f;
    private const float CardHeight = 600f;
    private const float Postcard = 352f;
    private const float Gap = 56f;
    private const float MaxWidth = 1800f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<MapPanel>().Backdrop();
        var panel = ui.Panel;

        var maps = SelectionContent.Maps;
        // Cards shrink only when the row would outgrow its space: three maps keep 400, four get
        // (1800 - 120 - 168) / 4 = 378. The inner Max(1, ...) avoids dividing by zero on an empty
        // list.
        var cardWidth = Math.Min(CardWidth, (MaxWidth - 120f - (Math.Max(0, maps.Count - 1) * Gap)) / Math.Max(1, maps.Count));
        var width = Math.Max(1200f, (maps.Count * cardWidth) + (Math.Max(0, maps.Count - 1) * Gap) + 200f);
        var card = ui.Form.Card("Card").Center(width, 800f, 0f, -20f);
        card.Header("选择地图", "Choose a map");

        var row = card.Row("Maps", Gap).Stretch(40f, 100f, 40f, 60f);
        foreach (var map in maps)
        {
            var button = MapCard(row, map, cardWidth);
            // Each click handler captures its own map's id, so GetClickMapID receives the id of
            // the card pressed.
            var bound = map.Id;
            button.OnClick(() => panel.GetClickMapID(bound));
            panel.mapButtons.Add(button);
        }

        panel.closeBtn = card.CloseButton(SelectionNames.CloseButton).Feedback();
        return ui.Done();
    }

    private static UiButton MapCard(UiBox row, SelectionContent.Map map, float width)
    {
        // The picture follows a narrowed card, keeping 24 units each side: 352 at width 400, 330
        // at width 378.
        var postcard = Math.Min(Postcard, width - 48f);
        var button = row.Button(SelectionNames.MapButton(map.Id), Theme.Quiet).Size(width, CardHeight).Feedback();
        button.Edge.OutlineColor = Theme.CreamEdge;
        button.Edge.OutlineWidth = 4f;
        var face = button.Content;

        // The mat is 16 larger than the picture and starts 8 higher, leaving an even 8-unit
        // border.
        face.Shape("Mat", Theme.CreamShade, 34f).At(Pin.Top, 0f, -20f, postcard + 16f, postcard + 16f);
        face.Picture("Preview", SelectionArt.Map(map.Look)).At(Pin.Top, 0f, -28f, postcard, postcard);
        face.Label("Name", Theme.HeadingSize)
            .Caption(map.Zh, map.En)
            .Color(Theme.TealDeep)
            .Bold()
            .NoWrap()
            .At(Pin.Top, 0f, -(postcard + 52f), width - 40f, 60f);

        var cost = face.Box("Cost").At(Pin.Bottom, 0f, 34f, 170f, 64f);
        cost.Shape("Chip", Theme.TealDeep.WithAlpha(0.9f), 32f);
        cost.Picture("Icon", Icons.Stamina).At(Pin.Left, -10f, 0f, 76f, 76f);
        cost.Label("Amount", 40f, "-1").OnDark().NoWrap().Stretch(62f, 0f, 14f, 2f);

        if (MapPanel.IsTrialMap(map.Id))
        {
            // Parented to the button's own rect instead of its Content, and added after the face
            // is filled.
            TrialBadge(new UiBox(button.Rect));
        }

        return button;
    }

    private static void TrialBadge(UiBox card)
    {
        var badge = card.Box("TrialBadge").At(Pin.TopRight, -2f, 14f, 196f, 76f);
        badge.Shape("Edge", Theme.CoralEdge, 39f);
        badge.Shape("Face", Theme.Coral, 39f).Gradient(Theme.CoralShade).Outline(Theme.Paper, 4f).Stretch(0f, 0f, 0f, 6f);
        badge.Picture("Video", SelectionArt.Video).At(Pin.Left, 14f, 3f, 58f, 58f);
        badge.Label("Caption", 36f).Caption("试玩", "Trial").OnDark().NoWrap().Stretch(74f, 0f, 16f, 6f);
    }
}
