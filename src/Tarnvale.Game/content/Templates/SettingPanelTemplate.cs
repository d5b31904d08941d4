using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/SettingPanel": a cream card under a "Settings" sign. One row each for music and sound effects,
/// the whole row being its switch: a glyph, the name and an on/off pill; each sound has an "on" row
/// and an "off" row, and the panel shows the one that matches. Under them the e-mail line and the exit
/// and logout buttons. When the channel hides some of them the rest close up and the card shrinks to
/// fit; the e-mail line and the logout wait hidden until the channel asks for them.
/// </summary>
public static class SettingPanelTemplate
{
    public const float RowWidth = 860f;
    public const float RowHeight = 132f;

    private const float RowsTop = 92f;
    private const float RowsBottom = 56f;
    private const float PillWidth = 176f;
    private const float PillHeight = 80f;
    private const float Knob = 64f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<SettingPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(1000f, 730f);
        card.Header("设置", "Settings");
        var rows = card.Column("Rows", 24f).Stretch(70f, RowsTop, 70f, RowsBottom);
        var fit = card.Object.AddComponent<FitCardToColumn>();
        fit.Column = rows.Object.GetComponent<StackLayout>();
        fit.Top = RowsTop;
        fit.Bottom = RowsBottom;

        panel.musicOpenBtn = Switch(rows, SettingsNames.MusicOnButton, SettingsArt.NoteOff, "音乐", "Music", on: false).Hidden();
        panel.musicCloseBtn = Switch(rows, SettingsNames.MusicOffButton, SettingsArt.Note, "音乐", "Music", on: true);
        panel.soundOpenBtn = Switch(rows, SettingsNames.SoundOnButton, SettingsArt.SpeakerOff, "音效", "Sound effects", on: false).Hidden();
        panel.soundCloseBtn = Switch(rows, SettingsNames.SoundOffButton, SettingsArt.Speaker, "音效", "Sound effects", on: true);

        panel.email = rows.Label(SettingsNames.EmailLine, Theme.CaptionSize)
            .Color(Theme.InkSoft)
            .Align(TextAnchor.MiddleCenter)
            .NoWrap()
            .Center(RowWidth, 64f)
            .Hidden();

        var actions = rows.Row("Actions", 36f).Center(RowWidth, 150f);
        actions.Object.AddComponent<ArrangeOnToggle>();
        panel.exitBtn = actions.Button(SettingsNames.ExitButton, Theme.Secondary)
            .Caption("退出游戏", "Exit game")
            .Icon(SettingsArt.Door, 60f)
            .Center(400f, 124f)
            .Feedback();
        panel.logoutBtn = actions.Button(SettingsNames.LogoutButton, Theme.Sign)
            .Caption("退出登录", "Log out")
            .Icon(SettingsArt.Logout, 60f)
            .Center(400f, 124f)
            .Feedback()
            .Hidden();

        panel.closeBtn = card.CloseButton(SettingsNames.CloseButton).Feedback();
        return ui.Done();
    }

    // A full-width row that is one switch: the glyph and name on the left, the pill on the right.
    private static UiButton Switch(UiBox rows, string name, Sprite glyph, string zh, string en, bool on)
    {
        var row = rows.Button(name, Theme.Quiet)
            .Caption(zh, en)
            .Icon(glyph, 76f)
            .Center(RowWidth, RowHeight)
            .Feedback();
        row.Text!.Alignment = TextAnchor.MiddleLeft;
        row.Text.Color = on ? Theme.TealShade : Theme.InkSoft;
        row.IconImage!.Color = on ? Theme.Teal : Theme.InkSoft;

        // A wide row swells only a little, or it would spill over the card.
        row.Object.GetComponent<ButtonAnime>()!.Rate = 1.03f;
        Pill(row.Content, on);
        return row;
    }

    private static void Pill(UiBox face, bool on)
    {
        var pill = face.Box("Pill").At(Pin.Right, -30f, 0f, PillWidth, PillHeight);
        var track = on ? Theme.Teal : Theme.Track;
        var shade = on ? Theme.TealShade : Theme.TrackEdge;
        pill.Shape("Track", track, PillHeight * 0.5f).Gradient(shade).Outline(on ? Theme.TealDeep : Theme.TrackEdge, 3f);

        var inset = (PillHeight - Knob) * 0.5f;
        var labelSide = Knob + (inset * 2f);
        pill.Label("State", Theme.CaptionSize)
            .Caption(on ? "开" : "关", on ? "ON" : "OFF")
            .Bold()
            .Color(on ? Theme.OnDark : Theme.Ink)
            .Align(TextAnchor.MiddleCenter)
            .NoWrap()
            .Stretch(on ? 8f : labelSide, 0f, on ? labelSide : 8f, 0f);

        var side = on ? Pin.Right : Pin.Left;
        var x = on ? -inset : inset;
        pill.Shape("KnobShadow", Theme.Shadow).Ellipse().At(side, x, -4f, Knob, Knob);
        pill.Shape("Knob", Theme.Paper).Ellipse().Gradient(Theme.PaperShade).Outline(on ? Theme.TealDeep : Theme.PaperEdge, 2f).At(side, x, 0f, Knob, Knob);
    }
}
