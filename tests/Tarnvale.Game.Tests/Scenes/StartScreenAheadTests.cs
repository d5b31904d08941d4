using Tarnvale.Engine.Core;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Tests.Scenes;

/// <summary>
/// The start screen leaves its own first frames alone, then has worker threads read the catalogue (and
/// paint and build the menus' pictures and trains); the home screen takes the catalogue read there
/// instead of reading it in its first frame.
/// </summary>
public sealed class StartScreenAheadTests
{
    [Fact]
    public async Task The_start_screen_reads_the_catalogue_on_a_worker_half_a_second_in_and_the_world_keeps_what_it_read()
    {
        using var w = new SceneWorld();
        w.Enter(SceneCatalog.Start);
        w.Run(StartScene.AheadDelaySeconds - 0.1f);
        Assert.Null(w.World.FindSingleton<Task<ContentCatalog>>());

        w.Run(0.2f);
        var reading = w.World.FindSingleton<Task<ContentCatalog>>();
        Assert.NotNull(reading);
        var read = await reading.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Same(read, ContentCatalog.For(w.World));
        Assert.Same(read, await ContentCatalog.ReadAhead(w.World));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public async Task Reading_ahead_after_the_catalogue_was_read_gives_that_catalogue()
    {
        using var w = new SceneWorld();
        var read = ContentCatalog.For(w.World);
        var ahead = ContentCatalog.ReadAhead(w.World);
        Assert.True(ahead.IsCompletedSuccessfully);
        Assert.Same(read, await ahead);
        Assert.Null(w.World.FindSingleton<Task<ContentCatalog>>());
    }
}
