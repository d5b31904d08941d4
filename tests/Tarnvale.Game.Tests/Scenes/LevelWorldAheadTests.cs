using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Scenes;

namespace Tarnvale.Game.Tests.Scenes;

/// <summary>
/// The level's maps and trains are built while the loading bar fills, a piece a frame, and the game
/// scene puts in those very objects instead of building them in its first frame; a game scene entered
/// without a loading screen builds the same world itself.
/// </summary>
public sealed class LevelWorldAheadTests
{
    [Fact]
    public void The_loading_screen_builds_the_world_a_piece_a_frame_and_the_game_scene_takes_it()
    {
        using var w = new SceneWorld();
        var catalog = ContentCatalog.For(w.World);
        w.Enter(SceneCatalog.Load);
        var parts = w.World.FindSingleton<LevelWorldParts>();
        Assert.NotNull(parts);

        // One map or train per frame: never two pieces in one frame.
        var built = new List<int>();
        while (!parts.Complete)
        {
            var before = parts.Environments.Count + parts.Trains.Count;
            w.Step();
            built.Add(parts.Environments.Count + parts.Trains.Count - before);
        }

        Assert.All(built, n => Assert.InRange(n, 0, 1));
        Assert.Equal(catalog.Maps.Count, parts.Environments.Count);
        Assert.Equal(catalog.Trains.Count, parts.Trains.Count);
        Assert.All(parts.Environments.Concat(parts.Trains), o => Assert.Null(o.Scene));

        w.RunUntil(() => w.Scene == SceneCatalog.Game);
        var environments = w.World.Find(GameWorldBuilder.EnvironmentRootName)!.Transform;
        var trains = w.World.Find(GameWorldBuilder.TrainsRootName)!.Transform;
        Assert.Equal(parts.Environments, Children(environments));
        Assert.Equal(parts.Trains, Children(trains));
        Assert.Null(w.World.FindSingleton<LevelWorldParts>());
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_world_built_ahead_is_the_world_the_game_scene_builds_itself()
    {
        using var ahead = new SceneWorld();
        ahead.Enter(SceneCatalog.Load);
        ahead.RunUntil(() => ahead.Scene == SceneCatalog.Game);
        ahead.Step();

        // The same frames of the game scene: the one that loads it and its first.
        using var direct = new SceneWorld();
        direct.Enter(SceneCatalog.Game);

        var expected = Describe(direct.World);
        var actual = Describe(ahead.World);
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i], actual[i]);
        }
    }

    private static List<GameObject> Children(Transform parent) =>
        Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject).ToList();

    // Every object of the level's world with its place, state and parts, in order.
    private static List<string> Describe(World world)
    {
        var lines = new List<string>();
        foreach (var root in new[] { GameWorldBuilder.EnvironmentRootName, GameWorldBuilder.TrainsRootName })
        {
            foreach (var obj in world.Find(root)!.SelfAndDescendants())
            {
                var parts = string.Join(",", obj.Components.Select(c => c.GetType().Name + (c is Collider box ? box.IsTrigger.ToString() : "")));
                lines.Add($"{obj.Path} {obj.ActiveSelf} {obj.ActiveInHierarchy} {obj.Tag} {obj.Transform.Position} {parts}");
            }
        }

        return lines;
    }
}
