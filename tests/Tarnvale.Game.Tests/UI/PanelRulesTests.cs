using Tarnvale.Engine.Input;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

/// <summary>The panel manager's rules away from a level: Escape closes dialogs one by one, and the clock keeps running.</summary>
public sealed class PanelRulesTests
{
    [Fact]
    public void Escape_closes_the_topmost_dialog_as_its_close_button_does_and_menus_keep_their_clock()
    {
        using var w = new MenusWorld();
        w.Show<LevelPanel>();
        w.Show<MapPanel>();
        Assert.Equal(1f, w.World.Time.TimeScale);

        PressEscape(w);
        Assert.False(w.IsLive<MapPanel>());
        Assert.True(w.IsLive<LevelPanel>());

        PressEscape(w);
        Assert.False(w.IsLive<LevelPanel>());

        // Nothing left to close: the key does nothing, and the clock ran all along.
        PressEscape(w);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Empty(w.Ui.panelDic);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Every_dialog_has_a_button_Escape_presses()
    {
        foreach (var type in PanelLayoutTests.Panels())
        {
            using var w = new MenusWorld();
            var show = typeof(UIManager).GetMethod(nameof(UIManager.ShowPanel))!.MakeGenericMethod(type);
            var panel = (BasePanel)show.Invoke(w.Ui, null)!;
            w.Run(MenusWorld.Settle);
            if (panel.Kind != PanelKind.Dialog)
            {
                continue;
            }

            Assert.True(panel.GameObject.GetComponentsInChildren<ClosesPanel>().Count > 0, $"{type.Name} has no button that Escape presses");
        }
    }

    [Fact]
    public void A_dialog_on_its_way_out_lets_the_pointer_through_to_the_one_beneath()
    {
        using var w = new MenusWorld();
        var level = w.Show<LevelPanel>();
        var map = w.Show<MapPanel>();
        w.World.Time.TimeScale = 0f;

        // On a stopped clock the hidden panel stays on screen, but its backdrop no longer takes presses.
        w.Ui.HidePanel<MapPanel>();
        w.Run(MenusWorld.Settle);
        Assert.False(map.IsDestroyed);
        w.Click(level, SelectionNames.CloseButton);
        Assert.True(level.IsHiding);
    }

    private static void PressEscape(MenusWorld w)
    {
        var input = InputState.Of(w.World).Virtual;
        input.PressKey(Key.Escape);
        while (!input.IsIdle)
        {
            w.Step();
        }

        w.Run(MenusWorld.Settle);
    }
}
