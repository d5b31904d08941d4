using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/StartPanel", the start screen: the host's title picture over the whole screen (black until it
/// comes), the game's name across the sky, and the loading bar near the bottom.
/// </summary>
public static class StartPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<StartPanel>();
        LoadingScreenLook.Build(ui, picture: null);

        ui.Form.Label("Title", 128f).Caption("塔恩谷快车", "Tarnvale Express")
            .Bold()
            .Color(Theme.OnDark)
            .Outline(Theme.TealDeep, 7f)
            .Align(TextAnchor.MiddleCenter)
            .NoWrap()
            .With(l =>
            {
                l.Text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
                l.Text.ShadowOffset = new(0f, -8f);
            })
            .At(Pin.Top, 0f, -110f, 1600f, 190f);

        return ui.Done();
    }
}
