using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Developer;
using Tarnvale.Desktop.Host;
using Tarnvale.Desktop.Running;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Tests.Developer;

/// <summary>The developer tour played headless on the virtual clock, its pictures stood in for by what is on the screen at each.</summary>
public class TourTidyTests
{
    [Fact]
    public void A_tapping_game_put_away_for_a_picture_of_the_screen_itself_is_gone_before_the_picture()
    {
        using var data = new TempDataDir();
        using var session = GameSession.Open(new PlayOptions { DataDir = data.Dir, Headless = true, Language = "en" },
            world => new DesktopHost(world, DesktopHostConfig.Load(null, world.Log)));
        var world = session.World;
        var onScreen = new Dictionary<string, bool>(StringComparer.Ordinal);
        Tour? tour = null;
        tour = Tour.Start(world, data.File("tour"), path =>
        {
            var stop = Path.GetFileNameWithoutExtension(path)[3..];
            var extras = tour!.Plan.Single(s => s.Name == stop).Extras;
            onScreen[stop] = !extras && UIManager.instance?.panelDic.ContainsKey(nameof(FDYPanel)) == true;
        });

        for (var i = 0; i < 60 * 400 && !world.QuitRequested; i++)
        {
            world.Step(1f / 60f);
        }

        // The host sends the lucky-bag rain after a win; the win's own picture shows none of it, not even fading.
        Assert.True(world.QuitRequested, "the tour did not end");
        Assert.Contains("win", onScreen.Keys);
        Assert.Empty(onScreen.Where(s => s.Value).Select(s => s.Key));
    }
}
