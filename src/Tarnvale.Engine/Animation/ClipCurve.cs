namespace Tarnvale.Engine.Animation;

/// <summary>One curve of a clip: the object it drives (a path below the animated object) and what it drives.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimatedProperty property, AnimationCurve curve, string? propertyName, Action<Core.GameObject, float>? setter)
    {
        Path = path;
        Property = property;
        Curve = curve;
        PropertyName = propertyName ?? property.ToString();
        Setter = setter;
    }

    /// <summary>"" for the animated object itself, else child names joined by "/" ("Body/ArmR").</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public AnimationCurve Curve { get; }

    /// <summary>
    /// The property's name; custom curves of different clips with the same path and name blend together.
    /// </summary>
    public string PropertyName { get; }

    /// <summary>Writes a custom property's value; null for transform properties.</summary>
    public Action<Core.GameObject, float>? Setter { get; }
}
