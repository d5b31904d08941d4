using Tarnvale.Engine.Animation;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The two clips of a waiting passenger (a <see cref="PassengerFigure"/>): "walk", legs and arms swinging
/// with a small bob at each step, and "idle1", breathing with a slow arm sway and a look about. Both drive
/// the same parts, so a cross-fade between them never leaves a leg raised. The clips only describe the
/// motion, so every figure shares the same two.
/// </summary>
public static class PassengerClips
{
    public const string Walk = "walk";
    public const string Idle = "idle1";

    /// <summary>One full stride (two steps): at 0.5 m/s a stride covers about 0.65 m.</summary>
    public const float StrideSeconds = 1.3f;

    public const float IdleSeconds = 3.2f;

    public const float LegSwing = 12f;
    public const float ArmSwing = 14f;
    public const float StepBob = 0.035f;

    public static readonly AnimationClip WalkClip = BuildWalk();

    public static readonly AnimationClip IdleClip = BuildIdle();

    private static AnimationClip BuildWalk()
    {
        const float t = StrideSeconds;
        const float h = t / 2f;
        const float q = t / 4f;
        var clip = AnimationClip.Create(Walk, t, WrapMode.Loop)
            .Rotate(PassengerFigure.LegLeft, Axis.X, (0, LegSwing), (h, -LegSwing), (t, LegSwing))
            .Rotate(PassengerFigure.LegRight, Axis.X, (0, -LegSwing), (h, LegSwing), (t, -LegSwing))
            .Rotate(PassengerFigure.ArmLeft, Axis.X, (0, -ArmSwing), (h, ArmSwing), (t, -ArmSwing))
            .Rotate(PassengerFigure.ArmRight, Axis.X, (0, ArmSwing), (h, -ArmSwing), (t, ArmSwing))
            .Rotate(PassengerFigure.ArmLeft, Axis.Z, (0, 3), (t, 3))
            .Rotate(PassengerFigure.ArmRight, Axis.Z, (0, -3), (t, -3))
            .Rotate(PassengerFigure.Body, Axis.Y, (0, 3), (h, -3), (t, 3))
            .Rotate(PassengerFigure.Head, Axis.Y, (0, 0), (t, 0));

        // Highest as the legs pass each other, lowest at full stride.
        (double, double)[] Bob(float rest) => [(0, rest), (q, rest + StepBob), (h, rest), (h + q, rest + StepBob), (t, rest)];
        return Lift(clip, Bob);
    }

    private static AnimationClip BuildIdle()
    {
        const float t = IdleSeconds;
        const float h = t / 2f;
        var clip = AnimationClip.Create(Idle, t, WrapMode.Loop)
            .Rotate(PassengerFigure.LegLeft, Axis.X, (0, 0), (t, 0))
            .Rotate(PassengerFigure.LegRight, Axis.X, (0, 0), (t, 0))
            .Rotate(PassengerFigure.ArmLeft, Axis.X, (0, 2), (h, -3), (t, 2))
            .Rotate(PassengerFigure.ArmRight, Axis.X, (0, -2), (h, 3), (t, -2))
            .Rotate(PassengerFigure.ArmLeft, Axis.Z, (0, 4), (h, 7), (t, 4))
            .Rotate(PassengerFigure.ArmRight, Axis.Z, (0, -4), (h, -7), (t, -4))
            .Rotate(PassengerFigure.Body, Axis.Y, (0, 0), (t, 0))
            .Rotate(PassengerFigure.Head, Axis.Y, (0, 0), (t * 0.25, 9), (h, 0), (t * 0.75, -7), (t, 0));

        // A breath: chest, shoulders and head rise a little and settle.
        (double, double)[] Breath(float rest) => [(0, rest), (h, rest + 0.014f), (t, rest)];
        return Lift(clip, Breath);
    }

    // The same rise for the body and everything hung from its top, each about its own resting height.
    private static AnimationClip Lift(AnimationClip clip, Func<float, (double, double)[]> keys) =>
        clip.Move(PassengerFigure.Body, Axis.Y, keys(0f))
            .Move(PassengerFigure.Head, Axis.Y, keys(PassengerFigure.NeckHeight))
            .Move(PassengerFigure.ArmLeft, Axis.Y, keys(PassengerFigure.ShoulderHeight))
            .Move(PassengerFigure.ArmRight, Axis.Y, keys(PassengerFigure.ShoulderHeight));
}
