using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// What the card and the icon view share as canvases of their own: the first of each kind stays for the
/// whole run (a later copy gives way), and the canvas keeps to the views' reference layout whatever
/// shape the screen takes.
/// </summary>
internal static class NativeAdCanvas
{
    /// <summary>Makes <paramref name="view"/> the run's one view of its kind and keeps it across scenes; false when another was first.</summary>
    public static bool Claim<T>(T view) where T : Component
    {
        var world = view.World;
        var first = world.FindSingleton<T>();
        if (first is { IsDestroyed: false } && first != view)
        {
            GameObject.Destroy(view.GameObject);
            return false;
        }

        world.SetSingleton(view);
        world.Scenes.DontDestroyOnLoad(view.GameObject);
        Fit(view);
        return true;
    }

    /// <summary>Forgets <paramref name="view"/> as the run's view when it was that.</summary>
    public static void Release<T>(T view) where T : Component
    {
        if (view.World.FindSingleton<T>() == view)
        {
            view.World.SetSingleton<T>(null);
        }
    }

    public static void Fit(Component view)
    {
        if (view.GetComponent<CanvasScaler>() is { } scaler)
        {
            ADCanvasInfo.FitScaler(scaler, Screen.Of(view.World));
        }
    }
}
