/*
 * Pins down how ViewPlan compares two frames of a 3D view. SameAs wants everything equal,
 * SettledAs lets the camera creep by less than half a millimetre, SettledApartFromMoving also lets
 * meshes move, change colour or be rebuilt, and SameItem compares a single entry of the two lists.
 * The tests set a default plan against one with something changed, both made by the Plan helper,
 * whose items are the tile at 0 and, unless left out, the train at 1.
 */
using System.Numerics;
using Raylib_cs;
using Tarnvale.Desktop.Backend;
using EngineColor = Tarnvale.Engine.Rendering.Color;
using EngineMesh = Tarnvale.Engine.Rendering.Mesh;

namespace Tarnvale.Desktop.Tests.Backend;

public sealed class ViewPlanTests
{
    /// <summary>
    /// Static, so that separately built plans refer to the same mesh objects. The two have equal
    /// geometry, and swapping one for the other still has to count as a change.
    /// </summary>
    private static readonly EngineMesh Tile = Triangle("tile");
    private static readonly EngineMesh Train = Triangle("train");

    [Fact]
    public void Two_frames_of_a_still_view_plan_the_same()
    {
        // The two plans are separate objects with separate lists, so they can only match by their
        // contents.
        Assert.True(Plan().SameAs(Plan()));
    }

    /// <summary>
    /// The last name falls to the default arm of the test's switch, so a new change needs an arm
    /// there to be tested as itself.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "camera moved", "camera turned", "camera rolled", "wider view", "window resized", "sun moved", "sky lower", "no sky",
        "train moved", "train tinted", "train unlit", "train gone", "train far mesh", "train rebuilt",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_that_changes_what_the_view_shows_makes_it_a_different_plan(string change)
    {
        var before = Plan();
        var after = change switch
        {
            "camera moved" => Plan(eye: new Vector3(0f, 5f, -10.01f)),
            "camera turned" => Plan(target: new Vector3(0.1f, 0f, 0f)),
            "camera rolled" => Plan(up: Vector3.Normalize(new Vector3(0.01f, 1f, 0f))),
            "wider view" => Plan(fov: 61f),
            "window resized" => Plan(size: (1280, 720)),
            "sun moved" => Plan(sun: new Vector3(0f, -1f, 0.1f)),
            "sky lower" => Plan(skyBottom: 541),
            "no sky" => Plan(sky: false),
            "train moved" => Plan(trainAt: new Vector3(0f, 0f, 0.001f)),
            "train tinted" => Plan(trainTint: new EngineColor(1f, 0.9f, 0.9f)),
            "train unlit" => Plan(trainUnlit: true),
            "train gone" => Plan(withTrain: false),
            "train far mesh" => Plan(trainMesh: Tile),
            _ => Plan(trainVersion: Train.Version + 1),
        };

        Assert.False(before.SameAs(after));
        Assert.False(after.SameAs(before));
        // The changes must also be too large for SettledAs: the camera moves 10 mm, twenty times
        // its allowance. The train moves just 1 mm, but meshes have no allowance.
        Assert.False(before.SettledAs(after));
    }

    [Fact]
    public void A_camera_easing_to_a_stop_counts_as_still_until_it_has_crept_half_a_millimetre()
    {
        var from = Plan();
        var creeps = new[] { 0.0001f, 0.0003f, 0.00049f };
        foreach (var creep in creeps)
        {
            // The eye and the target creep together, each within its limit, and each step is
            // compared with the same starting plan rather than with the step before.
            var now = Plan(eye: new Vector3(0f, 5f, -10f + creep), target: new Vector3(creep, 0f, 0f));
            Assert.False(now.SameAs(from));
            Assert.True(now.SettledAs(from), $"crept {creep} m");
        }

        // Measured from where the view last changed, so a slow creep cannot add up unseen.
        Assert.False(Plan(eye: new Vector3(0f, 5f, -10f + 0.0006f)).SettledAs(from));
        // The target has the same limit as the eye: 0.6 mm is too much even when the eye stands
        // still.
        Assert.False(Plan(target: new Vector3(0f, 0.0006f, 0f)).SettledAs(from));

        // A settling camera's up wavers in its last bits; a roll the player could see is a change.
        var wavering = Plan(eye: new Vector3(0f, 5f, -10f + 0.0001f), up: Vector3.Normalize(new Vector3(3e-8f, 1f, 4e-8f)));
        Assert.False(wavering.SameAs(from));
        Assert.True(wavering.SettledAs(from));
        // The up vector has a tighter limit than the positions: 0.0002 would pass as a creep in
        // metres, but here it is a roll of about 0.01 degrees and counts as a change.
        Assert.False(Plan(up: Vector3.Normalize(new Vector3(0.0002f, 1f, 0f))).SettledAs(from));

        // Only the camera may creep: the rest of the light stays exact.
        var sunNudged = Plan(sun: new Vector3(0f, -1f, 0.0001f));
        Assert.False(sunNudged.SettledAs(from));
    }

    /// <summary>
    /// Removing the train or giving it another mesh is left out on purpose, since that changes
    /// which meshes are shown and belongs to ViewChanges.
    /// </summary>
    public static TheoryData<string> Movements => ["train moved", "train tinted", "train unlit", "train rebuilt"];

    [Theory]
    [MemberData(nameof(Movements))]
    public void A_mesh_moving_in_a_still_view_leaves_the_view_the_same_apart_from_that_mesh(string change)
    {
        var before = Plan();
        var after = change switch
        {
            "train moved" => Plan(trainAt: new Vector3(0f, 0f, 0.5f)),
            "train tinted" => Plan(trainTint: new EngineColor(1f, 0.9f, 0.9f)),
            "train unlit" => Plan(trainUnlit: true),
            _ => Plan(trainVersion: Train.Version + 1),
        };

        Assert.False(after.SettledAs(before));
        // A caller can tell the two cases apart: the view as a whole is not settled, but what
        // differs lies only in the items, and SameItem then shows which ones.
        Assert.True(after.SettledApartFromMoving(before));
        Assert.True(after.SameItem(before, 0), "the tile stood still");
        Assert.False(after.SameItem(before, 1), "the train moved");
    }

    public static TheoryData<string> ViewChanges => ["camera moved", "camera rolled", "window resized", "sun moved", "sky lower", "train gone", "train far mesh"];

    [Theory]
    [MemberData(nameof(ViewChanges))]
    public void A_change_to_the_view_itself_or_to_which_meshes_it_shows_is_never_only_something_moving(string change)
    {
        var before = Plan();
        var after = change switch
        {
            "camera moved" => Plan(eye: new Vector3(0f, 5f, -10.01f)),
            "camera rolled" => Plan(up: Vector3.Normalize(new Vector3(0.01f, 1f, 0f))),
            "window resized" => Plan(size: (1280, 720)),
            "sun moved" => Plan(sun: new Vector3(0f, -1f, 0.1f)),
            "sky lower" => Plan(skyBottom: 541),
            "train gone" => Plan(withTrain: false),
            _ => Plan(trainMesh: Tile),
        };

        // Asked both ways round because the lists can differ in length: with the train gone one
        // plan has two items and the other has one, and neither order may overlook the extra item.
        Assert.False(after.SettledApartFromMoving(before));
        Assert.False(before.SettledApartFromMoving(after));
    }

    [Fact]
    public void A_copied_plan_draws_the_same_and_keeps_its_own_list()
    {
        // Starts with one item where the original has two, so the copy has to replace its list and
        // not just keep or add to it.
        var copy = Plan(withTrain: false);
        var original = Plan();
        copy.CopyFrom(original);

        Assert.True(copy.SameAs(original));
        // Emptying the original shows that the copy does not share its list.
        original.Items.Clear();
        Assert.Equal(2, copy.Items.Count);
    }

    [Fact]
    public void A_camera_looking_down_past_the_sky_still_differs_by_the_colour_it_is_cleared_to()
    {
        var underSky = Plan(sky: false);
        // Plan leaves the background null when there is no sky, so this colour is the only
        // difference between the two plans.
        underSky.Background = new Color(200, 230, 250, 255);

        Assert.False(underSky.SameAs(Plan(sky: false)));
    }

    [Fact]
    public void A_view_not_worked_out_is_never_the_same_as_another()
    {
        var cleared = Plan();
        cleared.Clear();

        Assert.False(cleared.SameAs(Plan()));
        Assert.False(Plan().SameAs(cleared));
        // Even the same object fails, so a shortcut for equal references in SameAs would break
        // this rule.
        Assert.False(cleared.SameAs(cleared));
    }

    /// <summary>
    /// A null argument stands for the default, as vectors and colours cannot be constant parameter
    /// values. Turning the sky off also removes the background colour, and a train version left out
    /// follows whichever mesh is used.
    /// </summary>
    private static ViewPlan Plan(
        Vector3? eye = null,
        Vector3? target = null,
        Vector3? up = null,
        float fov = 60f,
        (int, int)? size = null,
        Vector3? sun = null,
        int skyBottom = 540,
        bool sky = true,
        Vector3? trainAt = null,
        EngineColor? trainTint = null,
        bool trainUnlit = false,
        bool withTrain = true,
        EngineMesh? trainMesh = null,
        int? trainVersion = null)
    {
        var position = eye ?? new Vector3(0f, 5f, -10f);
        var plan = new ViewPlan
        {
            View = new Camera3D { Position = position, Target = target ?? Vector3.Zero, Up = up ?? Vector3.UnitY, FovY = fov, Projection = CameraProjection.Perspective },
            Size = size ?? (1920, 1080),
            Clip = (0.3f, 1000f),
            Sky = sky ? (skyBottom, new Color(80, 160, 230, 255), new Color(200, 230, 250, 255)) : null,
            Background = sky ? new Color(200, 230, 250, 255) : null,
            Light = new SceneLight(sun ?? new Vector3(0f, -1f, 0f), Vector3.One, new Vector3(0.4f), Vector4.Zero, Vector2.Zero),
            Planned = true,
        };
        // The tile goes in first because the tests address the items by index.
        plan.Items.Add(new PlannedMesh(Tile, Tile.Version, Matrix4x4.Identity, EngineColor.White, false));
        if (withTrain)
        {
            var mesh = trainMesh ?? Train;
            // The version is passed beside the mesh, so a test can pretend that the train was
            // rebuilt without altering the shared mesh for the other tests.
            plan.Items.Add(new PlannedMesh(mesh, trainVersion ?? mesh.Version, Matrix4x4.CreateTranslation(trainAt ?? Vector3.Zero), trainTint ?? EngineColor.White, trainUnlit));
        }

        return plan;
    }

    /// <summary>
    /// The smallest mesh there can be: one flat triangle, with a normal and a colour for each of
    /// its three corners.
    /// </summary>
    private static EngineMesh Triangle(string name) =>
        new(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [EngineColor.White, EngineColor.White, EngineColor.White], [0, 1, 2]);
}
