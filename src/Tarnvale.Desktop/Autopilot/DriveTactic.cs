using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Autopilot;

/// <summary>
/// In a level, a player drives with the speed slider: quick between stations, slower as a station with
/// people waiting comes up, creeping on in its zone until the locomotive has drawn up past the waiting
/// people (so the carriages' doors stand beside them), stopped there until everyone has boarded, then
/// away again. It watches the line ahead and the people on the platforms, as a player would on screen.
/// </summary>
public sealed class DriveTactic : IAutopilotTactic
{
    /// <summary>Slider positions: between stations, coming up to one, and stopped.</summary>
    public const float Cruise = 1f;
    public const float Approach = 0.3f;
    public const float Stopped = 0f;

    /// <summary>The slider while drawing up along a platform, inside the zone.</summary>
    public const float DrawUp = 0.2f;

    /// <summary>The locomotive's back stops this far past the station's middle, where the people wait.</summary>
    public const float DrawUpPast = 0.5f;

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
        if (world.Time.TimeScale <= 0f || !TryLiveHud(out var hud) || FinishLevelTactic.AnyPanelOverTheLevel())
        {
            return null;
        }

        if (!Prepare(world) || FindLocomotive() is not { } locomotive)
        {
            return null;
        }

        var (wanted, why, station) = Want(locomotive);
        var slider = hud.moveScrolbar;
        if (MathF.Abs(slider.Value - wanted) <= Tolerance)
        {
            return null;
        }

        return context.Hands.DragSlider(slider, wanted) ? $"{Describe(why, station)}: speed slider to {wanted:0.##}" : null;
    }

    // Why the player wants the slider where it is; put in words only when they act on it.
    private enum Reason
    {
        SteppingIn,
        AllAboard,
        Stopped,
        DrawingUp,
        ComingUp,
        OpenLine,
    }

    private static string Describe(Reason why, int station) => why switch
    {
        Reason.SteppingIn => $"the last passengers are stepping in at station {station}",
        Reason.AllAboard => $"everyone is aboard at station {station}, away",
        Reason.Stopped => $"stopped at station {station} for its passengers",
        Reason.DrawingUp => $"drawing up along the platform at station {station}",
        Reason.ComingUp => $"station {station} coming up",
        _ => "open line",
    };

    private (float Wanted, Reason Why, int Station) Want(Transform locomotive)
    {
        foreach (var stop in stops)
        {
            // The game lets a station's people walk only while the train is in its zone.
            if (stop.Walker.Enabled)
            {
                if (!stop.AnyoneWaiting())
                {
                    // A player waits for the last ones to step in before pulling away.
                    return stop.SteppingIn()
                        ? (Stopped, Reason.SteppingIn, stop.Level)
                        : (Cruise, Reason.AllAboard, stop.Level);
                }

                return DrawnUp(locomotive, stop)
                    ? (Stopped, Reason.Stopped, stop.Level)
                    : (DrawUp, Reason.DrawingUp, stop.Level);
            }
        }

        if (route is not null && NextWaiting(locomotive.Position) is { } next && next.Ahead < SlowDownMetres)
        {
            return (Approach, Reason.ComingUp, next.Stop.Level);
        }

        return (Cruise, Reason.OpenLine, 0);
    }

    // The locomotive's back is past the waiting people, or the locomotive is already standing (people walk only then).
    private bool DrawnUp(Transform locomotive, Stop stop)
    {
        if (route is null || level?.Train?.GetComponent<TrainModel>() is not { } model)
        {
            return true;
        }

        var past = route.Wrap(route.NearestDistance(locomotive.Position) - stop.Distance);
        return past < route.Length / 2f && past >= (model.Lengths[0] / 2f) + DrawUpPast;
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
            if (station.Transform.Parent is not { ChildCount: > 0 } root || root.GetChild(0).GameObject.GetComponent<MovePassengers>() is not { } walker)
            {
                continue;
            }

            var distance = route?.NearestDistance(station.Transform.Position) ?? 0f;
            stops.Add(new Stop(station.levelID, walker, distance));
        }

        return true;
    }

    private Transform? FindLocomotive() => level?.Train?.GetComponentInChildren<GameConditioner>()?.Transform;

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

    /// <summary>A station's waiting people and where it stands along the line.</summary>
    private sealed record Stop(int Level, MovePassengers Walker, float Distance)
    {
        public bool AnyoneWaiting() => MovePassengers.AnyoneWaiting(Walker.Transform);

        public bool SteppingIn() => Walker.Transform.Parent?.GameObject.GetComponent<BoardingLook>() is { StandIns.Count: > 0 };
    }
}
