using System.Numerics;
using static Tarnvale.Game.Content.Models.VehicleKit;

namespace Tarnvale.Game.Content.Models;

/// <summary>
/// The carriages each style of train pulls, in its colours: lined wooden-style coaches behind the steam
/// engine, little four-wheelers behind the shunter, long coaches with a window band behind the diesel,
/// sleeping cars with paired windows behind the electric, tram sections and high-speed cars. The last
/// carriage of a train may carry red tail lamps.
/// </summary>
internal static class CarriageShapes
{
    public static void Build(VehicleKit kit, TrainDef train, bool last)
    {
        var length = train.CarriageLength;
        switch (train.Style)
        {
            case TrainStyle.Steam: Coach(kit, length, Steam, last); break;
            case TrainStyle.Shunter: Coach(kit, length, Shunter, last); break;
            case TrainStyle.Diesel: Coach(kit, length, Diesel, last); break;
            case TrainStyle.Electric: Coach(kit, length, Sleeper, last); break;
            case TrainStyle.Tram: TramSection(kit, length); break;
            default: HighSpeedCar(kit, length); break;
        }
    }

    private static readonly CoachLook Steam = new(ArchedRoof: true, Top: 3.3f, UpperCut: 0.05f, Windows: WindowKind.Separate, WindowWidth: 0.85f, WindowGap: 0.45f, Axles: false, Lining: true);
    private static readonly CoachLook Shunter = new(ArchedRoof: true, Top: 3.25f, UpperCut: 0.05f, Windows: WindowKind.Separate, WindowWidth: 0.8f, WindowGap: 0.5f, Axles: true, Lining: false);
    private static readonly CoachLook Diesel = new(ArchedRoof: false, Top: 3.7f, UpperCut: 0.4f, Windows: WindowKind.Band, WindowWidth: 1.35f, WindowGap: 0.2f, Axles: false, Lining: false);
    private static readonly CoachLook Sleeper = new(ArchedRoof: true, Top: 3.45f, UpperCut: 0.05f, Windows: WindowKind.Pairs, WindowWidth: 0.7f, WindowGap: 0.15f, Axles: false, Lining: true);

    private enum WindowKind
    {
        Separate,
        Band,
        Pairs,
    }

    private static void Coach(VehicleKit kit, float length, CoachLook look, bool last)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var beamF = zF - BufferReach;
        var beamR = zR + BufferReach;
        var end0 = beamR + 0.05f;
        var end1 = beamF - 0.05f;

        // Body, then either a separate arched roof or the body's own rounded top in the roof colour.
        const float bottom = 1.2f;
        var coat = new Coat(TrainPalette.Frame, p.Body, p.Body, look.ArchedRoof ? p.Body : p.Roof, p.Roof);
        kit.Loft([new(end0, 1.4f, bottom, look.Top, 0.1f, look.UpperCut), new(end1, 1.4f, bottom, look.Top, 0.1f, look.UpperCut)], (_, f) => coat.Of(f), p.Body, p.Body);
        if (look.ArchedRoof)
        {
            var roofCoat = new Coat(p.Roof.Shade(-0.2f), p.Roof, p.Roof, p.Roof, p.Roof.Shade(0.08f));
            kit.Loft([new(end0 - 0.15f, 1.5f, look.Top, look.Top + 0.55f, 0f, 0.38f), new(end1 + 0.15f, 1.5f, look.Top, look.Top + 0.55f, 0f, 0.38f)], (_, f) => roofCoat.Of(f), p.Roof, p.Roof);

            // A line of ventilators along the ridge, so a roof seen from the chase camera is not a blank.
            for (var z = end0 + 1.2f; z <= end1 - 1.1f; z += 1.8f)
            {
                kit.Builder.Cylinder(new Vector3(0f, look.Top + 0.5f, z), 0.16f, 0.17f, 8, TrainPalette.MetalDark, TrainPalette.Metal);
            }
        }

        // Doors near both ends (a little darker, with their own window), the windows between.
        var doorTop = look.Top - 0.3f;
        var windowLow = look.Windows == WindowKind.Band ? 2.05f : 2.15f;
        var windowHigh = look.Top - (look.ArchedRoof ? 0.35f : 0.55f);
        foreach (var (z0, z1) in new[] { (end0 + 0.35f, end0 + 1.1f), (end1 - 1.1f, end1 - 0.35f) })
        {
            kit.Door(1.4f, z0, z1, bottom + 0.12f, doorTop, p.BodyDark, windowLow + 0.1f, windowHigh);
        }

        var row0 = end0 + 1.45f;
        var row1 = end1 - 1.45f;
        if (look.Windows == WindowKind.Pairs)
        {
            // Sleeping compartments: two small windows each.
            var pair = (look.WindowWidth * 2f) + look.WindowGap;
            var count = Math.Max(1, (int)MathF.Floor((row1 - row0 + 0.5f) / (pair + 0.5f)));
            var used = (count * pair) + ((count - 1) * 0.5f);
            var start = row0 + ((row1 - row0 - used) / 2f);
            for (var i = 0; i < count; i++)
            {
                var a = start + (i * (pair + 0.5f));
                kit.SidePlates(1.4f, a, a + look.WindowWidth, windowLow + 0.15f, windowHigh, p.Window);
                kit.SidePlates(1.4f, a + look.WindowWidth + look.WindowGap, a + pair, windowLow + 0.15f, windowHigh, p.Window);
            }
        }
        else
        {
            kit.WindowRow(1.4f, row0, row1, windowLow, windowHigh, look.WindowWidth, look.WindowGap);
        }

        // Stripes: fine lining above and below the windows, or one bold band under them.
        if (look.Lining)
        {
            kit.SideStripes(1.4f, end0, end1, windowLow - 0.2f, windowLow - 0.1f, p.Trim);
            kit.SideStripes(1.4f, end0, end1, windowHigh + 0.08f, windowHigh + 0.15f, p.Trim);
        }
        else
        {
            kit.SideStripes(1.4f, end0, end1, 1.55f, 1.78f, p.Trim);
        }

        // Gangways, underframe, beams and buffers, then wheels: bogies, or two axles on a short coach.
        kit.Gangway(end1, 1, bottom + 0.2f, look.Top - 0.25f, 0.55f);
        kit.Gangway(end0, -1, bottom + 0.2f, look.Top - 0.25f, 0.55f);
        kit.Slab(1.1f, 0.95f, 1.22f, beamR, beamF, TrainPalette.Frame);
        kit.Slab(1.35f, 0.8f, 1.3f, beamF - 0.18f, beamF, TrainPalette.Frame);
        kit.Slab(1.35f, 0.8f, 1.3f, beamR, beamR + 0.18f, TrainPalette.Frame);
        kit.Buffers(beamF, 1);
        kit.Buffers(beamR, -1);
        if (look.Axles)
        {
            foreach (var z in new[] { zF - 2.0f, zR + 2.0f })
            {
                kit.Axle(z, 0.45f);
                kit.BoxPair(WheelX - 0.08f, WheelX + 0.08f, 0.78f, 0.95f, z - 0.75f, z + 0.75f, TrainPalette.MetalDark);
            }
        }
        else
        {
            kit.Bogie(zF - 2.1f, 0.42f, 1.7f);
            kit.Bogie(zR + 2.1f, 0.42f, 1.7f);
        }

        if (last)
        {
            foreach (var s in new[] { 1f, -1f })
            {
                kit.Lamp(new Vector3(s * 0.95f, 1.65f, beamR), 0.1f, -1, TrainPalette.TailLamp);
            }
        }
    }

    private static void TramSection(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var coat = new Coat(TrainPalette.Frame, p.Roof, p.Body, p.Roof, p.Roof);
        kit.Loft([new(zR + 0.05f, 1.3f, 0.78f, 3.3f, 0.15f, 0.4f), new(zF - 0.3f, 1.3f, 0.78f, 3.3f, 0.15f, 0.4f)], (_, f) => coat.Of(f), p.Body, p.Body);
        LocomotiveShapes.TramSides(kit, zR + 0.05f, zF - 0.3f, 0.35f);

        // The bellows of the joint to the section in front.
        kit.Gangway(zF - 0.3f, 1, 0.95f, 3.1f, 1.15f);
        kit.Slab(0.9f, 3.28f, 3.45f, -1.5f, 1.5f, p.Roof.Shade(-0.08f));
        kit.Bogie(0f, 0.38f, 1.5f);
    }

    private static void HighSpeedCar(VehicleKit kit, float length)
    {
        var p = kit.Paint;
        var zF = length / 2f;
        var zR = -zF;
        var coat = new Coat(TrainPalette.Frame, p.Roof, p.Body, p.Body, p.Roof);
        var z0 = zR + 0.25f;
        var z1 = zF - 0.25f;
        kit.Loft([new(z0, 1.45f, 1.05f, 3.55f, 0.25f, 0.55f), new(z1, 1.45f, 1.05f, 3.55f, 0.25f, 0.55f)], (_, f) => coat.Of(f), p.Body, p.Body);
        kit.SideStripes(1.45f, z0, z1, 1.55f, 1.85f, p.Trim);
        kit.WindowRow(1.45f, z0 + 1.6f, z1 - 1.6f, 2.3f, 2.85f, 1.5f, 0.22f);
        foreach (var (a, b) in new[] { (z0 + 0.4f, z0 + 1.2f), (z1 - 1.2f, z1 - 0.4f) })
        {
            kit.Door(1.45f, a, b, 1.25f, 3.0f, p.Roof, 2.3f, 2.85f);
        }

        kit.Gangway(z1, 1, 1.3f, 3.2f);
        kit.Bogie(zF - 2.4f, 0.45f, 2.2f);
        kit.Bogie(zR + 2.4f, 0.45f, 2.2f);
    }

    private sealed record CoachLook(bool ArchedRoof, float Top, float UpperCut, WindowKind Windows, float WindowWidth, float WindowGap, bool Axles, bool Lining);
}
