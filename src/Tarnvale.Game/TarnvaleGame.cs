using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game;

/// <summary>Puts the game into a world: its host, scenes, templates and sounds.</summary>
public static class TarnvaleGame
{
    public static void Install(World world, IHostApplication host)
    {
        World.Current = world;
        world.SetSingleton(new HostLink(world, host));
        SceneCatalog.Register(world);
        SoundBank.Register(world);
        UiTemplates.Register(world);
    }

    /// <summary>Loads the first scene of the build list, as the application does when it opens.</summary>
    public static void Boot(World world)
    {
        // The consent screen comes before any panel (whose manager would install them) and takes presses.
        EventSystem.Install(world);
        if (world.Scenes.BuildList.Count > 0)
        {
            world.Scenes.LoadScene(0);
        }
    }
}
