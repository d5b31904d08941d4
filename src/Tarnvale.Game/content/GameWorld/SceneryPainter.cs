/*
 * Builds low-poly trees, cacti, rocks, houses and windmills out of boxes, cylinders, cones and
 * spheres. Paint picks a size, a turn and a place, pushes them as a transform on the near builder
 * and, if given, the far one, then hands over to the private method for the kind, which works in
 * local units. Those methods share one random source, so the order and number of draws decide how
 * everything painted later from it looks. The windmill goes another way: its tower is painted into
 * a shared builder, while its sails become a mesh of their own, to be hung at SailsHub.
 */
using System.Numerics;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The low-poly shapes that stand about a map, each drawn into a shared builder at its place, standing on
/// y = 0 of that place. Sizes and colours vary a little with the random source so no two are alike.
/// </summary>
public static class SceneryPainter
{
    private static readonly Color Bark = Color.FromHex("#7A5535");
    /// <summary>
    /// Pick uses the array's length, so adding a colour is enough to bring it into play, but it
    /// also changes which colour a given seed yields.
    /// </summary>
    private static readonly Color[] Leaves = [Color.FromHex("#4E9A3F"), Color.FromHex("#5DAE47"), Color.FromHex("#3F8A3A"), Color.FromHex("#7DB846")];
    private static readonly Color PineGreen = Color.FromHex("#2F6B45");
    private static readonly Color Snow = Color.FromHex("#F4F8FC");
    private static readonly Color PalmLeaf = Color.FromHex("#4FA34A");
    private static readonly Color PalmTrunk = Color.FromHex("#9C7A50");
    private static readonly Color CactusGreen = Color.FromHex("#5E9E4E");
    private static readonly Color[] Walls = [Color.FromHex("#F3E9D6"), Color.FromHex("#FFFFFF"), Color.FromHex("#F6D8B0"), Color.FromHex("#DDE8F0"), Color.FromHex("#F2C9A5")];
    private static readonly Color[] Roofs = [Color.FromHex("#C4473A"), Color.FromHex("#8A4B32"), Color.FromHex("#4E6E8E"), Color.FromHex("#B7643D")];
    private static readonly Color Window = Color.FromHex("#3D5A78");
    private static readonly Color Door = Color.FromHex("#6B4A30");
    private static readonly Color Rock = Color.FromHex("#9A9690");

    private static readonly Color[] AdobeWalls = [Color.FromHex("#D9A877"), Color.FromHex("#CF9464"), Color.FromHex("#E3B98C")];
    private static readonly Color AdobeBeam = Color.FromHex("#7A5334");

    /// <summary>
    /// Paints one shape into <paramref name="b"/> and, when <paramref name="far"/> is given, a stand-in of a
    /// few faces in the same colours into it, for the far version of the tile. The stand-in draws nothing
    /// from <paramref name="random"/>, so the shapes come out the same with or without it.
    /// </summary>
    /// <returns>How far from <paramref name="at"/> the shape reaches on the ground, for its shadow.</returns>
    public static float Paint(MeshBuilder b, SceneryKind kind, Vector3 at, Random random, bool frozen, MeshBuilder? far = null)
    {
        // Scale runs from 0.8 up to just under 1.3; it is drawn before the turn and before the
        // shape's own draws, and swapping them would alter the scenery a seed gives.
        var scale = 0.8f + ((float)random.NextDouble() * 0.5f);
        var turn = (float)random.NextDouble() * MathF.Tau;
        // Row-vector order: scale and turn act about the shape's own origin, and only then is it
        // moved to its place. With the translation first, the position itself would be scaled and
        // swung round the map's origin.
        var place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at);
        // The transform lasts until the using ends, so the shape methods need not know where they
        // stand. A null far builder gives a null resource, which using accepts.
        using (b.Push(place))
        using (far?.Push(place))
        {
            // A kind without a case paints nothing, yet still uses two draws and returns a radius.
            switch (kind)
            {
                case SceneryKind.Trees: Tree(b, far, random); break;
                case SceneryKind.Pines: Pine(b, far, random, frozen); break;
                case SceneryKind.Palms: Palm(b, far, random); break;
                case SceneryKind.Cacti: Cactus(b, far, random); break;
                case SceneryKind.Houses: House(b, far, random, frozen); break;
                case SceneryKind.Rocks: Boulder(b, far, random, frozen); break;
                case SceneryKind.Adobe: Adobe(b, far, random); break;
            }
        }

        // Turning about Y leaves the radius alone, so only scale matters: a house at 1.05 reaches
        // 1.05 × 4.4 = 4.62.
        return scale * Footprint(kind);
    }

    /// <summary>The radius of the ground a shape of this kind covers at its own size.</summary>
    public static float Footprint(SceneryKind kind) => kind switch
    {
        SceneryKind.Trees => 2.1f,
        SceneryKind.Pines => 1.7f,
        SceneryKind.Palms => 1.6f,
        SceneryKind.Cacti => 0.8f,
        SceneryKind.Houses => 4.4f,
        SceneryKind.Rocks => 1.5f,
        SceneryKind.Adobe => 4.2f,
        _ => 1f,
    };

    /// <summary>The tower of a windmill (its sails turn on their own object, <see cref="WindmillSails"/>).</summary>
    public static void WindmillTower(MeshBuilder b, Vector3 at, Quaternion facing)
    {
        // Only place and facing are applied, no scale, so SailsHub fits the tower as it stands,
        // once turned by the same facing.
        using (b.Push(at, facing))
        {
            b.Frustum(Vector3.Zero, 2.6f, 1.7f, 9f, 8, Color.FromHex("#F4EEE2"));
            b.Frustum(new Vector3(0f, 9f, 0f), 2.1f, 0.2f, 2.4f, 8, Color.FromHex("#A5483A"));
            b.Box(new Vector3(0f, 1.1f, 2.35f), new Vector3(1f, 2.2f, 0.3f), Door);
            // The wall narrows from 2.6 to 1.7 over 9 units, so at y 5.5 its radius is 2.6 - 0.9 ×
            // 5.5 / 9 = 2.05, the window's z. Change the taper and the window must move too.
            b.Box(new Vector3(0f, 5.5f, 2.05f), new Vector3(0.7f, 0.9f, 0.2f), Window);
        }
    }

    /// <summary>The height on the tower where the sails' hub sits, and how far in front.</summary>
    public static readonly Vector3 SailsHub = new(0f, 9.4f, 2.4f);

    /// <summary>Four sails about a hub, turning in the object's own X-Y plane.</summary>
    public static Mesh WindmillSails(string name)
    {
        var b = new MeshBuilder();
        b.CylinderZ(Vector3.Zero, 0.35f, 0.6f, 8, Color.FromHex("#6B4A30"));
        // Each sail is drawn pointing up and turned a further 90 degrees about the hub. Its spar
        // runs from 0.1, inside the hub, to 7.1, so with the hub at 9.4 the tip passes 2.3 above
        // the ground.
        for (var k = 0; k < 4; k++)
        {
            using (b.Push(Matrix4x4.CreateRotationZ(k * MathF.PI / 2f)))
            {
                b.Box(new Vector3(0f, 3.6f, 0.15f), new Vector3(0.18f, 7f, 0.12f), Color.FromHex("#6B4A30"));
                b.Box(new Vector3(0.55f, 4.2f, 0.18f), new Vector3(1f, 5.4f, 0.05f), Color.FromHex("#F7F2E6"));
            }
        }

        return b.Build(name);
    }

    /// <summary>
    /// Takes exactly one draw. The array must not be empty, since Next(0) gives 0 and the lookup
    /// then throws.
    /// </summary>
    private static Color Pick(Color[] colors, Random random) => colors[random.Next(colors.Length)];

    private static void Tree(MeshBuilder b, MeshBuilder? far, Random random)
    {
        var leaf = Pick(Leaves, random);
        far?.Spire(Vector3.Zero, 0.35f, 2.4f, 3, Bark);
        far?.Diamond(new Vector3(0.2f, 3.4f, 0.1f), 1.9f, 1.9f, leaf, below: 1.2f);
        // The trunk ends at 2.2 while the lower leaf ball starts at 3.3 - 1.7 = 1.6, so its top is
        // hidden in the leaves.
        b.Cylinder(Vector3.Zero, 0.25f, 2.2f, 5, Bark);
        b.Sphere(new Vector3(0f, 3.3f, 0f), 1.7f, 3, leaf);
        b.Sphere(new Vector3(0.6f, 4.3f, 0.3f), 1.1f, 3, leaf.Shade(0.1f));
    }

    private static void Pine(MeshBuilder b, MeshBuilder? far, Random random, bool frozen)
    {
        var green = PineGreen.Shade(((float)random.NextDouble() - 0.5f) * 0.2f);
        far?.Spire(new Vector3(0f, 0.8f, 0f), 2f, 5.6f, 4, green);
        b.Cylinder(Vector3.Zero, 0.22f, 1.2f, 5, Bark);
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers start at 1, 2.5 and 4 with radii 2, 1.5 and 1. Each is 2.4 tall, so it
            // overlaps the next by 0.9, and the last ends at 6.4, level with the far spire (0.8 +
            // 5.6).
            var y = 1f + (tier * 1.5f);
            var r = 2f - (tier * 0.5f);
            b.Frustum(new Vector3(0f, y, 0f), r, 0f, 2.4f, 7, green);
            // At 1.5 up, a tier's radius is r × (1 - 1.5 / 2.4) = 0.375r. The snow starts at 0.38r
            // and ends 0.02 above the tip, so it lies just outside the green instead of inside it.
            if (frozen)
            {
                // Snow on each tier's tip.
                b.Frustum(new Vector3(0f, y + 1.5f, 0f), r * 0.38f, 0f, 0.92f, 7, Snow);
            }
        }
    }

    private static void Palm(MeshBuilder b, MeshBuilder? far, Random random)
    {
        var lean = 0.08f + ((float)random.NextDouble() * 0.1f);
        var top = Vector3.Zero;
        // Each piece is 1.25 tall but the next starts 1.2 higher, which closes the joints. The
        // sideways step grows with k, so the trunk curves: a lean of 0.1 puts the top at x = 1, y
        // = 6.
        for (var k = 0; k < 5; k++)
        {
            b.Frustum(top, 0.24f - (k * 0.02f), 0.2f - (k * 0.02f), 1.25f, 6, PalmTrunk.Shade(k % 2 == 0 ? 0f : 0.1f));
            top += new Vector3(lean * k, 1.2f, 0f);
        }

        for (var k = 0; k < 7; k++)
        {
            var a = k * MathF.Tau / 7f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-dir.Z, 0f, dir.X) * 0.45f;
            var mid = top + (dir * 1.6f) + new Vector3(0f, 0.35f, 0f);
            var tip = top + (dir * 3.2f) - new Vector3(0f, 0.9f, 0f);
            // The same four corners in opposite winding, giving the flat leaf a face on both
            // sides, the second one darker.
            b.Quad(top, mid - side, tip, mid + side, PalmLeaf);
            b.Quad(top, mid + side, tip, mid - side, PalmLeaf.Shade(-0.15f));
        }

        b.Sphere(top - new Vector3(0f, 0.2f, 0f), 0.32f, 3, Color.FromHex("#7A5A2A"));
        // Must follow the trunk loop, which moves top to the crown.
        far?.Spire(Vector3.Zero, 0.3f, top.Y, 3, PalmTrunk);
        far?.Diamond(top - new Vector3(0f, 0.2f, 0f), 3f, 0.6f, PalmLeaf);
    }

    private static void Cactus(MeshBuilder b, MeshBuilder? far, Random random)
    {
        var h = 2.2f + ((float)random.NextDouble() * 1.6f);
        far?.Spire(Vector3.Zero, 0.5f, h + 0.4f, 3, CactusGreen);
        b.Cylinder(Vector3.Zero, 0.36f, h, 7, CactusGreen);
        b.Sphere(new Vector3(0f, h, 0f), 0.36f, 3, CactusGreen);
        var arms = 1 + random.Next(2);
        for (var k = 0; k < arms; k++)
        {
            // The first arm goes to +X, a second to -X and 0.4 higher. At the smallest h, 2.2,
            // that one's tip is at 2.54, just under the column's 2.56; a longer arm would overtop
            // it.
            var x = k == 0 ? 0.75f : -0.75f;
            var y = (h * 0.4f) + (k * 0.4f);
            // Abs keeps the box's width positive for the arm on the -X side.
            b.Box(new Vector3(x / 2f, y, 0f), new Vector3(MathF.Abs(x), 0.36f, 0.36f), CactusGreen.Shade(-0.05f));
            b.Cylinder(new Vector3(x, y - 0.18f, 0f), 0.24f, 1.2f, 6, CactusGreen);
            b.Sphere(new Vector3(x, y + 1.02f, 0f), 0.24f, 3, CactusGreen);
        }
    }

    private static void House(MeshBuilder b, MeshBuilder? far, Random random, bool frozen)
    {
        var wall = Pick(Walls, random);
        // A frozen house skips the roof draw, so it uses one draw fewer than an unfrozen one.
        var roof = frozen ? Snow : Pick(Roofs, random);
        const float w = 5f, d = 6.5f, h = 3.2f, ridge = 2.2f;
        // Reaches from -0.6 to h: the walls go below the ground, so a small dip beside the house
        // opens no gap.
        b.Box(new Vector3(0f, (h / 2f) - 0.3f, 0f), new Vector3(w, h + 0.6f, d), wall);
        far?.Box(new Vector3(0f, (h / 2f) - 0.3f, 0f), new Vector3(w, h + 0.6f, d), wall);

        // A gable roof, overhanging a little.
        var e = new Vector3(0.45f, 0f, 0.45f);
        Vector3 l0 = new(-(w / 2f) - e.X, h, -(d / 2f) - e.Z), l1 = new(-(w / 2f) - e.X, h, (d / 2f) + e.Z);
        Vector3 r0 = new((w / 2f) + e.X, h, -(d / 2f) - e.Z), r1 = new((w / 2f) + e.X, h, (d / 2f) + e.Z);
        Vector3 t0 = new(0f, h + ridge, -(d / 2f) - e.Z), t1 = new(0f, h + ridge, (d / 2f) + e.Z);
        b.Quad(l0, l1, t1, t0, roof);
        b.Quad(r1, r0, t0, t1, roof.Shade(-0.1f));
        far?.Quad(l0, l1, t1, t0, roof);
        far?.Quad(r1, r0, t0, t1, roof.Shade(-0.1f));
        // The gable's peak stops 0.1 under the ridge, which keeps the wall from poking through the
        // roof.
        b.Triangle(new(-(w / 2f), h, d / 2f), new(w / 2f, h, d / 2f), new(0f, h + ridge - 0.1f, d / 2f), wall);
        b.Triangle(new(w / 2f, h, -(d / 2f)), new(-(w / 2f), h, -(d / 2f)), new(0f, h + ridge - 0.1f, -(d / 2f)), wall);

        // Spans 3.8 to 5.4. The roof under its outer edge is at about 4.28, so the foot is buried,
        // and the top is level with the ridge.
        b.Box(new Vector3(1.2f, h + 1.4f, 1.2f), new Vector3(0.6f, 1.6f, 0.6f), Color.FromHex("#8C5A45"));
        // Centred 0.03 outside the wall and 0.1 thick, it stands out by 0.08 with its back sunk
        // in, so the two surfaces never share a plane and flicker. The windows do the same.
        b.Box(new Vector3(0f, 1f, (d / 2f) + 0.03f), new Vector3(1f, 2f, 0.1f), Door);
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            b.Box(new Vector3(x, 1.9f, (d / 2f) + 0.03f), new Vector3(0.9f, 0.8f, 0.1f), Window);
            b.Box(new Vector3(x, 1.9f, -(d / 2f) - 0.03f), new Vector3(0.9f, 0.8f, 0.1f), Window);
        }

        foreach (var z in new[] { -1.6f, 1.6f })
        {
            b.Box(new Vector3((w / 2f) + 0.03f, 1.9f, z), new Vector3(0.1f, 0.8f, 0.9f), Window);
            b.Box(new Vector3(-(w / 2f) - 0.03f, 1.9f, z), new Vector3(0.1f, 0.8f, 0.9f), Window);
        }
    }

    // A mud-brick house: a flat roof behind a low parapet, roof beams poking out, a deep doorway, small
    // windows, and now and then a smaller block on top.
    private static void Adobe(MeshBuilder b, MeshBuilder? far, Random random)
    {
        var wall = Pick(AdobeWalls, random);
        var w = 5f + ((float)random.NextDouble() * 2f);
        var d = 4.5f + ((float)random.NextDouble() * 1.5f);
        const float h = 3f;
        b.Box(new Vector3(0f, (h / 2f) - 0.3f, 0f), new Vector3(w, h + 0.6f, d), wall);
        // Spans -0.6 to 3.4, taking in the near version's rim with a single box.
        far?.Box(new Vector3(0f, (h / 2f) - 0.1f, 0f), new Vector3(w, h + 1f, d), wall);
        b.Box(new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.1f, 0.4f, d + 0.1f), wall.Shade(0.06f));
        // The rim below is a solid box ending at 3.4, so this darker roof has to end higher, at
        // 3.43, to be seen at all.
        b.Box(new Vector3(0f, h + 0.22f, 0f), new Vector3(w - 0.5f, 0.42f, d - 0.5f), wall.Shade(-0.12f));
        if (random.NextDouble() < 0.5)
        {
            b.Box(new Vector3(-w * 0.2f, h + 1.1f, -d * 0.1f), new Vector3(w * 0.45f, 1.8f, d * 0.55f), wall.Shade(0.03f));
        }

        for (var k = 0; k < 4; k++)
        {
            // Spreads four beams evenly, 0.7 in from each corner: a width of 5 gives -1.8, -0.6,
            // 0.6 and 1.8.
            var x = (-w / 2f) + 0.7f + (k * (w - 1.4f) / 3f);
            b.Box(new Vector3(x, h - 0.35f, (d / 2f) + 0.25f), new Vector3(0.2f, 0.2f, 0.6f), AdobeBeam);
        }

        b.Box(new Vector3(w * 0.18f, 0.95f, (d / 2f) + 0.03f), new Vector3(1f, 1.9f, 0.1f), AdobeBeam.Shade(-0.25f));
        b.Box(new Vector3(-w * 0.22f, 1.8f, (d / 2f) + 0.03f), new Vector3(0.7f, 0.7f, 0.1f), Window.Shade(-0.3f));
        b.Box(new Vector3((w / 2f) + 0.03f, 1.8f, 0f), new Vector3(0.1f, 0.7f, 0.7f), Window.Shade(-0.3f));
    }

    private static void Boulder(MeshBuilder b, MeshBuilder? far, Random random, bool frozen)
    {
        // Arguments are evaluated left to right, so the draws go to X, Y and Z in that order, then
        // to the colour.
        var size = new Vector3(1.2f + (float)random.NextDouble(), 0.7f + ((float)random.NextDouble() * 0.6f), 1f + (float)random.NextDouble());
        var color = Rock.Shade(((float)random.NextDouble() - 0.5f) * 0.25f);
        // Drawn outside the size transform below, so it multiplies the 0.3 by size.Y itself to sit
        // level with the near rock.
        far?.Diamond(new Vector3(0f, 0.3f * size.Y, 0f), size.X, size.Y, frozen ? Snow : color);
        using (b.Push(Matrix4x4.CreateScale(size)))
        {
            b.Sphere(new Vector3(0f, 0.3f, 0f), 1f, 3, color);
        }

        if (frozen)
        {
            // The lift comes after the scaling, so it is not shrunk by it. For size.Y = 1 the rock
            // tops out at 1.3 and the snow at 0.9 + 0.5 = 1.4, leaving a cap showing above the
            // stone.
            using (b.Push(Matrix4x4.CreateScale(size * new Vector3(0.8f, 0.5f, 0.8f)) * Matrix4x4.CreateTranslation(0f, size.Y * 0.9f, 0f)))
            {
                b.Sphere(Vector3.Zero, 1f, 3, Snow);
            }
        }
    }
}
