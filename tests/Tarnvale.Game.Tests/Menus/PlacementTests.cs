/*
 * Opens each listed panel in a fresh MenusWorld and follows it from its opening ad placement to
 * its removal. The placements are read from the calls recorded by the scripted host, and the close
 * button is pressed through the pointer.
 */
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Menus;

public sealed class PlacementTests
{
    [Theory]
    [InlineData(nameof(LevelPanel), "105")]
    [InlineData(nameof(MapPanel), "105")]
    [InlineData(nameof(UnlockPanel), "101")]
    [InlineData(nameof(GetCoinsPanel), "101")]
    [InlineData(nameof(BrawnPanel), "101")]
    [InlineData(nameof(PackPanel), "101")]
    public void Opening_fires_its_placement_and_the_close_button_fires_the_home_one_then_frees_the_panel(string name, string opened)
    {
        using var w = new MenusWorld();
        var panel = Show(w, name);
        Assert.Equal(opened, w.LastPlacement);
        Assert.Equal(1, w.Placements(opened));

        // Counted before the click, so that sounds already present cannot pass for the click's
        // own.
        var sounds = w.World.FindGameObjectsWithTag(BKMusic.TempSoundTag).Count;
        w.Click(panel, SelectionNames.CloseButton);

        Assert.Equal("106", w.LastPlacement);
        // The total must be one as well, since checking the last placement alone would miss a
        // repeat.
        Assert.Equal(1, w.Placements("106"));
        Assert.True(w.World.FindGameObjectsWithTag(BKMusic.TempSoundTag).Count > sounds);
        w.Run(MenusWorld.Settle);
        Assert.True(panel.IsDestroyed);
        Assert.False(w.Ui.panelDic.ContainsKey(name));
    }

    /// <summary>
    /// The test data carries names, while showing a panel needs a type argument, so a new
    /// InlineData row needs an arm here too.
    /// </summary>
    private static BasePanel Show(MenusWorld w, string name) => name switch
    {
        nameof(LevelPanel) => w.Show<LevelPanel>(),
        nameof(MapPanel) => w.Show<MapPanel>(),
        nameof(UnlockPanel) => w.Show<UnlockPanel>(),
        nameof(GetCoinsPanel) => w.Show<GetCoinsPanel>(),
        nameof(BrawnPanel) => w.Show<BrawnPanel>(),
        nameof(PackPanel) => w.Show<PackPanel>(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
