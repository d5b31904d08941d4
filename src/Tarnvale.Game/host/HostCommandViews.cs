using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Host;

/// <summary>
/// Keeps the receivers of the host's commands that can come in any scene (operation events, the ad
/// mask) alive across scene loads, on one object of their own. A later copy gives way to the first.
/// </summary>
public sealed class HostCommandViews : Component
{
    public const string ObjectName = "HostCommandViews";

    /// <summary>Above the panels, below what the host itself draws.</summary>
    public const int SortingOrder = 1000;

    protected override void Awake()
    {
        var first = World.FindSingleton<HostCommandViews>();
        if (first is { IsDestroyed: false } && first != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        World.SetSingleton(this);
        World.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (World.FindSingleton<HostCommandViews>() == this)
        {
            World.SetSingleton<HostCommandViews>(null);
        }
    }
}
