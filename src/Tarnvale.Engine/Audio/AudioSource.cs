using Tarnvale.Engine.Core;

namespace Tarnvale.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Clip"/>, with <see cref="Play"/>,
/// <see cref="Pause"/>, <see cref="Stop"/>) and any number of overlapping one-shots. Playback runs on real
/// time, not game time, so a paused game keeps its music: the position moves by real seconds times
/// <see cref="Pitch"/>. A pitch of 0 stalls the source silently. Only an active, enabled source plays;
/// disabling or destroying it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MaxPitch = 3f;

    /// <summary>One-shots beyond this many on one source push out the oldest.</summary>
    public const int MaxOneShots = 16;

    private readonly AudioVoice main = new();
    private readonly List<AudioVoice> oneShots = new(2);
    private readonly Stack<AudioVoice> spareVoices = new(2);
    private AudioClip? clip;
    private AudioMixer? mixer;
    private float volume = 1f;
    private float pitch = 1f;
    private bool playing;
    private bool paused;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            // A new clip starts from its beginning; the old one stops.
            clip = value;
            playing = false;
            main.Position = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together: 1 is normal, 0 stalls silently, at most <see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxPitch);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source while it keeps playing on.</summary>
    public bool Mute { get; set; }

    /// <summary>Start <see cref="Clip"/> whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The main clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>
    /// Playback position of the main clip in seconds; setting it seeks (also while stopped). It hides the
    /// component's clock on purpose: on a source, "time" is where the clip is.
    /// </summary>
    public new float Time
    {
        get => clip is null ? 0f : (float)(main.Position / clip.SampleRate);
        set
        {
            if (clip is null || clip.FrameCount == 0)
            {
                return;
            }

            var frames = float.IsNaN(value) || value < 0f ? 0.0 : (double)value * clip.SampleRate;
            if (frames >= clip.FrameCount)
            {
                frames = Loop ? frames % clip.FrameCount : clip.FrameCount;
            }

            main.Position = frames;
        }
    }

    /// <summary>Index of this source in its mixer's list while it is registered, else -1.</summary>
    internal int MixerSlot { get; set; } = -1;

    /// <summary>
    /// Plays the clip: from the start when it is already playing, otherwise from <see cref="Time"/>
    /// (0 after a stop or after the clip ended). Ignored while the source is inactive or has no clip.
    /// </summary>
    public void Play()
    {
        if (clip is null || mixer is null)
        {
            return;
        }

        if (playing || main.Position >= clip.FrameCount)
        {
            main.Position = 0;
        }

        main.Start(clip, main.Position, Mute ? 0f : volume);
        playing = true;
        paused = false;
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            paused = true;
        }
    }

    public void UnPause() => paused = false;

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        playing = false;
        paused = false;
        main.Position = 0;
        while (oneShots.Count > 0)
        {
            ReleaseOneShot(oneShots.Count - 1);
        }
    }

    /// <summary>
    /// Plays <paramref name="shot"/> once on top of whatever this source plays, at <see cref="Volume"/>
    /// times <paramref name="volumeScale"/>; <see cref="Stop"/> cuts it off, changing the clip does not.
    /// On a paused source it waits for <see cref="UnPause"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || mixer is null)
        {
            return;
        }

        if (oneShots.Count >= MaxOneShots)
        {
            ReleaseOneShot(0);
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new AudioVoice();
        voice.Start(shot, 0, Mute ? 0f : volume * scale, scale);
        oneShots.Add(voice);
    }

    protected internal override void OnEnable()
    {
        mixer = AudioMixer.For(World);
        mixer.Register(this);
        if (PlayOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        mixer?.Unregister(this);
        mixer = null;
    }

    /// <summary>Adds this source's sound for the next frames to <paramref name="output"/>.</summary>
    internal void Render(Span<float> output, int outputRate)
    {
        if (paused)
        {
            return;
        }

        var gain = Mute ? 0f : volume;
        if (playing && !main.Render(output, Step(main.Clip!, outputRate), Loop, gain))
        {
            playing = false;
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (!shot.Render(output, Step(shot.Clip!, outputRate), false, gain * shot.VolumeScale))
            {
                ReleaseOneShot(i);
            }
        }
    }

    /// <summary>Moves on as <see cref="Render"/> would, without producing sound.</summary>
    internal void Skip(int frames, int outputRate)
    {
        if (paused)
        {
            return;
        }

        var gain = Mute ? 0f : volume;
        if (playing && !main.Skip(frames, Step(main.Clip!, outputRate), Loop, gain))
        {
            playing = false;
        }

        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (!shot.Skip(frames, Step(shot.Clip!, outputRate), false, gain * shot.VolumeScale))
            {
                ReleaseOneShot(i);
            }
        }
    }

    private double Step(AudioClip of, int outputRate) => (double)pitch * of.SampleRate / outputRate;

    private void ReleaseOneShot(int index)
    {
        var voice = oneShots[index];
        oneShots.RemoveAt(index);
        voice.Clip = null;
        spareVoices.Push(voice);
    }
}
