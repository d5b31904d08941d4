using System.Numerics;
using Tarnvale.Engine.Rendering;
using static Tarnvale.Game.Content.Models.VehicleKit;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// The locomotive of each style, laid out from its two ends so that a longer or shorter engine keeps its
/// cab, nose and wheels in proportion. Each style has a silhouette of its own that reads at a glance:
/// the steam engine's funnel and dome, the shunter's bonnet and tall cab, the diesel's sloping nose,
/// the electric's flat face and pantograph, the tram's rounded glass front, the high-speed train's long point.
/// </summary>
internal static class LocomotiveShapes
{
    public static void Build(VehicleKit kit, TrainDef train)
    {
        switch (train.Style)
        {
            case TrainStyle.Steam: Steam(kit, train.Length); break;
            case TrainStyle.Shunter: Shunter(kit, train.Length); break;
            case TrainStyle.Diesel: Diesel(kit, train.Length); break;
            case TrainStyle.Electric: Electric(kit, train.Length); break;
            case TrainStyle.Tram: Tram(kit, train.Length); break;
            default: HighSpeed(kit, train.Length); break;
        }
    }

    private static void Steam(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var beamF = zF - BufferReach;
        var beamR = zR + BufferReach;

        // Frames, footplate with its lined edge, and the beams with their buffers.
        kit.Slab(0.55f, 0.55f, 1.3f, beamR + 0.2f, beamF - 0.2f, TrainPalette.Frame);
        kit.Slab(1.42f, 1.3f, 1.45f, beamR, beamF, TrainPalette.Frame);
        kit.SideStripes(1.42f, beamR, beamF, 1.31f, 1.44f, p.Trim);
        kit.Slab(1.42f, 0.8f, 1.3f, beamF - 0.25f, beamF, p.BodyDark);
        kit.Slab(1.42f, 0.8f, 1.3f, beamR, beamR + 0.25f, p.BodyDark);
        kit.Buffers(beamF, 1);
        kit.Buffers(beamR, -1);

        // The cowcatcher under the front beam.
        ReadOnlySpan<Vector3> pilot =
        [
            new(-1.2f, 0.18f, beamF - 0.3f), new(1.2f, 0.18f, beamF - 0.3f),
            new(-1.2f, 0.8f, beamF - 0.3f), new(1.2f, 0.8f, beamF - 0.3f),
            new(-0.7f, 0.18f, zF - 0.05f), new(0.7f, 0.18f, zF - 0.05f),
            new(-1.2f, 0.8f, beamF + 0.02f), new(1.2f, 0.8f, beamF + 0.02f),
        ];
        kit.Block(pilot, TrainPalette.MetalDark);

        // Smokebox with its round door, then the boiler back to the cab, banded in the trim colour.
        var cabFront = zR + 3.6f;
        var smokeFront = zF - 0.65f;
        var smokeBack = zF - 1.75f;
        const float boilerY = 2.45f;
        kit.Builder.CylinderZ(new Vector3(0f, boilerY, (smokeFront + smokeBack) / 2f), 1.0f, smokeFront - smokeBack, 16, TrainPalette.Smokebox);
        kit.Builder.CylinderZ(new Vector3(0f, boilerY, smokeFront + 0.04f), 0.78f, 0.1f, 16, TrainPalette.Smokebox.Shade(0.12f));
        kit.Builder.CylinderZ(new Vector3(0f, boilerY, smokeFront + 0.1f), 0.13f, 0.16f, 8, TrainPalette.Metal);
        kit.Builder.CylinderZ(new Vector3(0f, boilerY, (smokeBack + cabFront) / 2f), 0.94f, smokeBack - cabFront + 0.02f, 16, p.Body);
        for (var i = 0; i < 3; i++)
        {
            var z = cabFront + 0.35f + ((smokeBack - cabFront - 0.7f) * i / 2f);
            kit.Builder.CylinderZ(new Vector3(0f, boilerY, z), 0.97f, 0.14f, 16, p.Trim);
        }

        // A big friendly funnel with a bright rim, the dome, a whistle and the headlamp.
        var funnelZ = zF - 1.3f;
        kit.Builder.Cylinder(new Vector3(0f, 3.2f, funnelZ), 0.3f, 0.6f, 12, TrainPalette.Smokebox);
        kit.Builder.Frustum(new Vector3(0f, 3.8f, funnelZ), 0.3f, 0.5f, 0.45f, 12, TrainPalette.Smokebox);
        kit.Builder.Cylinder(new Vector3(0f, 4.22f, funnelZ), 0.53f, 0.13f, 12, p.Trim);
        var domeZ = (funnelZ + cabFront) / 2f;
        kit.Builder.Cylinder(new Vector3(0f, 3.2f, domeZ), 0.42f, 0.3f, 12, p.Trim);
        kit.Builder.Sphere(new Vector3(0f, 3.5f, domeZ), 0.42f, 5, p.Trim);
        kit.Builder.Cylinder(new Vector3(0f, 3.3f, cabFront + 0.45f), 0.09f, 0.4f, 6, TrainPalette.Metal);
        kit.Lamp(new Vector3(0f, 3.58f, smokeFront - 0.05f), 0.15f, 1);

        // Cylinders either side at the front.
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Builder.CylinderZ(new Vector3(s * 1.15f, 1.12f, zF - 1.55f), 0.32f, 1.1f, 12, p.BodyDark, TrainPalette.Metal);
        }

        // The cab: windows in front (beside the boiler), at the sides and behind, under an overhanging roof.
        var cabBack = zR + 0.55f;
        kit.Slab(1.38f, 1.45f, 3.75f, cabBack, cabFront, p.Body);
        kit.SideStripes(1.38f, cabBack, cabFront, 1.9f, 2.04f, p.Trim);
        kit.SidePlates(1.38f, cabBack + 1.2f, cabFront - 0.35f, 2.55f, 3.4f, p.Window);
        kit.EndPlatePair(cabFront, 1, 0.62f, 1.2f, 2.95f, 3.45f, p.Window);
        kit.EndPlatePair(cabBack, -1, 0.35f, 1.1f, 2.7f, 3.4f, p.Window);
        kit.Slab(1.56f, 3.75f, 3.9f, cabBack - 0.2f, cabFront + 0.25f, p.Roof);
        kit.Slab(1.15f, 3.9f, 4.0f, cabBack - 0.05f, cabFront + 0.1f, p.Roof.Shade(0.1f));

        // Wheels: a small leading pair, three driving wheels on coupling rods, a trailing pair under the cab.
        kit.Axle(zF - 1.55f, 0.42f);
        var drive0 = zF - 3.2f;
        const float pitch = 1.55f;
        for (var i = 0; i < 3; i++)
        {
            kit.Axle(drive0 - (i * pitch), 0.68f, p.Body);
        }

        kit.Axle(zR + 1.3f, 0.5f);
        foreach (var s in new[] { 1f, -1f })
        {
            var x = s * (WheelX + 0.2f);
            kit.Bar(new Vector3(x, 0.6f, drive0 + 0.1f), new Vector3(x, 0.6f, drive0 - (2f * pitch) - 0.1f), 0.1f, TrainPalette.Metal);
            kit.Bar(new Vector3(s * 1.12f, 1.1f, zF - 1.1f), new Vector3(x + (s * 0.04f), 0.65f, drive0 - pitch), 0.08f, TrainPalette.Metal);
        }
    }

    private static void Shunter(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var beamF = zF - BufferReach;
        var beamR = zR + BufferReach;

        // A deep frame in the body colour, yellow-and-black beams, buffers.
        kit.Slab(1.42f, 0.95f, 1.4f, beamR, beamF, p.Body);
        kit.SideStripes(1.42f, beamR, beamF, 1.0f, 1.12f, p.Trim);
        foreach (var (z, facing) in new[] { (beamF, 1), (beamR, -1) })
        {
            var z0 = facing > 0 ? z - 0.2f : z;
            kit.Slab(1.44f, 0.75f, 1.35f, z0, z0 + 0.2f, p.Trim);
            Chevrons(kit, z, facing);
            kit.Buffers(z, facing);
        }

        // The bonnet: grille and lamp at the front, louvres on the sides, a stubby exhaust on top.
        var cabFront = zR + 3.6f;
        var hoodFront = beamF - 0.1f;
        kit.Slab(0.95f, 1.4f, 3.0f, cabFront - 0.02f, hoodFront, p.Body);
        kit.Slab(0.8f, 3.0f, 3.12f, cabFront, hoodFront - 0.08f, p.BodyLight);
        kit.EndPlate(hoodFront, 1, -0.62f, 0.62f, 1.65f, 2.6f, TrainPalette.Grille);
        for (var i = 0; i < 4; i++)
        {
            var y = 1.78f + (i * 0.22f);
            kit.EndPlate(hoodFront + 0.05f, 1, -0.55f, 0.55f, y, y + 0.06f, TrainPalette.MetalDark, 0.03f);
        }

        kit.Lamp(new Vector3(0f, 2.8f, hoodFront), 0.16f, 1);
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Lamp(new Vector3(s * 1.05f, 1.6f, beamF), 0.1f, 1);
        }

        for (var i = 0; i < 3; i++)
        {
            var z = cabFront + 0.5f + (i * 1.15f);
            if (z + 0.7f < hoodFront)
            {
                kit.SidePlates(0.95f, z, z + 0.7f, 2.0f, 2.7f, TrainPalette.Grille, 0.03f);
            }
        }

        kit.Builder.Cylinder(new Vector3(0f, 3.1f, hoodFront - 1.6f), 0.14f, 0.45f, 8, TrainPalette.Smokebox);
        kit.Builder.Cylinder(new Vector3(0f, 3.55f, hoodFront - 1.6f), 0.18f, 0.06f, 8, TrainPalette.Smokebox);

        // Handrails along the walkway beside the bonnet.
        foreach (var s in new[] { 1f, -1f })
        {
            var x = s * 1.25f;
            kit.Box(new Vector3(x - 0.03f, 2.12f, cabFront), new Vector3(x + 0.03f, 2.18f, hoodFront - 0.2f), p.Trim);
            for (var i = 0; i < 3; i++)
            {
                var z = cabFront + 0.3f + ((hoodFront - cabFront - 0.6f) * i / 2f);
                kit.Box(new Vector3(x - 0.03f, 1.4f, z - 0.03f), new Vector3(x + 0.03f, 2.12f, z + 0.03f), p.Trim);
            }
        }

        // The tall cab with windows all round.
        var cabBack = beamR + 0.05f;
        kit.Slab(1.35f, 1.4f, 3.75f, cabBack, cabFront, p.Body);
        kit.EndPlatePair(cabFront, 1, 0.22f, 1.15f, 3.05f, 3.5f, p.Window);
        kit.EndPlatePair(cabBack, -1, 0.22f, 1.15f, 2.65f, 3.45f, p.Window);
        kit.SidePlates(1.35f, cabBack + 0.35f, cabBack + 1.45f, 2.55f, 3.45f, p.Window);
        kit.SidePlates(1.35f, cabBack + 1.75f, cabFront - 0.35f, 2.55f, 3.45f, p.Window);
        kit.SidePlates(1.35f, cabBack + 1.6f, cabBack + 1.65f, 1.5f, 3.55f, p.BodyDark, 0.03f);
        kit.Slab(1.5f, 3.75f, 3.92f, cabBack - 0.15f, cabFront + 0.15f, p.Roof);
        kit.Slab(1.1f, 3.92f, 4.02f, cabBack, cabFront, p.Roof.Shade(0.1f));

        // Three axles on coupling rods.
        var axles = new[] { zF - 2.2f, zF - 4.4f, zF - 6.6f };
        foreach (var z in axles)
        {
            kit.Axle(z, 0.55f);
        }

        foreach (var s in new[] { 1f, -1f })
        {
            var x = s * (WheelX + 0.2f);
            kit.Bar(new Vector3(x, 0.45f, axles[0] + 0.1f), new Vector3(x, 0.45f, axles[^1] - 0.1f), 0.1f, TrainPalette.Metal);
        }
    }

    private static void Diesel(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var beamF = zF - BufferReach;
        var beamR = zR + BufferReach;
        var coat = new Coat(TrainPalette.Frame, p.Body, p.Body, p.Roof, p.Roof);

        // A full-width body whose nose slopes down to a yellow warning front with a wrap-round windscreen.
        Section[] body =
        [
            new(beamR + 0.05f, 1.45f, 1.25f, 3.75f, 0.12f, 0.35f),
            new(zF - 2.6f, 1.45f, 1.25f, 3.75f, 0.12f, 0.35f),
            new(zF - 1.65f, 1.45f, 1.25f, 3.6f, 0.12f, 0.45f),
            new(zF - 0.75f, 1.38f, 1.25f, 2.4f, 0.12f, 0.3f),
            new(zF - 0.42f, 1.2f, 1.3f, 2.2f, 0.15f, 0.28f),
        ];
        kit.Loft(body, (span, face) => span switch
        {
            2 when face is LoftFace.Top or LoftFace.UpperCutLeft or LoftFace.UpperCutRight => p.Window,
            3 when face != LoftFace.Bottom => p.Trim,
            _ => coat.Of(face),
        }, p.Body, p.Trim);

        // Cab side windows, engine-room portholes, a long stripe; windows and a door at the back.
        kit.SidePlates(1.45f, zF - 2.5f, zF - 1.8f, 2.55f, 3.25f, p.Window);
        kit.WindowRow(1.45f, beamR + 1.2f, zF - 3.2f, 2.75f, 3.2f, 0.55f, 1.4f);
        kit.SideStripes(1.45f, beamR + 0.05f, zF - 1.65f, 1.72f, 1.95f, p.Trim);
        kit.SideStripes(1.45f, beamR + 0.05f, zF - 1.65f, 2.02f, 2.08f, p.Trim);
        var rear = beamR + 0.05f;
        kit.EndPlatePair(rear, -1, 0.55f, 1.2f, 2.65f, 3.3f, p.Window);
        kit.EndPlate(rear, -1, -0.4f, 0.4f, 1.5f, 3.4f, p.BodyDark);

        // Roof fans and horns; headlamps low on the nose and a marker above the windscreen.
        for (var i = 0; i < 2; i++)
        {
            var z = beamR + 1.8f + (i * 2.4f);
            kit.Builder.Cylinder(new Vector3(0f, 3.72f, z), 0.55f, 0.1f, 12, TrainPalette.MetalDark);
            kit.Builder.Cylinder(new Vector3(0f, 3.8f, z), 0.35f, 0.05f, 12, TrainPalette.Grille);
        }

        kit.Slab(0.7f, 3.72f, 3.92f, zF - 5.6f, zF - 3.6f, p.Roof.Shade(-0.12f));
        kit.Builder.CylinderZ(new Vector3(0.25f, 3.85f, zF - 2.9f), 0.07f, 0.4f, 6, TrainPalette.Metal);
        kit.Builder.CylinderZ(new Vector3(-0.25f, 3.85f, zF - 2.9f), 0.07f, 0.4f, 6, TrainPalette.Metal);
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Lamp(new Vector3(s * 0.75f, 1.7f, zF - 0.42f), 0.14f, 1);
            kit.Lamp(new Vector3(s * 0.9f, 1.75f, rear), 0.1f, -1, TrainPalette.TailLamp);
        }

        kit.Lamp(new Vector3(0f, 3.55f, zF - 1.62f), 0.1f, 1);

        // Underframe, fuel tank, beams, buffers and two three-axle bogies.
        kit.Slab(1.3f, 0.95f, 1.25f, beamR, beamF, TrainPalette.Frame);
        kit.Slab(1.05f, 0.55f, 0.98f, -1.6f, 1.6f, TrainPalette.Frame.Shade(0.12f));
        kit.Slab(1.35f, 0.8f, 1.3f, beamF - 0.2f, beamF, TrainPalette.Frame);
        kit.Slab(1.35f, 0.8f, 1.3f, beamR, beamR + 0.2f, TrainPalette.Frame);
        kit.Buffers(beamF, 1);
        kit.Buffers(beamR, -1);
        kit.Bogie(zF - 3.5f, 0.48f, 2.4f, 3);
        kit.Bogie(zR + 3.3f, 0.48f, 2.4f, 3);
    }

    private static void Electric(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var beamF = zF - BufferReach;
        var beamR = zR + BufferReach;
        var coat = new Coat(TrainPalette.Frame, p.Body, p.Body, p.Roof, p.Roof);

        // A tall box with a near-flat, slightly raked face.
        var face = zF - 0.5f;
        Section[] body =
        [
            new(beamR + 0.05f, 1.45f, 1.25f, 3.8f, 0.1f, 0.3f),
            new(face - 0.45f, 1.45f, 1.25f, 3.8f, 0.1f, 0.3f),
            new(face, 1.4f, 1.25f, 3.62f, 0.1f, 0.4f),
        ];
        kit.Loft(body, (_, f) => coat.Of(f), p.Body, p.Body);

        // Big windscreens, a gold band across the face, lamps low and one above.
        kit.EndPlatePair(face, 1, 0.1f, 1.15f, 2.5f, 3.2f, p.Window);
        kit.EndPlate(face, 1, -1.3f, 1.3f, 1.9f, 2.1f, p.Trim, 0.03f);
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Lamp(new Vector3(s * 0.85f, 1.6f, face), 0.14f, 1);
        }

        kit.Lamp(new Vector3(0f, 3.42f, face - 0.05f), 0.1f, 1);

        // Sides: cab windows at both ends, small machine-room windows, two gold lines.
        kit.SidePlates(1.45f, face - 1.35f, face - 0.6f, 2.5f, 3.25f, p.Window);
        kit.SidePlates(1.45f, beamR + 0.5f, beamR + 1.25f, 2.5f, 3.25f, p.Window);
        kit.WindowRow(1.45f, beamR + 2.0f, face - 2.2f, 2.7f, 3.15f, 0.6f, 0.55f);
        kit.SideStripes(1.45f, beamR + 0.05f, face - 0.45f, 1.78f, 1.9f, p.Trim);
        kit.SideStripes(1.45f, beamR + 0.05f, face - 0.45f, 2.0f, 2.05f, p.Trim);
        kit.EndPlatePair(beamR + 0.05f, -1, 0.3f, 1.15f, 2.55f, 3.2f, p.Window);
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Lamp(new Vector3(s * 0.85f, 1.6f, beamR + 0.05f), 0.1f, -1, TrainPalette.TailLamp);
        }

        // Roof: equipment, insulators and the pantograph.
        kit.Slab(0.85f, 3.78f, 3.98f, -2.2f, 1.0f, p.Roof.Shade(-0.12f));
        kit.Pantograph(face - 2.6f, 3.8f);

        // Underframe, beams, buffers, two bogies.
        kit.Slab(1.3f, 0.95f, 1.25f, beamR, beamF, TrainPalette.Frame);
        kit.Slab(1.4f, 0.8f, 1.3f, beamF - 0.2f, beamF, p.BodyDark);
        kit.Slab(1.4f, 0.8f, 1.3f, beamR, beamR + 0.2f, p.BodyDark);
        kit.Buffers(beamF, 1);
        kit.Buffers(beamR, -1);
        kit.Bogie(zF - 3.2f, 0.5f, 2.2f);
        kit.Bogie(zR + 3.2f, 0.5f, 2.2f);
    }

    private static void Tram(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var coat = new Coat(TrainPalette.Frame, p.Roof, p.Body, p.Roof, p.Roof);

        // A low body with a rounded glass front.
        Section[] body =
        [
            new(zR + 0.05f, 1.3f, 0.78f, 3.3f, 0.15f, 0.4f),
            new(zF - 1.4f, 1.3f, 0.78f, 3.3f, 0.15f, 0.4f),
            new(zF - 0.55f, 1.18f, 0.78f, 3.22f, 0.2f, 0.45f),
            new(zF - 0.1f, 0.82f, 0.82f, 3.05f, 0.2f, 0.4f),
        ];
        kit.Loft(body, (span, f) => span == 2 && f is LoftFace.SideLeft or LoftFace.SideRight ? p.Window : coat.Of(f), p.Body, p.Body);
        kit.EndPlate(zF - 0.1f, 1, -0.72f, 0.72f, 1.55f, 2.62f, p.Window);
        kit.EndPlate(zF - 0.05f, 1, -0.5f, 0.5f, 2.35f, 2.55f, TrainPalette.Grille, 0.04f);
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Lamp(new Vector3(s * 0.5f, 1.15f, zF - 0.1f), 0.12f, 1);
        }

        TramSides(kit, zR + 0.05f, zF - 1.4f, 0.4f);

        // Roof: equipment housing and the pantograph.
        kit.Slab(0.8f, 3.28f, 3.55f, zR + 0.6f, zR + 3.4f, p.Roof.Shade(-0.08f));
        kit.Pantograph(zF - 3.2f, 3.3f, 1.1f);

        // Small wheels, visible under the low body.
        kit.Bogie(zF - 2.6f, 0.38f, 1.5f);
        kit.Bogie(zR + 2.0f, 0.38f, 1.5f);
    }

    private static void HighSpeed(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var coat = new Coat(TrainPalette.Frame, p.Roof, p.Body, p.Body, p.Roof);

        // The long point: a low cross-section narrowing to a rounded tip, windscreen wrapped over the top.
        Section[] body =
        [
            new(zR + 0.25f, 1.45f, 1.05f, 3.55f, 0.25f, 0.55f),
            new(zF - 6.2f, 1.45f, 1.05f, 3.55f, 0.25f, 0.55f),
            new(zF - 4.2f, 1.42f, 1.05f, 3.4f, 0.25f, 0.6f),
            new(zF - 2.6f, 1.3f, 1.08f, 2.9f, 0.25f, 0.6f),
            new(zF - 1.2f, 1.0f, 1.12f, 2.2f, 0.22f, 0.45f),
            new(zF - 0.15f, 0.45f, 1.25f, 1.62f, 0.14f, 0.14f),
        ];
        kit.Loft(body, (span, f) => (span, f) switch
        {
            (2, LoftFace.Top or LoftFace.UpperCutLeft or LoftFace.UpperCutRight) => p.Window,
            ( >= 3, LoftFace.LowerCutLeft or LoftFace.LowerCutRight) => p.Trim,
            _ => coat.Of(f),
        }, p.Body, p.Trim);

        // A red stripe down the side, the window band, the cab's side window.
        kit.SideStripes(1.45f, zR + 0.25f, zF - 4.2f, 1.55f, 1.85f, p.Trim);
        kit.WindowRow(1.45f, zR + 1.2f, zF - 7.0f, 2.3f, 2.85f, 1.5f, 0.22f);
        kit.SidePlates(1.45f, zF - 5.7f, zF - 4.5f, 2.35f, 2.9f, p.Window);
        foreach (var s in new[] { 1f, -1f })
        {
            kit.Lamp(new Vector3(s * 0.52f, 1.48f, zF - 0.85f), 0.11f, 1);
        }

        // Rear pantograph, a gangway to the carriages, two bogies under the skirt.
        kit.Pantograph(zR + 3.0f, 3.55f, 1.0f);
        kit.Gangway(zR + 0.25f, -1, 1.3f, 3.2f);
        kit.Bogie(zF - 5.0f, 0.45f, 2.2f);
        kit.Bogie(zR + 3.0f, 0.45f, 2.2f);
    }

    /// <summary>A tram body's sides: big windows, a pair of doors in the middle, the skirt stripe.</summary>
    internal static void TramSides(VehicleKit kit, float z0, float z1, float margin)
    {
        var p = kit.Paint;
        var mid = (z0 + z1) / 2f;
        kit.SideStripes(1.3f, z0, z1, 0.95f, 1.15f, p.Trim);
        kit.Door(1.3f, mid - 0.7f, mid + 0.7f, 0.85f, 2.95f, p.Trim, 1.55f, 2.75f, glassInset: 0.1f, leaves: 2);
        kit.WindowRow(1.3f, z0 + margin, mid - 0.95f, 1.55f, 2.85f, 1.2f, 0.22f);
        kit.WindowRow(1.3f, mid + 0.95f, z1 - margin, 1.55f, 2.85f, 1.2f, 0.22f);
    }

    // Black warning chevrons painted on a yellow beam.
    private static void Chevrons(VehicleKit kit, float z, int facing)
    {
        var face = z + (facing * 0.015f);
        var outward = new Vector3(0f, 0f, facing);
        for (var i = -2; i <= 2; i++)
        {
            var x = i * 0.55f;
            kit.Quad(
                new Vector3(x - 0.12f, 0.8f, face),
                new Vector3(x + 0.06f, 0.8f, face),
                new Vector3(x + 0.3f, 1.3f, face),
                new Vector3(x + 0.12f, 1.3f, face),
                Color.FromHex("#2B2B2B"),
                outward);
        }
    }
}
