using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// A named, timed set of curves that pose an object and its children. Written in code:
/// <code>
/// var walk = AnimationClip.Create("walk", 0.8f, WrapMode.Loop)
///     .Rotate("LegL", Axis.X, (0, 25), (0.4, -25), (0.8, 25))
///     .Rotate("LegR", Axis.X, (0, -25), (0.4, 25), (0.8, -25));
/// </code>
/// Curves added after the clip went into an <see cref="Animation"/> are picked up on its next frame.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = [];
    private Interpolation interpolation = Interpolation.Smooth;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a positive number of seconds.");
        }

        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Bumped whenever a curve is added, so players can see their bindings are out of date.</summary>
    internal int Version { get; private set; }

    public static AnimationClip Create(string name, float length, WrapMode wrapMode = WrapMode.Once) => new(name, length, wrapMode);

    /// <summary>Curves added from here on run in straight lines between keys.</summary>
    public AnimationClip Linear()
    {
        interpolation = Interpolation.Linear;
        return this;
    }

    /// <summary>Curves added from here on run smoothly through their keys (the default).</summary>
    public AnimationClip Smooth()
    {
        interpolation = Interpolation.Smooth;
        return this;
    }

    public AnimationClip Move(string path, Axis axis, params (double Time, double Value)[] keys) =>
        Add(path, AnimatedProperty.PositionX + (int)axis, null, null, keys);

    /// <summary>Local Euler angle in degrees about one axis.</summary>
    public AnimationClip Rotate(string path, Axis axis, params (double Time, double Value)[] keys) =>
        Add(path, AnimatedProperty.RotationX + (int)axis, null, null, keys);

    public AnimationClip Scale(string path, Axis axis, params (double Time, double Value)[] keys) =>
        Add(path, AnimatedProperty.ScaleX + (int)axis, null, null, keys);

    /// <summary>The same scale on all three axes (a pulsing hint).</summary>
    public AnimationClip ScaleUniform(string path, params (double Time, double Value)[] keys)
    {
        var curve = MakeCurve(keys);
        AddCurve(new ClipCurve(path, AnimatedProperty.ScaleX, curve, null, null));
        AddCurve(new ClipCurve(path, AnimatedProperty.ScaleY, curve, null, null));
        return AddCurve(new ClipCurve(path, AnimatedProperty.ScaleZ, curve, null, null));
    }

    /// <summary>
    /// Any float on the target, written through <paramref name="setter"/> (an image's opacity, say). The
    /// setter should not allocate: it runs every frame.
    /// </summary>
    public AnimationClip Property(string path, string name, Action<GameObject, float> setter, params (double Time, double Value)[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(path, AnimatedProperty.Custom, name, setter, keys);
    }

    /// <summary>A ready-made curve on a transform property.</summary>
    public AnimationClip Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Custom)
        {
            throw new ArgumentException("Custom properties need a setter: use Property.", nameof(property));
        }

        return AddCurve(new ClipCurve(path, property, curve, null, null));
    }

    /// <summary>The time within the clip that a play time lands on, after wrapping.</summary>
    public static float WrapTime(WrapMode mode, float time, float length)
    {
        switch (mode)
        {
            case WrapMode.Loop:
                var looped = time % length;
                return looped < 0f ? looped + length : looped;
            case WrapMode.PingPong:
                var round = time % (2f * length);
                if (round < 0f)
                {
                    round += 2f * length;
                }

                return round <= length ? round : (2f * length) - round;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {WrapMode})";

    private AnimationClip Add(string path, AnimatedProperty property, string? name, Action<GameObject, float>? setter, (double Time, double Value)[] keys) =>
        AddCurve(new ClipCurve(path, property, MakeCurve(keys), name, setter));

    private AnimationCurve MakeCurve((double Time, double Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            (times[i], values[i]) = ((float)keys[i].Time, (float)keys[i].Value);
        }

        return new AnimationCurve(interpolation, times, values, seamless: WrapMode == WrapMode.Loop);
    }

    private AnimationClip AddCurve(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve.Path);
        curves.Add(curve);
        Version++;
        return this;
    }
}
