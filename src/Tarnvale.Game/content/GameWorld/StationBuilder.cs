using System.Numerics;
using Tarnvale.Engine.Animation;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// A station beside the track: a platform with a shelter and a sign with the level's number (drawn into
/// the map's static scenery mesh), and a station object holding, as child 0, the waiting passengers'
/// group (each passenger in its own slot, facing the track) and, as child 1, the stopping zone over the
/// track: a trigger box tagged "PZone" with the level it completes.
/// </summary>
public static class StationBuilder
{
    public const float PlatformLength = 18f;
    public const float PlatformWidth = 3.4f;

    /// <summary>From the track's middle to the platform's edge.</summary>
    public const float PlatformEdge = 1.8f;

    /// <summary>The platform's top above the rails' top.</summary>
    public const float PlatformTop = 0.55f;

    public const int PlatformPieces = 6;

    /// <summary>The zone: across the track (reaching onto the platform's edge), up, along the track.</summary>
    public static readonly Vector3 ZoneSize = new(4.8f, 4f, 16f);

    /// <summary>Where the passengers wait, from the track's middle.</summary>
    public const float WaitingLine = PlatformEdge + 1.3f;

    public const float PassengerSpacing = 1.2f;

    /// <summary>A passenger's trigger box: across, up, front to back.</summary>
    public static readonly Vector3 FigureSize = new(0.5f, 1.8f, 0.4f);
    public const int MinPassengers = 2;
    public const int MaxPassengers = 5;

    /// <summary>Scenery keeps this far from a station's middle.</summary>
    public const float Clearance = 26f;

    private static readonly Color Paving = Color.FromHex("#C9C2B6");
    private static readonly Color Kerb = Color.FromHex("#EBD34B");
    private static readonly Color ShelterFrame = Color.FromHex("#3C6E91");
    private static readonly Color ShelterRoof = Color.FromHex("#D9503F");
    private static readonly Color Bench = Color.FromHex("#8A5A3C");
    private static readonly Color Board = Color.FromHex("#FFFFFF");
    private static readonly Color BoardFrame = Color.FromHex("#2D5F8A");
    private static readonly Color Digit = Color.FromHex("#1F3A5A");
    private static readonly Color StopYellow = Color.FromHex("#FFD21F");
    private static readonly Color StopWhite = Color.FromHex("#F4F1E8");
    private static readonly Color StopRed = Color.FromHex("#E0452B");
    private static readonly Color LampPost = Color.FromHex("#34495E");
    private static readonly Color LampGlass = Color.FromHex("#FFF2B0");
    private static readonly Color Flowers = Color.FromHex("#E8577A");

    /// <summary>Draws the platform, shelter and sign into <paramref name="scenery"/>.</summary>
    public static void PaintPlatform(MeshBuilder scenery, MapDef map, StationDef station) => Paint(scenery, map, station, far: false);

    /// <summary>
    /// The platform once more for a far tile, in the same places and colours but with half the faces: past
    /// <see cref="MapMeshes.FarTileDistance"/> a pixel is a hand's width and more, so the slab follows the
    /// line in fewer pieces, flat things (the kerb, the stripes, the numbers) are their faces that show
    /// from afar, and what stands under the shelter's roof is left out.
    /// </summary>
    public static void PaintFarPlatform(MeshBuilder far, MapDef map, StationDef station) => Paint(far, map, station, far: true);

    private static void Paint(MeshBuilder scenery, MapDef map, StationDef station, bool far)
    {
        var route = map.Route;
        var middle = map.DistanceOf(station);
        var side = station.Side == StationSide.Right ? 1f : -1f;
        var pieces = far ? FarPlatformPieces : PlatformPieces;
        var piece = PlatformLength / pieces;
        for (var k = 0; k < pieces; k++)
        {
            var pose = route.PoseAt(middle - (PlatformLength / 2f) + ((k + 0.5f) * piece));
            var across = pose.Right * side;
            var along = Engine.Core.Rotation.LookRotation(Flat(pose.Tangent));
            var depth = PlatformTop + 1f;
            var centre = pose.Position + (across * (PlatformEdge + (PlatformWidth / 2f))) + new Vector3(0f, PlatformTop - (depth / 2f), 0f);
            using (scenery.Push(centre, along))
            {
                Block(scenery, far, Vector3.Zero, new Vector3(PlatformWidth, depth, piece + 0.06f), Paving.Shade(-0.15f), Paving);
            }

            var kerb = pose.Position + (across * (PlatformEdge + 0.2f)) + new Vector3(0f, PlatformTop + 0.01f, 0f);
            using (scenery.Push(kerb, along))
            {
                Slab(scenery, Vector3.Zero, new Vector3(0.2f, 0.03f, piece + 0.06f), Kerb, far);
            }
        }

        // The shelter at the back of the platform, open toward the track.
        var at = route.PoseAt(middle + 2f);
        var toTrack = -at.Right * side;
        var facing = Engine.Core.Rotation.LookRotation(toTrack);
        var shelter = at.Position + (at.Right * side * (PlatformEdge + PlatformWidth - 0.9f)) + new Vector3(0f, PlatformTop, 0f);
        using (scenery.Push(shelter, facing))
        {
            foreach (var x in new[] { -2.2f, 2.2f })
            {
                Block(scenery, far, new Vector3(x, 1.25f, -0.5f), new Vector3(0.14f, 2.5f, 0.14f), ShelterFrame);
                Block(scenery, far, new Vector3(x, 1.15f, 0.6f), new Vector3(0.14f, 2.3f, 0.14f), ShelterFrame);
            }

            Block(scenery, far, new Vector3(0f, 1.2f, -0.55f), new Vector3(4.4f, 1.9f, 0.08f), Color.FromHex("#BFD9E8"));
            using (scenery.Push(Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0f, 2.5f, 0.05f)))
            {
                Block(scenery, far, Vector3.Zero, new Vector3(5f, 0.14f, 1.9f), ShelterRoof.Shade(-0.2f), ShelterRoof);
            }

            // The bench, in the roof's shade: from afar it is lost under it.
            if (!far)
            {
                scenery.Box(new Vector3(0f, 0.45f, -0.25f), new Vector3(3f, 0.08f, 0.45f), Bench);
                scenery.Box(new Vector3(-1.3f, 0.22f, -0.25f), new Vector3(0.1f, 0.44f, 0.4f), Bench.Shade(-0.2f));
                scenery.Box(new Vector3(1.3f, 0.22f, -0.25f), new Vector3(0.1f, 0.44f, 0.4f), Bench.Shade(-0.2f));
            }
        }

        // The sign near the platform's far end, its face to the track.
        var signPose = route.PoseAt(middle + (PlatformLength / 2f) - 2f);
        var signFacing = Engine.Core.Rotation.LookRotation(-signPose.Right * side);
        var signAt = signPose.Position + (signPose.Right * side * (PlatformEdge + PlatformWidth - 0.5f)) + new Vector3(0f, PlatformTop, 0f);
        using (scenery.Push(signAt, signFacing))
        {
            Block(scenery, far, new Vector3(-0.75f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 0.1f), BoardFrame);
            Block(scenery, far, new Vector3(0.75f, 1.1f, 0f), new Vector3(0.1f, 2.2f, 0.1f), BoardFrame);
            Block(scenery, far, new Vector3(0f, 2.2f, 0f), new Vector3(1.8f, 1.1f, 0.1f), BoardFrame);
            Block(scenery, far, new Vector3(0f, 2.2f, 0.03f), new Vector3(1.62f, 0.92f, 0.08f), Board);
        }

        PaintNumber(scenery, station.Level, signAt + new Vector3(0f, 2.2f, 0f) + (toTrack * 0.09f), toTrack, far: far);
        PaintProps(scenery, map, station, far);
        PaintStopZone(scenery, map, station, far);
    }

    // A box, without its bottom face from afar: seen from a far tile's distance, only from above.
    private static void Block(MeshBuilder b, bool far, Vector3 centre, Vector3 size, Color color, Color? top = null) =>
        b.Box(centre, size, color, top, bottom: !far);

    /// <summary>How many pieces a far platform's slab follows the line in.</summary>
    public const int FarPlatformPieces = 3;

    /// <summary>
    /// A thin box lying flat: whole near by, its top face alone from afar, where its edges are less than a
    /// pixel high.
    /// </summary>
    private static void Slab(MeshBuilder b, Vector3 centre, Vector3 size, Color color, bool far)
    {
        if (!far)
        {
            b.Box(centre, size, color);
            return;
        }

        var h = size * 0.5f;
        var y = centre.Y + h.Y;
        b.Quad(
            new Vector3(centre.X - h.X, y, centre.Z - h.Z),
            new Vector3(centre.X - h.X, y, centre.Z + h.Z),
            new Vector3(centre.X + h.X, y, centre.Z + h.Z),
            new Vector3(centre.X + h.X, y, centre.Z - h.Z),
            color);
    }

    /// <summary>
    /// A thin box standing face on (its front toward +Z): whole near by, its front face alone from afar,
    /// where its edges are less than a pixel wide.
    /// </summary>
    private static void Plate(MeshBuilder b, Vector3 size, Color color, bool far)
    {
        if (!far)
        {
            b.Box(Vector3.Zero, size, color);
            return;
        }

        var h = size * 0.5f;
        b.Quad(new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z), color);
    }

    /// <summary>
    /// What makes a platform look used: two lamp posts toward its ends, a bin beside the shelter and
    /// planters of flowers along the back. From afar the bin is its body and a planter one box, flowers on top.
    /// </summary>
    private static void PaintProps(MeshBuilder scenery, MapDef map, StationDef station, bool far)
    {
        var route = map.Route;
        var middle = map.DistanceOf(station);
        var side = station.Side == StationSide.Right ? 1f : -1f;
        IDisposable Back(float along, float fromBack)
        {
            var pose = route.PoseAt(middle + along);
            var at = pose.Position + (pose.Right * side * (PlatformEdge + PlatformWidth - fromBack)) + new Vector3(0f, PlatformTop, 0f);
            return scenery.Push(at, Engine.Core.Rotation.LookRotation(Flat(pose.Tangent)));
        }

        foreach (var along in new[] { -6.5f, 6.5f })
        {
            using (Back(along, 0.35f))
            {
                Block(scenery, far, new Vector3(0f, 1.6f, 0f), new Vector3(0.12f, 3.2f, 0.12f), LampPost);
                Block(scenery, far, new Vector3(0f, 3.25f, 0f), new Vector3(0.5f, 0.22f, 0.5f), LampPost);
                Block(scenery, far, new Vector3(0f, 3.05f, 0f), new Vector3(0.36f, 0.24f, 0.36f), LampGlass);
            }
        }

        using (Back(-1.2f, 0.45f))
        {
            if (far)
            {
                Block(scenery, far, new Vector3(0f, 0.455f, 0f), new Vector3(0.5f, 0.91f, 0.5f), ShelterFrame, ShelterFrame.Shade(-0.2f));
            }
            else
            {
                scenery.Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.5f, 0.84f, 0.5f), ShelterFrame);
                scenery.Box(new Vector3(0f, 0.87f, 0f), new Vector3(0.56f, 0.08f, 0.56f), ShelterFrame.Shade(-0.2f));
            }
        }

        foreach (var along in new[] { -4f, 5f })
        {
            using (Back(along, 0.45f))
            {
                if (far)
                {
                    Block(scenery, far, new Vector3(0f, 0.34f, 0f), new Vector3(0.6f, 0.68f, 1.4f), Bench, Flowers);
                }
                else
                {
                    scenery.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.6f, 0.5f, 1.4f), Bench);
                    scenery.Box(new Vector3(0f, 0.58f, 0f), new Vector3(0.5f, 0.2f, 1.3f), Flowers);
                }
            }
        }
    }

    /// <summary>The stop zone's length along the track, painted between the rails.</summary>
    public const float StopBandLength = 16f;

    /// <summary>The stop board's face, across and up: big enough to pick out from 300 m.</summary>
    public static readonly Vector2 StopBoardSize = new(3.2f, 2.2f);

    /// <summary>The stop board's middle above the rails.</summary>
    public const float StopBoardHeight = 5.2f;

    /// <summary>
    /// Where to stop: yellow and white stripes between the rails the length of the zone, and at the zone's
    /// far end, on the side away from the platform, a tall white board rimmed in red with the station's number facing
    /// the train as it comes.
    /// </summary>
    private static void PaintStopZone(MeshBuilder scenery, MapDef map, StationDef station, bool far)
    {
        var route = map.Route;
        var middle = map.DistanceOf(station);
        const int stripes = 8;
        var stripe = StopBandLength / stripes;
        var width = (2f * TrainModelBuilder.HalfGauge) - 0.24f;
        for (var k = 0; k < stripes; k++)
        {
            var pose = route.PoseAt(middle - (StopBandLength / 2f) + ((k + 0.5f) * stripe));
            var along = Engine.Core.Rotation.LookRotation(Flat(pose.Tangent));
            using (scenery.Push(pose.Position + new Vector3(0f, -TrackBuilder.RailHeight + 0.03f, 0f), along))
            {
                Slab(scenery, Vector3.Zero, new Vector3(width, 0.05f, stripe + 0.02f), k % 2 == 0 ? StopYellow : StopWhite, far);
            }
        }

        // At the zone's far end, as on a real line: pulled up to it, the carriages stand along the platform.
        var near = route.PoseAt(middle + (StopBandLength / 2f));
        var away = station.Side == StationSide.Right ? -1f : 1f;
        var toTrain = -Flat(near.Tangent);
        toTrain = toTrain.LengthSquared() > 1e-6f ? Vector3.Normalize(toTrain) : -Vector3.UnitZ;
        var facing = Engine.Core.Rotation.LookRotation(toTrain);
        var foot = near.Position + (near.Right * away * (PlatformEdge + 0.9f));
        using (scenery.Push(foot, facing))
        {
            Block(scenery, far, new Vector3(0f, (StopBoardHeight - 1f) / 2f, 0f), new Vector3(0.22f, StopBoardHeight - 1f, 0.22f), BoardFrame);
            Block(scenery, far, new Vector3(0f, StopBoardHeight, -0.02f), new Vector3(StopBoardSize.X + 0.4f, StopBoardSize.Y + 0.4f, 0.12f), StopRed);
            Block(scenery, far, new Vector3(0f, StopBoardHeight, 0.02f), new Vector3(StopBoardSize.X, StopBoardSize.Y, 0.1f), Board);
        }

        PaintNumber(scenery, station.Level, foot + new Vector3(0f, StopBoardHeight, 0f) + (toTrain * 0.09f), toTrain, 2.4f, far);
    }

    /// <summary>
    /// The station object: child 0 the passenger group, child 1 the zone over the track, and on the object
    /// itself the look of boarding (stand-ins stepping into the train, its doors opening). The group's
    /// walker starts switched off (the train's detector switches it on in the zone); every slot sits at
    /// the group's origin facing the zone, with its figure placed along the waiting line inside it, so
    /// setting a slot back to the origin returns its passenger to where it waited.
    /// </summary>
    public static GameObject BuildStation(MapDef map, StationDef station, int passengers, Random random)
    {
        var route = map.Route;
        var side = station.Side == StationSide.Right ? 1f : -1f;
        var pose = route.PoseAt(map.DistanceOf(station));
        var root = new GameObject($"Station{station.Level}");
        root.Transform.Position = pose.Position;
        root.Transform.Rotation = Engine.Core.Rotation.LookRotation(Flat(pose.Tangent));

        var group = new GameObject("Passengers");
        group.Transform.SetParent(root.Transform, false);
        group.Transform.Position = pose.Position + (pose.Right * side * WaitingLine) + new Vector3(0f, PlatformTop, 0f);
        group.Transform.Rotation = Engine.Core.Rotation.LookRotation(-pose.Right * side);
        var count = Math.Clamp(passengers, MinPassengers, MaxPassengers);
        for (var i = 0; i < count; i++)
        {
            var slot = new GameObject($"Slot{i}");
            slot.Transform.SetParent(group.Transform, false);
            var jitter = ((float)random.NextDouble() - 0.5f) * 0.5f;
            var figure = PassengerFigure.Build("Passenger", random);
            figure.Transform.SetParent(slot.Transform, false);
            figure.Transform.LocalPosition = new Vector3((i - ((count - 1) / 2f)) * PassengerSpacing, 0f, jitter);
            MakeBoarding(figure, random);
        }

        group.AddComponent<MeshRenderer>();
        group.AddComponent<FigureGroupMesh>();
        var walker = group.AddComponent<MovePassengers>();
        walker._Move_People = true;
        walker.Enabled = false;

        var zone = new GameObject("Zone") { Tag = LevelStation.ZoneTag };
        zone.Transform.SetParent(root.Transform, false);
        zone.Transform.Position = pose.Position + new Vector3(0f, ZoneSize.Y / 2f, 0f);
        zone.Transform.Rotation = root.Transform.Rotation;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ZoneSize;
        zone.AddComponent<LevelStation>().levelID = station.Level;
        root.AddComponent<MeshRenderer>();
        root.AddComponent<BoardingLook>();
        return root;
    }

    /// <summary>The passenger's body for boarding: its clips, idling from the start, and a small trigger box.</summary>
    private static void MakeBoarding(GameObject figure, Random random)
    {
        var animation = figure.AddComponent<Animation>();
        animation.AddClip(PassengerClips.WalkClip);
        animation.Clip = PassengerClips.IdleClip;
        var idle = animation.AddClip(PassengerClips.IdleClip);

        // Each breathes at its own pace and phase, so a crowd never sways in step.
        idle.Speed = 0.8f + ((float)random.NextDouble() * 0.4f);
        animation.Play(PassengerClips.Idle);
        idle.Time = (float)random.NextDouble() * PassengerClips.IdleSeconds;

        var box = figure.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, FigureSize.Y / 2f, 0f);
        box.Size = FigureSize;
        figure.AddComponent<Passenger>();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Seven-segment digits of boxes, left to right as seen from the track; from afar only their faces.
    private static void PaintNumber(MeshBuilder scenery, int number, Vector3 centre, Vector3 toViewer, float scale = 1f, bool far = false)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var viewerRight = RouteSpline.RightOf(-toViewer);
        var facing = Engine.Core.Rotation.LookRotation(toViewer);
        float width = 0.36f * scale, height = 0.64f * scale, bar = 0.09f * scale, spacing = 0.52f * scale;
        for (var c = 0; c < text.Length; c++)
        {
            var digitCentre = centre + (viewerRight * ((c - ((text.Length - 1) / 2f)) * spacing));
            var segments = Segments[text[c] - '0'];
            for (var s = 0; s < 7; s++)
            {
                if ((segments & (1 << s)) == 0)
                {
                    continue;
                }

                var (x, y, horizontal) = SegmentPlaces[s];
                var at = digitCentre + (viewerRight * (x * width / 2f)) + new Vector3(0f, y * height / 2f, 0f);
                var size = horizontal ? new Vector3(width, bar, 0.04f) : new Vector3(bar, (height / 2f) + (bar / 2f), 0.04f);
                using (scenery.Push(at, facing))
                {
                    Plate(scenery, size, Digit, far);
                }
            }
        }
    }

    // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
    private static readonly (float X, float Y, bool Horizontal)[] SegmentPlaces =
    [
        (0f, 1f, true), (1f, 0.5f, false), (1f, -0.5f, false), (0f, -1f, true), (-1f, -0.5f, false), (-1f, 0.5f, false), (0f, 0f, true),
    ];

    private static readonly int[] Segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
}
