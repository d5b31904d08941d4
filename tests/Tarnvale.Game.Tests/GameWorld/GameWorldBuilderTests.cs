/*
 * Builds whole game levels through GameWorldBuilder on an in-memory store and a fake device, then
 * checks what ends up in the scene. StartLevel is the way in: it sets the chosen map, train and
 * skin, builds the level round a main camera and steps one frame, and the test gets back the world
 * and the start script. From there the tests read the scene through object names, tags and child
 * order, which are therefore part of what they hold fixed. Some look only at the finished level;
 * others move figures, the camera or the clock and compare meshes before and after. Each test
 * disposes the world it was given.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.GameWorld;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Gameplay;

namespace Tarnvale.Game.Tests.GameWorld;

public sealed class GameWorldBuilderTests
{
    /// <summary>
    /// One step of a sixtieth of a second; the tests that count frames rely on steps of this
    /// length.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Most meshes the chosen map may hold; software GL pays per draw. The tiles beside and behind the
    /// camera are culled, so a frame draws about two thirds of them.
    /// </summary>
    private const int DrawBudget = 100;

    /// <summary>
    /// The built-in content, against which the scene is compared, so that counts and looks follow
    /// the data instead of being written out here.
    /// </summary>
    private static readonly ContentCatalog Catalog = ContentCatalog.BuiltIn;

    /// <summary>
    /// Makes a level as a player's choice would: train and skin go in through the store, the map
    /// through BrawnManager. The map is numbered from 1, while train and skin count from 0. The
    /// caller owns the returned world and must dispose it.
    /// </summary>
    private static (World World, CarCameraScript Start) StartLevel(int map, int train, int skin = 0)
    {
        // The choices below have to be set before Build is called, because the level is built from
        // them there.
        var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());
        world.Store.SetInt("CurrentTrainNum", train);
        world.Store.SetInt("CurrentKorrinSkinNum", skin);
        BrawnManager.Instance.tempMapId = map;
        // The camera exists, tagged and with its component, before the build, which takes it as an
        // argument.
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var start = GameWorldBuilder.Build(Catalog, camera);
        // One frame runs before any test looks, so what is checked is a level that has already
        // been updated once.
        world.Step(Frame);
        return (world, start);
    }

    /// <summary>
    /// Pairs each map with one train, so that every map is built without running every combination.
    /// </summary>
    public static TheoryData<int, int> MapsAndTrains()
    {
        var data = new TheoryData<int, int>();
        for (var map = 1; map <= Catalog.Maps.Count; map++)
        {
            // The remainder keeps the train a valid index. With five trains, maps 1, 2 and 3 would
            // get trains 2, 4 and 1.
            data.Add(map, (map * 2) % Catalog.Trains.Count);
        }

        // Map 2 comes a second time with another train, so the choice of train is also checked
        // apart from the choice of map.
        data.Add(2, 3);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapsAndTrains))]
    public void Only_the_chosen_map_and_train_are_switched_on(int map, int train)
    {
        var (world, start) = StartLevel(map, train);
        using (world)
        {
            // Every map has a root under this object, chosen or not, so the number of children
            // must match the catalog.
            var environments = world.Find(GameWorldBuilder.EnvironmentRootName)!.Transform;
            Assert.Equal(Catalog.Maps.Count, environments.ChildCount);
            for (var k = 0; k < environments.ChildCount; k++)
            {
                // Maps count from 1 and children from 0: for map 2 only the child at index 1 may
                // be switched on.
                Assert.Equal(k == map - 1, environments.GetChild(k).GameObject.ActiveSelf);

                // Only the chosen map is built: the others are empty roots holding none of their meshes.
                Assert.Equal(k == map - 1, environments.GetChild(k).ChildCount > 0);
                Assert.Equal($"Map{k + 1}", environments.GetChild(k).GameObject.Name);
            }

            // All trains are in the list, with only the chosen one active, and the position in the
            // list must equal the train's id.
            Assert.Equal(Catalog.Trains.Count, start.playerCar.Count);
            for (var k = 0; k < start.playerCar.Count; k++)
            {
                Assert.Equal(k == train, start.playerCar[k].ActiveSelf);
                Assert.Equal(k, start.playerCar[k].GetComponent<TrainModel>()!.Train.Id);
            }

            // Fog and sky are settings of the world and not objects under the map's root, so they
            // are compared separately with the chosen map's look.
            var look = Catalog.Map(map).Look;
            var settings = RenderSettings.For(world);
            Assert.Equal(look.FogEnd, settings.FogEnd);
            Assert.Equal(look.SkyTop, settings.SkyTop);
            Assert.Equal(0, world.ExceptionCount);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_route_is_a_loop_of_sections_the_follower_can_drive(int map)
    {
        var (world, start) = StartLevel(map, 0);
        using (world)
        {
            // Exactly one object may carry this tag, and it must belong to the chosen map; a
            // second would leave two routes to pick from.
            var paths = Assert.Single(world.FindGameObjectsWithTag(GameWorldBuilder.PathsInfoTag));
            Assert.True(paths.Transform.IsChildOf(start.Environment!.Transform));
            Assert.Equal(TrackBuilder.SectionCount, paths.Transform.ChildCount);

            // Sections are taken in child order. That order is the driving order, which the check
            // of the joins below depends on.
            var strips = Enumerable.Range(0, paths.Transform.ChildCount)
                .Select(s => paths.Transform.GetChild(s).Find(GameWorldBuilder.TrackObjectName)!.GameObject.GetComponent<TrackStrip>()!)
                .ToList();
            var route = Catalog.Map(map).Route;
            foreach (var strip in strips)
            {
                // Thirteen pairs are 26 vertices. The waypoint twenty before the end is then entry
                // 6, still after the entry 2 where the follower came in.
                Assert.True(strip.PairCount >= 13, $"A section has only {strip.PairCount} vertex pairs.");
                Assert.Equal(0, strip.Vertices.Count % 2);
                for (var j = 0; j < strip.PairCount; j++)
                {
                    // Vertices alternate left and right, so pair j sits at 2j and 2j + 1: pair 3
                    // is vertices 6 and 7. An odd count would leave a vertex without its partner.
                    var left = strip.Vertices[2 * j];
                    var right = strip.Vertices[(2 * j) + 1];
                    // The two sides must lie a full gauge apart, which is twice the half gauge,
                    // within a centimetre.
                    Assert.Equal(2f * TrainModelBuilder.HalfGauge, Vector3.Distance(left, right), 0.01f);
                    Assert.True(route.NearestDistance((left + right) / 2f) >= 0f);
                }
            }

            // Where the follower leaves a section (twenty waypoints before its end) and where it picks up the
            // next (its second waypoint) lie a step apart along the line, so the train never cuts a corner.
            for (var s = 0; s < strips.Count; s++)
            {
                // A waypoint averages entries k + 1 and k + 2. With an even k these are the right
                // vertex of one pair and the left of the next, so the midpoint falls between the
                // rails: k = 2 uses vertices 3 and 4.
                var leave = Waypoint(strips[s], strips[s].Vertices.Count - 20);
                // The remainder joins the last section to the first, so the closing of the loop is
                // checked like any other join.
                var next = Waypoint(strips[(s + 1) % strips.Count], 2);
                var gap = Vector3.Distance(leave, next);
                Assert.InRange(gap, 0.5f, 4.5f);
                // The straight gap alone would not show a step backwards, so the distance along
                // the route is checked too. Wrap handles the join over the start: on a 100 m loop,
                // going from 99 to 1 gives -98, which wraps to 2.
                var along = route.Wrap(route.NearestDistance(next) - route.NearestDistance(leave));
                Assert.InRange(along, 0.5f, 4.5f);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_level_has_a_station_with_a_zone_and_passengers_facing_it(int map)
    {
        var (world, start) = StartLevel(map, 0);
        using (world)
        {
            var zones = world.FindGameObjectsWithTag(LevelStation.ZoneTag);
            // Every map carries a zone for each level in the catalog, not just for the level being
            // played.
            Assert.Equal(Catalog.Levels.Count, zones.Count);
            var route = Catalog.Map(map).Route;
            foreach (var level in Catalog.Levels)
            {
                // Looked up by level number, so the order of the zones does not matter; a missing
                // or doubled number fails here.
                var zone = Assert.Single(zones, z => z.GetComponent<LevelStation>()!.levelID == level.Number).Transform;
                var station = zone.Parent!;
                Assert.True(station.IsChildOf(start.Environment!.Transform));
                // The station's children have a fixed order: the passengers' group at index 0,
                // read below, and the zone at index 1.
                Assert.Equal(1, zone.GetSiblingIndex());
                // The point on the line at the station's distance, raised by a metre, must be
                // inside the zone, so that a train driving the route passes through it.
                Assert.True(ZoneBox.Contains(zone.GameObject, route.PositionAt(Catalog.Map(map).DistanceOf(Catalog.Map(map).StationFor(level.Number)!)) + Vector3.UnitY));

                var group = station.GetChild(0);
                Assert.InRange(group.ChildCount, StationBuilder.MinPassengers, StationBuilder.MaxPassengers);
                // The data's passenger count is kept between 2 and 5: a level asking for 1 shows 2
                // figures, one asking for 8 shows 5.
                Assert.Equal(Math.Clamp(level.Passengers, 2, 5), group.ChildCount);
                foreach (var slot in group.Children)
                {
                    // Each slot holds the figure as its first child. The slot gives the walking
                    // direction, and the limbs are found by name below the figure.
                    var figure = slot.GetChild(0);
                    Assert.NotNull(figure.Find(PassengerFigure.LegLeft));
                    Assert.NotNull(figure.Find(PassengerFigure.ArmRight));
                    var toZone = zone.Position - figure.Position;
                    // Height is dropped so that only the heading counts.
                    toZone.Y = 0f;
                    // Both vectors have length one, so a product above 0.5 means the passenger
                    // looks less than 60 degrees away from the zone's middle.
                    Assert.True(Vector3.Dot(Vector3.Normalize(toZone), slot.Forward) > 0.5f, $"A passenger of station {level.Number} does not face its zone.");

                    // Walking forward takes a passenger into the zone within a few metres.
                    Assert.False(ZoneBox.Contains(zone.GameObject, figure.Position + Vector3.UnitY));
                    // The zone must be reached within 1.5 m of walking, while the check before it
                    // makes sure the passenger does not start inside.
                    Assert.True(ZoneBox.Contains(zone.GameObject, figure.Position + (slot.Forward * 1.5f) + Vector3.UnitY));
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_chosen_map_stays_within_its_draw_budget(int map)
    {
        var (world, start) = StartLevel(map, 0);
        using (world)
        {
            var renderers = start.Environment!.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
            var drawn = renderers.Count;
            // An infinite draw distance means the mesh is never dropped for being far away, so
            // these are the ones held to the budget. The detail tiles have a finite distance and
            // are counted on their own below.
            Assert.InRange(renderers.Count(r => float.IsPositiveInfinity(r.DrawDistance)), 3, DrawBudget);

            // The track's fine parts come in small tiles drawn only near the camera, which keeps them to a few draws.
            var details = renderers.Where(r => r.GameObject.Name.StartsWith("Detail", StringComparison.Ordinal)).ToList();
            Assert.InRange(details.Count, 10, 60);
            Assert.All(details, r => Assert.Equal(MapMeshes.DetailDrawDistance, r.DrawDistance));
            Assert.All(details, r => Assert.InRange(r.Mesh!.BoundsRadius, 1f, MapMeshes.DetailTileSize));
            // The registry must hold the chosen map's and train's active renderers and no more; a
            // hidden train that stayed registered would raise the count.
            Assert.Equal(drawn + start.Train!.GetComponentsInChildren<MeshRenderer>().Count(r => r.IsActiveAndEnabled), RenderRegistry.For(world).Renderers.Count);
        }
    }

    [Fact]
    public void The_train_stands_on_the_track_at_the_start_facing_along_it()
    {
        var (world, start) = StartLevel(1, 4);
        using (world)
        {
            var route = Catalog.Map(1).Route;
            var model = start.Train!.GetComponent<TrainModel>()!;
            // The start is distance 0 on the route, and the position must match exactly, not
            // nearly.
            Assert.Equal(route.PositionAt(0f), start.Train.Transform.Position);
            // A product above 0.999 allows less than three degrees between the train's heading and
            // the track.
            Assert.True(Vector3.Dot(start.Train.Transform.Forward, route.TangentAt(0f)) > 0.999f);
            for (var i = 0; i < model.Vehicles.Count; i++)
            {
                var vehicle = model.Vehicles[i];
                // Each vehicle is projected onto the route and compared with the track at its own
                // place, because the carriages stand behind the start, where the line may already
                // bend.
                var at = route.NearestDistance(vehicle.Position);
                Assert.True(Vector3.Distance(route.PositionAt(at), vehicle.Position) < 0.05f);
                Assert.True(Vector3.Dot(vehicle.Forward, route.TangentAt(at)) > 0.99f);
            }

            var camera = RenderRegistry.For(world).MainCamera!.Transform;
            // The vector from camera to train points the same way as the train only when the
            // camera is behind it.
            Assert.True(Vector3.Dot(start.Train.Transform.Position - camera.Position, start.Train.Transform.Forward) > 0f, "The camera is not behind the train.");
            Assert.True(camera.Position.Y > start.Train.Transform.Position.Y + 2f, "The camera is not above the train.");
        }
    }

    [Fact]
    public void The_chosen_skin_is_on_the_chosen_train()
    {
        // The last skin, not the 0 that StartLevel uses by default, so that a choice left unread
        // would show.
        var skin = Catalog.Skins.Count - 1;
        var (world, start) = StartLevel(1, 2, skin);
        using (world)
        {
            Assert.Equal(Catalog.Skin(skin), start.Train!.GetComponent<TrainModel>()!.Skin);
        }
    }

    [Fact]
    public void A_station_group_is_drawn_as_one_mesh_that_follows_its_passengers()
    {
        var (world, start) = StartLevel(1, 0);
        using (world)
        {
            var group = start.Environment!.Transform.Find("Stations/Station3/Passengers")!;
            var mesh = group.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // The full vertex count is the measure for the boarding step further down.
            var all = mesh.Vertices.Length;
            Assert.True(all > 0);

            // A passenger walks forward: the mesh moves with it.
            var slot = group.GetChild(0);
            // The size of the box is compared, not its place: one figure stepping away from the
            // others changes how far the group reaches.
            var before = mesh.BoundsMax - mesh.BoundsMin;
            slot.LocalPosition += new Vector3(0f, 0f, 1f);
            world.Step(Frame);
            Assert.NotEqual(before, mesh.BoundsMax - mesh.BoundsMin);

            // One boards: it is no longer drawn.
            slot.GetChild(0).GameObject.SetActive(false);
            world.Step(Frame);
            // The figures share the vertex count equally, so one boarding takes away one share:
            // 2000 vertices for four figures become 1500.
            Assert.Equal(all - (all / group.ChildCount), mesh.Vertices.Length);

            // Nothing moves: nothing is rebuilt.
            var rebuilds = group.GameObject.GetComponent<FigureGroupMesh>()!.Rebuilds;
            for (var i = 0; i < 30; i++)
            {
                world.Step(Frame);
                // Geometry is made when it is read, so the count could stand still while a remake
                // waits. The pending flag is checked each frame for that reason.
                Assert.False(mesh.HasPendingGeometry);
            }

            Assert.Equal(rebuilds, group.GameObject.GetComponent<FigureGroupMesh>()!.Rebuilds);
        }
    }

    [Fact]
    public void A_station_group_seen_from_afar_is_drawn_from_coarser_shapes_of_the_same_figures()
    {
        var (world, start) = StartLevel(1, 0);
        using (world)
        {
            var group = start.Environment!.Transform.Find("Stations/Station3/Passengers")!;
            var renderer = group.GameObject.GetComponent<MeshRenderer>()!;
            var near = renderer.Mesh!;
            var far = renderer.FarMesh!;
            // One metre either side of the switching distance picks the near and the far mesh,
            // which fixes where the change happens.
            Assert.Same(near, renderer.MeshAt(FigureGroupMesh.FarShapeDistance - 1f));
            Assert.Same(far, renderer.MeshAt(FigureGroupMesh.FarShapeDistance + 1f));
            // The far mesh must not be empty and may have at most six tenths of the near one's
            // triangles, or it would save too little.
            Assert.InRange(far.TriangleCount, 1, near.TriangleCount * 0.6);

            // The same figures in the same places: the far shapes fill the same box, as tall, only the
            // shadows' faint rings left out round the feet.
            var (nearSize, farSize) = (near.BoundsMax - near.BoundsMin, far.BoundsMax - far.BoundsMin);
            // The ring is four tenths of the shadow's radius wide and lies on both sides of the
            // box, hence the doubling.
            var ring = PassengerFigure.ShadowRadius * 0.4f * 2f;
            Assert.Equal(nearSize.Y, farSize.Y, 0.05f);
            // The far box may be narrower by up to the ring's width, but not wider, apart from a
            // centimetre for rounding.
            Assert.InRange(nearSize.X - farSize.X, -0.01f, ring + 0.01f);
            Assert.InRange(nearSize.Z - farSize.Z, -0.01f, ring + 0.01f);
            Assert.True(Vector3.Distance(near.BoundsCenter, far.BoundsCenter) < 0.2f, $"near {near.BoundsCenter}, far {far.BoundsCenter}");

            // One boards: it leaves the far shapes too, and one walking forward moves them.
            var all = far.Vertices.Length;
            group.GetChild(0).GetChild(0).GameObject.SetActive(false);
            world.Step(Frame);
            Assert.Equal(all - (all / group.ChildCount), far.Vertices.Length);
            var before = far.BoundsMax;
            // Slot 1 is moved because slot 0 has just been switched off. Thirty metres takes it
            // well clear of the others, so it sets the edge of the box.
            group.GetChild(1).LocalPosition += new Vector3(0f, 0f, 30f);
            world.Step(Frame);
            Assert.NotEqual(before, far.BoundsMax);
        }
    }

    [Fact]
    public void A_still_station_group_still_follows_a_turn_deep_in_a_figure_a_boarding_and_a_removal_after_quiet_frames()
    {
        var (world, start) = StartLevel(1, 0);
        using (world)
        {
            var group = start.Environment!.Transform.Find("Stations/Station3/Passengers")!;
            var fmesh = group.GameObject.GetComponent<FigureGroupMesh>()!;
            var mesh = group.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            var all = mesh.Vertices.Length;
            // One figure's share of the vertices, as the figures all have the same number.
            var one = all / group.ChildCount;

            // Far from the camera nobody breathes: the group goes quiet.
            RenderRegistry.For(world).MainCamera!.Transform.Position = group.Position + new Vector3(0f, 0f, FigureGroupMesh.LivelyRange * 2f);
            world.Run(1f);
            // Taken after a second's run, so that changes caused by moving the camera are over.
            // The next second must then add none.
            var rebuilds = fmesh.Rebuilds;
            world.Run(1f);
            Assert.Equal(rebuilds, fmesh.Rebuilds);

            // The deepest part of a figure turns: the group's mesh is made again.
            var deepest = group.GetChild(1);
            // Follows the last child down until a part has no children, to show that a change at
            // the bottom of the tree is noticed and not just one in the slot.
            while (deepest.ChildCount > 0)
            {
                deepest = deepest.GetChild(deepest.ChildCount - 1);
            }

            deepest.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
            world.Step(Frame);
            // Reading the vertices makes the waiting geometry, which is what raises the count;
            // exactly one rebuild is expected for one turn.
            _ = mesh.Vertices;
            Assert.Equal(rebuilds + 1, fmesh.Rebuilds);

            // One boards after a quiet while, one is destroyed after another.
            world.Run(1f);
            group.GetChild(2).GetChild(0).GameObject.SetActive(false);
            world.Step(Frame);
            Assert.Equal(all - one, mesh.Vertices.Length);

            world.Run(1f);
            // Removal is given two frames to show in the mesh, one more than switching a figure
            // off.
            GameObject.Destroy(group.GetChild(0).GetChild(0).GameObject);
            world.Step(Frame);
            world.Step(Frame);
            // Two figures are gone by now, one switched off and one destroyed: of 2500 vertices
            // for five, 1500 remain.
            Assert.Equal(all - (2 * one), mesh.Vertices.Length);
        }
    }

    [Fact]
    public void Unseen_figures_rest_and_breathe_again_once_the_world_is_shown()
    {
        var (world, start) = StartLevel(1, 0);
        using (world)
        {
            // The station the level starts by, whose people breathe in front of the camera.
            world.Run(0.5f);
            // The group is picked by being lively, which needs the half second before it; asked
            // too early, none might qualify.
            var fmesh = start.Environment!.GetComponentsInChildren<FigureGroupMesh>().First(f => f.IsLively);
            var group = fmesh.Transform;
            var mesh = group.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

            // Nobody watches: the clips stop, the figures stay where they are and the mesh is not made again.
            world.Presented = false;
            world.Step(Frame);
            // Anything still waiting from the last shown frame is made now, so that the count
            // taken next is a settled one.
            _ = mesh.Vertices;
            var rebuilds = fmesh.Rebuilds;
            world.Run(1f);
            // Read again before comparing, or a remake asked for while unseen would stay pending
            // and go uncounted.
            _ = mesh.Vertices;
            Assert.False(fmesh.IsLively);
            Assert.Equal(rebuilds, fmesh.Rebuilds);
            Assert.All(group.GameObject.GetComponentsInChildren<Tarnvale.Engine.Animation.Animation>(includeInactive: true), a => Assert.False(a.Enabled));

            world.Presented = true;
            world.Run(0.5f);
            _ = mesh.Vertices;
            Assert.True(fmesh.IsLively);
            // More rebuilds than before prove that the breathing reaches the mesh, beyond the flag
            // being set.
            Assert.True(fmesh.Rebuilds > rebuilds);
        }
    }

    [Fact]
    public void Sails_turn_at_their_speed()
    {
        var (world, start) = StartLevel(1, 0);
        using (world)
        {
            var sails = start.Environment!.GetComponentsInChildren<Rotate>();
            Assert.NotEmpty(sails);
            var spinner = sails[0];
            var before = spinner.Transform.LocalRotation;
            world.Step(0.25f);
            // The turn made during the step alone: undoing the earlier rotation leaves only what
            // was added.
            var turned = Quaternion.Inverse(before) * spinner.Transform.LocalRotation;
            // W is the cosine of half the angle. Its absolute value picks the shorter turn, as a
            // quaternion and its negative are the same rotation, and the clamp keeps rounding from
            // taking Acos outside its range.
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turned.W), 0f, 1f)) * 180f / MathF.PI;
            // Speed is in degrees per second, so a length of 40 gives 10 degrees in a quarter
            // second. This holds for turns up to 180 degrees in the step.
            Assert.Equal(spinner.speed.Length() * 0.25f, angle, 0.5f);
        }
    }

    // The follower's waypoint at entry k: the midpoint of vertices k + 1 and k + 2.
    private static Vector3 Waypoint(TrackStrip strip, int k) => (strip.Vertices[k + 1] + strip.Vertices[k + 2]) / 2f;
}
