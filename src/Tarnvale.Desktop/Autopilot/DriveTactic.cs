using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// In a level, a player drives with the speed slider: quick between stations, slower as a station with
/// people waiting comes up, stopped once the locomotive is in its zone until everyone has boarded, then
/// away again. It watches the line ahead and the people on the platforms, as a player would on screen.
/// </summary>
public sealed class DriveTactic : IAutopilotTactic
{
    /// <summary>Slider positions: between stations, coming up to one, and stopped.</summary>
    public const float Cruise = 1f;
    public const float Approach = 0.3f;
    public const float Stopped = 0f;

    /// <summary>How far ahead along the line a waiting station makes the player slow down.</summary>
    public const float SlowDownMetres = 70f;

    /// <summary>A slider is left alone when it is this close to where the player wants it.</summary>
    public const float Tolerance = 0.02f;

    private CarCameraScript? level;
    private readonly List<Stop> stops = [];
    private RouteSpline? route;

    public string Name => "drive the train";

    public string? TryAct(AutopilotContext context)
    {
        var world = context.World;
        if (world.Time.TimeScale <= 0f || !TryLiveHud(out var hud) || AnyResultPanel())
        {
            return null;
        }

        if (!Prepare(world) || FindLocomotive() is not { } locomotive)
        {
            return null;
        }

        var (wanted, why) = Want(locomotive);
        var slider = hud.moveScrolbar;
        if (MathF.Abs(slider.Value - wanted) <= Tolerance)
        {
            return null;
        }

        return context.Hands.DragSlider(slider, wanted) ? $"{why}: speed slider to {wanted:0.##}" : null;
    }

    private (float Wanted, string Why) Want(BoxCollider locomotive)
    {
        foreach (var stop in stops)
        {
            if (Touches(stop.Zone, locomotive))
            {
                return stop.AnyoneWaiting()
                    ? (Stopped, $"stopped at station {stop.Level} for its passengers")
                    : (Cruise, $"everyone is aboard at station {stop.Level}, away");
            }
        }

        if (route is not null && NextWaiting(locomotive.Transform.Position) is { } next && next.Ahead < SlowDownMetres)
        {
            return (Approach, $"station {next.Stop.Level} coming up");
        }

        return (Cruise, "open line");
    }

    /// <summary>Some point along the locomotive's middle line lies in the zone's box.</summary>
    private static bool Touches(BoxCollider zone, BoxCollider locomotive)
    {
        var toZone = Quaternion.Inverse(zone.Transform.Rotation);
        var half = zone.Size * 0.5f;
        var length = locomotive.Size.Z;
        for (var t = -0.5f; t <= 0.5f; t += 0.125f)
        {
            var point = Vector3.Transform(locomotive.Center + new Vector3(0f, 0f, t * length), locomotive.Transform.LocalToWorldMatrix);
            var local = Vector3.Transform(point - Vector3.Transform(zone.Center, zone.Transform.LocalToWorldMatrix), toZone);
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z)
            {
                return true;
            }
        }

        return false;
    }

    private (Stop Stop, float Ahead)? NextWaiting(Vector3 position)
    {
        var here = route!.NearestDistance(position);
        (Stop, float)? best = null;
        foreach (var stop in stops)
        {
            var ahead = route.Wrap(stop.Distance - here);
            if (stop.AnyoneWaiting() && (best is null || ahead < best.Value.Item2))
            {
                best = (stop, ahead);
            }
        }

        return best;
    }

    /// <summary>Learns the level's stations once per level: where they are along the line.</summary>
    private bool Prepare(World world)
    {
        if (level is { IsDestroyed: false, Environment: not null })
        {
            return true;
        }

        // Only the level's camera knows the map and train; look for it once per level.
        if (world.Scenes.ActiveScene.Name != SceneCatalog.Game
            || world.FindObjectOfType<CarCameraScript>() is not { Environment: not null } current)
        {
            return false;
        }

        level = current;
        stops.Clear();
        route = world.FindWithTag(PathFollower.PathsInfoTag)?.GetComponent<RouteInfo>()?.route;
        foreach (var station in current.Environment.GetComponentsInChildren<LevelStation>())
        {
            if (station.GameObject.GetComponent<BoxCollider>() is not { } zone || station.Transform.Parent is not { } root || root.ChildCount == 0)
            {
                continue;
            }

            var distance = route?.NearestDistance(station.Transform.Position) ?? 0f;
            stops.Add(new Stop(station.levelID, zone, root.GetChild(0), distance));
        }

        return true;
    }

    private BoxCollider? FindLocomotive() =>
        level?.Train?.GetComponentInChildren<GameConditioner>()?.GameObject.GetComponent<BoxCollider>();

    private static bool TryLiveHud(out GamePanel hud)
    {
        hud = null!;
        if (UIManager.instance is not { } ui || !ui.panelDic.TryGetValue(nameof(GamePanel), out var panel)
            || panel is not GamePanel { IsActiveAndEnabled: true } live)
        {
            return false;
        }

        hud = live;
        return true;
    }

    private static bool AnyResultPanel() =>
        UIManager.instance is { } ui
        && (ui.panelDic.ContainsKey(nameof(WinPanel)) || ui.panelDic.ContainsKey(nameof(LostPanel)) || ui.panelDic.ContainsKey(nameof(PausePanel)));

    /// <summary>A station's zone, its waiting people and where it stands along the line.</summary>
    private sealed record Stop(int Level, BoxCollider Zone, Transform Group, float Distance)
    {
        public bool AnyoneWaiting()
        {
            for (var i = 0; i < Group.ChildCount; i++)
            {
                var slot = Group.GetChild(i);
                if (slot.ChildCount > 0 && slot.GetChild(0).GameObject.ActiveSelf)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
