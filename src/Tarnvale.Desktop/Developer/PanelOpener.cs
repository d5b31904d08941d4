using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tarnvale.Engine.Core;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Developer;

/// <summary>
/// Opens one panel by its class name a second after a scene has loaded (<c>--show-panel NAME[@SCENE]</c>,
/// the home scene unless named), through the panel manager as the game's own buttons do: for judging a
/// panel's layout at a window size, and for screenshots of it.
/// </summary>
public static class PanelOpener
{
    public const string DefaultScene = "MainScene";
    public const float DelaySeconds = 1f;

    // A panel the trimmer took out is one the game never shows: it is reported as unknown. Panels are
    // classes, and the native program's one shared body of ShowPanel for classes serves every one of them.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A trimmed-away panel is never shown by the game; it is reported as unknown.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Panels are reference types: the shared generic code serves them all.")]
    public static void Install(World world, string request)
    {
        var at = request.IndexOf('@', StringComparison.Ordinal);
        var name = at < 0 ? request : request[..at];
        var scene = at < 0 ? DefaultScene : request[(at + 1)..];
        var type = typeof(BasePanel).Assembly.GetTypes().FirstOrDefault(t => t.Name == name && t.IsSubclassOf(typeof(BasePanel)) && !t.IsAbstract);
        if (type is null)
        {
            world.Log.Warning($"--show-panel: no panel is called {name}.");
            return;
        }

        var show = typeof(UIManager).GetMethod(nameof(UIManager.ShowPanel))!.MakeGenericMethod(type);
        var done = false;
        world.Scenes.SceneLoaded += loaded =>
        {
            if (done || loaded.Name != scene)
            {
                return;
            }

            done = true;
            var opener = new GameObject("PanelOpener");
            opener.AddComponent<Countdown>().Then = () =>
            {
                world.Log.Info($"--show-panel: opening {name} in {scene}.");
                try
                {
                    show.Invoke(UIManager.Instance, null);
                }
                catch (TargetInvocationException e)
                {
                    world.Log.Error($"--show-panel: {name} could not be shown: {e.InnerException?.Message}");
                }
            };
        };
    }

    private sealed class Countdown : Component
    {
        private double left = DelaySeconds;

        public Action? Then { get; set; }

        protected override void Update()
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0 && Then is { } then)
            {
                Then = null;
                then();
            }
        }
    }
}
