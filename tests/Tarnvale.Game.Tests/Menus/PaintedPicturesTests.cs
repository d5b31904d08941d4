using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Templates;

namespace Tarnvale.Game.Tests.Menus;

public sealed class PaintedPicturesTests
{
    [Fact]
    public async Task A_picture_painted_ahead_is_painted_once_and_is_what_every_world_then_loads()
    {
        var path = "Pictures/Test/" + Guid.NewGuid().ToString("N");
        var paints = 0;
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        Sprite Paint()
        {
            Interlocked.Increment(ref paints);
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return new IconPainter(8).Fill(IconPainter.Circle(new(0.5f), 0.4f), Color.White).ToSprite(path);
        }

        // The painting runs on the thread pool, which a busy test run can keep waiting for a thread a
        // good while: the bound only guards against a painting that never starts.
        PaintedPictures.PaintAhead(path, Paint);
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the painting ahead never started");

        // A world that wants it while it is still being painted waits for that painting, not a second one.
        using var first = NewWorld();
        var loading = Task.Run(() =>
        {
            World.Current = first;
            return PaintedPictures.Load(path, Paint);
        });
        release.Set();
        var sprite = await loading;

        using var second = NewWorld();
        World.Current = second;
        Assert.Same(sprite, PaintedPictures.Load(path, Paint));
        PaintedPictures.PaintAhead(path, Paint);
        Assert.Equal(1, Volatile.Read(ref paints));
    }

    [Fact]
    public void Icons_painted_ahead_match_those_painted_where_shown_and_are_the_worlds_resources()
    {
        ResultArt.PaintAhead();
        Icons.PaintAhead();
        using var world = NewWorld();
        World.Current = world;
        Assert.Equal(Icons.PaintCoin().Texture.Pixels, Icons.Coin.Texture.Pixels);
        Assert.Same(ResultArt.Star, world.Resources.Load<Sprite>(ResultArt.StarPath));
    }

    private static World NewWorld() => new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), new Log());
}
