using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The small line under the coin counter: how far along the track the next stop is and how many wait
/// there. The next stop is the next station with somebody waiting, or the level's own station, which
/// always counts. It reads the level as it is (the map and train the camera switched on, the stations'
/// waiting groups) and changes nothing.
/// </summary>
public sealed class NextStopReadout : Component
{
    /// <summary>How far either way of its last place the train is looked for each frame, in metres.</summary>
    public const float SearchWindow = 40f;

    /// <summary>Within this distance either way of a station's middle the train is at that station.</summary>
    public const float AtStation = 8f;

    public Text text = null!;

    private readonly List<Stop> stops = [];
    private RouteSpline? route;
    private Transform? train;
    private float trainAt;
    private (int Level, int Metres, int Waiting, bool Here) shown = (-1, -1, -1, false);
    private long startFrame = -1;

    /// <summary>The station of the next stop, its distance ahead in metres (0 while there) and who waits there.</summary>
    public (int Level, float Ahead, int Waiting)? Next { get; private set; }

    protected override void Start() => startFrame = Time.FrameCount;

    protected override void Update()
    {
        // A line for the player's eye: a world nobody sees does not keep it, and looks the level up
        // afresh once it is seen again (the train has gone on meanwhile).
        if (!World.Presented)
        {
            route = null;
            stops.Clear();
            return;
        }

        // The level is looked up from its second frame: its first frame wakes the whole level already,
        // and a line on the screen a sixtieth of a second later is the same line.
        if (route is null && (Time.FrameCount == startFrame || !FindLevel()))
        {
            return;
        }

        trainAt = route!.NearestDistanceNear(train!.Position, trainAt, SearchWindow);
        Next = FindNext();
        Show();
    }

    private bool FindLevel()
    {
        var view = World.FindObjectOfType<CarCameraScript>();
        if (view?.Environment is not { } map || view.Train is not { } driven)
        {
            return false;
        }

        var info = map.GetComponentInChildren<RouteInfo>();
        var follower = driven.GetComponentInChildren<PathFollower>();
        if (info is null || follower is null)
        {
            return false;
        }

        route = info.route;
        train = follower.Transform;
        trainAt = route.NearestDistance(train.Position);
        foreach (var station in map.GetComponentsInChildren<LevelStation>())
        {
            var group = station.Transform.Parent is { ChildCount: > 0 } root ? root.GetChild(0) : null;
            stops.Add(new Stop(station.levelID, route.NearestDistance(station.Transform.Position), group));
        }

        stops.Sort((a, b) => a.At.CompareTo(b.At));
        return true;
    }

    private (int, float, int)? FindNext()
    {
        var own = BrawnManager.Instance.tempLevelId;
        (int, float, int)? best = null;
        var bestAhead = float.MaxValue;
        foreach (var stop in stops)
        {
            var waiting = stop.Group is null ? 0 : MovePassengers.WaitingCount(stop.Group);
            if (waiting == 0 && stop.Level != own)
            {
                continue;
            }

            // Measured forward round the loop; a station the train stands in is ahead by nothing.
            var ahead = route!.Wrap(stop.At - trainAt);
            if (ahead > route.Length - AtStation)
            {
                ahead = 0f;
            }

            if (ahead < bestAhead)
            {
                bestAhead = ahead;
                best = (stop.Level, ahead, waiting);
            }
        }

        return best;
    }

    // The line is rebuilt only when a figure on it changes.
    private void Show()
    {
        if (Next is not { } next)
        {
            text.Value = string.Empty;
            return;
        }

        var here = next.Ahead <= AtStation;
        var metres = (int)MathF.Round(next.Ahead / 10f) * 10;
        var state = (next.Level, here ? 0 : metres, next.Waiting, here);
        if (state == shown)
        {
            return;
        }

        shown = state;
        var level = next.Level.ToString(CultureInfo.InvariantCulture);
        var waiting = next.Waiting.ToString(CultureInfo.InvariantCulture);
        var distance = metres.ToString(CultureInfo.InvariantCulture);
        text.Value = here
            ? LanguageManager.mLanguage == Language.Chinese ? $"{level}号站 · 就在这里 · {waiting}人等候" : $"Station {level} · here · {waiting} waiting"
            : LanguageManager.mLanguage == Language.Chinese ? $"{level}号站 · {distance}米 · {waiting}人等候" : $"Station {level} · {distance} m · {waiting} waiting";
    }

    // A class, not a struct: the list and its sort then run the library's shared code instead of code
    // compiled for this type in the level's first frames.
    private sealed record Stop(int Level, float At, Transform? Group);
}
