using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// Keeps a train's carriages on the rails behind its locomotive. The train's root is what the route
/// follower drives; this records the road the root has taken and stands each carriage on it at its own
/// distance behind, turned along the rails, so carriages bend round curves instead of swinging out.
/// When the train is switched on it is stood at the start of the active route, with the road behind it
/// laid along the loop.
/// </summary>
public sealed class CarriageTrail : Component
{
    /// <summary>A new point of the road is kept when the root has gone this far.</summary>
    public const float RecordSpacing = 0.5f;

    /// <summary>A carriage stands on the road at its middle, turned along the chord between points this far ahead of and behind it.</summary>
    public const float BogieHalfSpacing = 3f;

    private Vector3[] road = [];
    private int newest;
    private int count;
    private TrainModel model = null!;

    protected override void Awake()
    {
        model = GameObject.GetComponent<TrainModel>()!;
        var reach = (model?.TotalLength ?? 0f) + (2f * BogieHalfSpacing) + 10f;
        road = new Vector3[(int)MathF.Ceiling(reach / RecordSpacing) + 8];
        if (model is not null)
        {
            var locomotive = model.Vehicles[0];
            locomotive.LocalPosition = Vector3.Zero;
            locomotive.LocalRotation = Quaternion.Identity;
        }

        var route = World.FindWithTag(PathFollower.PathsInfoTag)?.GetComponent<RouteInfo>()?.route;
        if (route is null)
        {
            Record(Transform.Position, force: true);
            return;
        }

        var start = route.PoseAt(0f);
        Transform.Position = start.Position;
        Transform.Rotation = Engine.Core.Rotation.LookRotation(start.Tangent);

        // The road behind the start, oldest first, so the carriages stand on the loop from the first frame.
        var points = road.Length - 1;
        for (var i = points; i >= 1; i--)
        {
            Record(route.PositionAt(-i * RecordSpacing), force: true);
        }

        Record(start.Position, force: true);
        PlaceCarriages();
    }

    protected override void FixedUpdate()
    {
        Record(Transform.Position, force: false);
    }

    protected override void LateUpdate() => PlaceCarriages();

    /// <summary>The point of the road <paramref name="distance"/> behind the root, measured along it.</summary>
    public Vector3 PointBehind(float distance)
    {
        var here = Transform.Position;
        var walked = 0f;
        var k = 0;
        return WalkTo(distance, ref here, ref walked, ref k);
    }

    private void Record(Vector3 position, bool force)
    {
        if (!force && count > 0 && Vector3.DistanceSquared(position, road[newest]) < RecordSpacing * RecordSpacing)
        {
            return;
        }

        newest = (newest + 1) % road.Length;
        road[newest] = position;
        count = Math.Min(count + 1, road.Length);
    }

    private void PlaceCarriages()
    {
        if (model is null)
        {
            return;
        }

        // The carriages' points lie further and further behind, so one walk down the road finds them all,
        // each where a walk of its own from the root would (the same steps summed in the same order).
        var ordered = true;
        for (var i = 2; i < model.Vehicles.Count && ordered; i++)
        {
            ordered = model.Offsets[i] - BogieHalfSpacing >= model.Offsets[i - 1] + BogieHalfSpacing;
        }

        var here = Transform.Position;
        var walked = 0f;
        var k = 0;
        for (var i = 1; i < model.Vehicles.Count; i++)
        {
            var offset = model.Offsets[i];
            Vector3 front, middle, back;
            if (ordered)
            {
                front = WalkTo(offset - BogieHalfSpacing, ref here, ref walked, ref k);
                middle = WalkTo(offset, ref here, ref walked, ref k);
                back = WalkTo(offset + BogieHalfSpacing, ref here, ref walked, ref k);
            }
            else
            {
                front = PointBehind(offset - BogieHalfSpacing);
                back = PointBehind(offset + BogieHalfSpacing);
                middle = PointBehind(offset);
            }

            var vehicle = model.Vehicles[i];
            vehicle.Position = middle;
            if (Vector3.DistanceSquared(front, back) > 1e-6f)
            {
                vehicle.Rotation = Engine.Core.Rotation.LookRotation(front - back);
            }
        }
    }

    // The walk down the road from the root, carried on from where the last, nearer, point was found
    // (from the root itself when the walk starts fresh).
    private Vector3 WalkTo(float distance, ref Vector3 here, ref float walked, ref int k)
    {
        for (; k < count; k++)
        {
            var point = road[(newest - k + road.Length) % road.Length];
            var step = Vector3.Distance(here, point);
            if (walked + step >= distance && step > 1e-6f)
            {
                return Vector3.Lerp(here, point, (distance - walked) / step);
            }

            walked += step;
            here = point;
        }

        return here;
    }
}
