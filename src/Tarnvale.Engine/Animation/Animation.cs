using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the children below it, and blends between them.
/// <para>
/// Each frame, just before drawing (in the late update), the playing clips advance by the frame's game
/// time (stopped at time scale 0), or by real time with <see cref="UnscaledTime"/>, and pose their
/// targets. Every property is the weighted blend of the clips that drive it; where their weights sum
/// below 1 the rest of the weight keeps the property's present value, so a property only the outgoing
/// clip drove stays where that clip left it. Stopping a clip leaves the pose as it is. An inactive object
/// neither advances nor poses; a target child that is missing or destroyed is skipped.
/// </para>
/// </summary>
public sealed class Animation : Component
{
    private const int DirtyPosition = 1;
    private const int DirtyRotation = 2;
    private const int DirtyScale = 4;

    private readonly List<AnimationState> states = [];
    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private readonly List<Channel> channels = [];
    private readonly List<Target> targets = [];
    private AnimationState? current;
    private AnimationClip? defaultClip;
    private HashSet<string>? warned;
    private bool autoPlayPending;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, on enable.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && (!byName.TryGetValue(value.Name, out var state) || state.Clip != value))
            {
                AddClip(value);
            }
        }
    }

    /// <summary>Whether the default clip starts by itself when the object becomes active with nothing playing.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Plays on real time, so the clips run on while the game is paused (time scale 0).</summary>
    public bool UnscaledTime { get; set; }

    public IReadOnlyList<AnimationState> States => states;

    public bool IsPlayingAny
    {
        get
        {
            for (var i = 0; i < states.Count; i++)
            {
                if (states[i].IsPlaying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The state of the named clip, or null.</summary>
    public AnimationState? this[string name] => byName.GetValueOrDefault(name);

    /// <summary>Adds a clip under its name; a clip of the same name is replaced.</summary>
    public AnimationState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimationState(clip);
        if (byName.TryGetValue(clip.Name, out var old))
        {
            states[states.IndexOf(old)] = state;
            if (current == old)
            {
                current = null;
            }
        }
        else
        {
            states.Add(state);
        }

        byName[clip.Name] = state;
        Bind(state);
        return state;
    }

    public AnimationClip? GetClip(string name) => byName.TryGetValue(name, out var state) ? state.Clip : null;

    public bool IsPlaying(string name) => byName.TryGetValue(name, out var state) && state.IsPlaying;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => defaultClip is not null && Play(defaultClip.Name);

    /// <summary>Plays the named clip from its start at full weight and stops every other; false if there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = Lookup(name);
        if (state is null)
        {
            return false;
        }

        for (var i = 0; i < states.Count; i++)
        {
            if (states[i] != state)
            {
                Halt(states[i]);
            }
        }

        state.Time = 0f;
        state.Weight = 1f;
        state.Fading = false;
        state.StopWhenFaded = false;
        state.IsPlaying = true;
        current = state;
        return true;
    }

    /// <summary>
    /// Fades the named clip in to full weight over <paramref name="fadeLength"/> seconds while every other
    /// playing clip fades out and stops. A clip not playing starts from its beginning; one still playing
    /// (say, fading out) goes on from where it is. Asking again for the clip already faded to does nothing,
    /// so this may be called every frame.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (current is not null && current.IsPlaying && string.Equals(current.Name, name, StringComparison.Ordinal))
        {
            return;
        }

        var state = Lookup(name);
        if (state is null)
        {
            return;
        }

        if (!float.IsFinite(fadeLength) || fadeLength < 0f)
        {
            fadeLength = 0f;
        }

        if (!state.IsPlaying)
        {
            state.Time = 0f;
            state.Weight = 0f;
            state.IsPlaying = true;
        }

        state.StopWhenFaded = false;
        state.FadeTo(1f, fadeLength);
        for (var i = 0; i < states.Count; i++)
        {
            var other = states[i];
            if (other != state && other.IsPlaying)
            {
                other.StopWhenFaded = true;
                other.FadeTo(0f, fadeLength);
                if (fadeLength == 0f)
                {
                    Halt(other);
                }
            }
        }

        current = state;
    }

    /// <summary>Stops the named clip and rewinds it; the pose stays as it is.</summary>
    public void Stop(string name)
    {
        if (byName.TryGetValue(name, out var state))
        {
            Halt(state);
        }
    }

    /// <summary>Stops every clip; the pose stays as it is.</summary>
    public void Stop()
    {
        for (var i = 0; i < states.Count; i++)
        {
            Halt(states[i]);
        }
    }

    /// <summary>Poses the targets from the playing clips at their present times, without advancing them.</summary>
    public void Sample() => Pose();

    /// <summary>Looks the target children up again (after the hierarchy below changed).</summary>
    public void Rebind()
    {
        for (var i = 0; i < targets.Count; i++)
        {
            targets[i].Resolved = false;
            targets[i].EulerKnown = false;
        }
    }

    protected internal override void OnEnable() => autoPlayPending = true;

    protected internal override void LateUpdate()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayAutomatically && defaultClip is not null && !IsPlayingAny)
            {
                Play(defaultClip.Name);
            }
        }

        var delta = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var any = false;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (!state.IsPlaying)
            {
                continue;
            }

            state.StepFade(delta);
            state.RanOut = state.Advance(delta);
            any = true;
        }

        if (!any)
        {
            return;
        }

        Pose();
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (!state.IsPlaying)
            {
                continue;
            }

            if (state.RanOut)
            {
                // A play-once clip has just posed its last frame; it stops there without rewinding the pose.
                state.RanOut = false;
                state.IsPlaying = false;
                state.Fading = false;
            }
            else if (state.StopWhenFaded && !state.Fading && state.Weight <= 0f)
            {
                Halt(state);
            }
        }
    }

    private static float Blend(Channel channel, float present)
    {
        var sum = channel.WeightSum;
        return sum >= 0.99999f ? channel.Sum / sum : (present * (1f - sum)) + channel.Sum;
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private void Halt(AnimationState state)
    {
        state.IsPlaying = false;
        state.Fading = false;
        state.StopWhenFaded = false;
        state.RanOut = false;
        state.Weight = 0f;
        state.Time = 0f;
        if (current == state)
        {
            current = null;
        }
    }

    private AnimationState? Lookup(string name)
    {
        if (byName.TryGetValue(name, out var state))
        {
            return state;
        }

        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(name))
        {
            Log.Warning($"Animation on {GameObject.Path}: no clip \"{name}\".");
        }

        return null;
    }

    private void Pose()
    {
        for (var i = 0; i < channels.Count; i++)
        {
            channels[i].Sum = 0f;
            channels[i].WeightSum = 0f;
        }

        var any = false;
        for (var s = 0; s < states.Count; s++)
        {
            var state = states[s];
            var weight = state.Weight;
            if (!state.IsPlaying || weight <= 0f)
            {
                continue;
            }

            if (state.BoundVersion != state.Clip.Version)
            {
                Bind(state);
            }

            var time = state.SampleTime;
            var curves = state.Clip.Curves;
            var map = state.Channels;
            for (var c = 0; c < curves.Count; c++)
            {
                var channel = channels[map[c]];
                channel.Sum += weight * curves[c].Curve.Evaluate(time);
                channel.WeightSum += weight;
            }

            any = true;
        }

        if (!any)
        {
            return;
        }

        for (var i = 0; i < targets.Count; i++)
        {
            Load(targets[i]);
        }

        for (var i = 0; i < channels.Count; i++)
        {
            var channel = channels[i];
            if (channel.WeightSum <= 0f)
            {
                continue;
            }

            var target = targets[channel.Target];
            if (!target.Valid)
            {
                continue;
            }

            Apply(channel, target);
        }

        for (var i = 0; i < targets.Count; i++)
        {
            Store(targets[i]);
        }
    }

    private void Load(Target target)
    {
        target.Dirty = 0;
        if (!target.Resolved)
        {
            target.Resolved = true;
            target.Transform = target.Path.Length == 0 ? Transform : Transform.Find(target.Path);
            if (target.Transform is null)
            {
                Log.Warning($"Animation on {GameObject.Path}: no child \"{target.Path}\" to animate.");
            }
        }

        var transform = target.Transform;
        target.Valid = transform is not null && !transform.IsDestroyed && !transform.GameObject.IsDestroyed;
        if (!target.Valid)
        {
            return;
        }

        target.Position = transform!.LocalPosition;
        target.Scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        if (!target.EulerKnown || rotation != target.Written)
        {
            // Someone else turned it since our last pose: start from its rotation as it is now.
            var euler = Core.Rotation.ToEuler(rotation);
            target.Euler = new Vector3(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));
            target.EulerKnown = true;
        }

        target.Rotation = target.Euler;
    }

    private static void Apply(Channel channel, Target target)
    {
        switch (channel.Property)
        {
            case AnimatedProperty.PositionX:
                target.Position.X = Blend(channel, target.Position.X);
                target.Dirty |= DirtyPosition;
                break;
            case AnimatedProperty.PositionY:
                target.Position.Y = Blend(channel, target.Position.Y);
                target.Dirty |= DirtyPosition;
                break;
            case AnimatedProperty.PositionZ:
                target.Position.Z = Blend(channel, target.Position.Z);
                target.Dirty |= DirtyPosition;
                break;
            case AnimatedProperty.RotationX:
                target.Rotation.X = Blend(channel, target.Rotation.X);
                target.Dirty |= DirtyRotation;
                break;
            case AnimatedProperty.RotationY:
                target.Rotation.Y = Blend(channel, target.Rotation.Y);
                target.Dirty |= DirtyRotation;
                break;
            case AnimatedProperty.RotationZ:
                target.Rotation.Z = Blend(channel, target.Rotation.Z);
                target.Dirty |= DirtyRotation;
                break;
            case AnimatedProperty.ScaleX:
                target.Scale.X = Blend(channel, target.Scale.X);
                target.Dirty |= DirtyScale;
                break;
            case AnimatedProperty.ScaleY:
                target.Scale.Y = Blend(channel, target.Scale.Y);
                target.Dirty |= DirtyScale;
                break;
            case AnimatedProperty.ScaleZ:
                target.Scale.Z = Blend(channel, target.Scale.Z);
                target.Dirty |= DirtyScale;
                break;
            default:
                var value = Blend(channel, channel.HasLast ? channel.Last : channel.Sum / channel.WeightSum);
                channel.Last = value;
                channel.HasLast = true;
                channel.Setter?.Invoke(target.Transform!.GameObject, value);
                break;
        }
    }

    private static void Store(Target target)
    {
        if (target.Dirty == 0 || !target.Valid)
        {
            return;
        }

        var transform = target.Transform!;
        if ((target.Dirty & DirtyPosition) != 0)
        {
            transform.LocalPosition = target.Position;
        }

        if ((target.Dirty & DirtyRotation) != 0)
        {
            var rotation = Core.Rotation.Euler(target.Rotation);
            transform.LocalRotation = rotation;
            target.Written = transform.LocalRotation;
            target.Euler = target.Rotation;
        }

        if ((target.Dirty & DirtyScale) != 0)
        {
            transform.LocalScale = target.Scale;
        }
    }

    private void Bind(AnimationState state)
    {
        var curves = state.Clip.Curves;
        var map = new int[curves.Count];
        for (var c = 0; c < curves.Count; c++)
        {
            var curve = curves[c];
            var target = targets.FindIndex(t => string.Equals(t.Path, curve.Path, StringComparison.Ordinal));
            if (target < 0)
            {
                target = targets.Count;
                targets.Add(new Target(curve.Path));
            }

            var index = channels.FindIndex(ch => ch.Target == target && ch.Property == curve.Property && string.Equals(ch.Name, curve.PropertyName, StringComparison.Ordinal));
            if (index < 0)
            {
                index = channels.Count;
                channels.Add(new Channel(target, curve.Property, curve.PropertyName, curve.Setter));
            }

            map[c] = index;
        }

        state.Channels = map;
        state.BoundVersion = state.Clip.Version;
    }

    /// <summary>One animated property of one target, where the clips' weighted samples add up each frame.</summary>
    private sealed class Channel(int target, AnimatedProperty property, string name, Action<GameObject, float>? setter)
    {
        public readonly int Target = target;
        public readonly AnimatedProperty Property = property;
        public readonly string Name = name;
        public readonly Action<GameObject, float>? Setter = setter;
        public float Sum;
        public float WeightSum;
        public float Last;
        public bool HasLast;
    }

    /// <summary>An object the clips pose, with its transform gathered while the channels write into it.</summary>
    private sealed class Target(string path)
    {
        public readonly string Path = path;
        public Transform? Transform;
        public bool Resolved;
        public bool Valid;
        public Quaternion Written;
        public Vector3 Euler;
        public bool EulerKnown;
        public Vector3 Position;
        public Vector3 Rotation;
        public Vector3 Scale;
        public int Dirty;
    }
}
