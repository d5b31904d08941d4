using System.Collections;
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Coroutines;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Progress;

namespace Tarnvale.Game.UI;

/// <summary>
/// The game's one audio service: background music on its own player, one-shot effects on short-lived
/// sound objects that remove themselves, chains of random voice lines, and the stop and re-open used by
/// the settings. Each sound takes its volume from the progress store when it starts and keeps it.
/// The service's object survives every scene change once it has woken.
/// </summary>
public sealed class BKMusic : Component
{
    /// <summary>Name of every short-lived sound object.</summary>
    public const string TempSoundName = "SoundTempObj";

    /// <summary>The tag by which the service finds its short-lived sound objects to cut them off.</summary>
    public const string TempSoundTag = "TempSounds";

    /// <summary>How long a one-shot's object lives, whatever the clip's length.</summary>
    public const float TempSoundSeconds = 2f;

    /// <summary>How long a finished voice line's object stays after the next line began.</summary>
    public const float VoiceLingerSeconds = 1f;

    /// <summary>The music player.</summary>
    public AudioSource? bgmSource;

    /// <summary>Fixed sound players, addressed by index.</summary>
    public List<AudioSource> BtnSources = [];

    /// <summary>Voice clip names, looked up under "Sounds/"; the random chain draws from the first four.</summary>
    public string[] talkVoiceRes = [];

    /// <summary>Once true, every voice line is removed as soon as it starts.</summary>
    public bool isStopVoice;

    private const int VoiceChoices = 4;

    /// <summary>The live service of the running game, or null before one has woken.</summary>
    public static BKMusic? Instance => instance;

    // One service per world, so every test world starts without one.
    private static BKMusic? instance => World.CurrentOrNull?.FindSingleton<BKMusic>();

    /// <summary>
    /// Builds the service's object in the current scene: a looping music player beside the service.
    /// The object moves itself among the persistent ones as it wakes.
    /// </summary>
    public static BKMusic Create()
    {
        var obj = new GameObject(nameof(BKMusic));
        var music = obj.AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        music.Loop = true;
        return obj.AddComponent<BKMusic>();
    }

    /// <summary>Plays the music at resource <paramref name="res"/> from its start at the stored music volume.</summary>
    public void PlayMusic(string res)
    {
        if (bgmSource is not { } source)
        {
            Log.Warning("BKMusic: no music player; the music is not played.");
            return;
        }

        source.Pause();
        source.Time = 0f;
        source.Volume = BrawnManager.Instance.MusicValue;
        source.Mute = false;
        source.Clip = World.Resources.Load<AudioClip>(res);
        source.Play();
        Log.Info("播放音乐" + (source.Clip?.Name ?? string.Empty));
    }

    public void StopMusic()
    {
        if (bgmSource is not { } source)
        {
            return;
        }

        source.Pause();
        source.Time = 0f;
        source.Volume = 0f;
        source.Mute = true;
        source.Stop();
    }

    /// <summary>Restarts fixed player <paramref name="num"/> at the stored sound volume; the index must exist.</summary>
    public void PlaySound(int num)
    {
        var source = BtnSources[num];
        source.Pause();
        source.Time = 0f;
        source.Volume = BrawnManager.Instance.SoundValue;
        source.Mute = false;
        source.Loop = false;
        source.Play();
    }

    /// <summary>Plays the clip at <paramref name="res"/> on its own sound object, removed 2 s later.</summary>
    public void PlaySound(string res) => PlaySound(res, TempSoundSeconds);

    /// <summary>Plays the clip at <paramref name="res"/> on its own sound object, removed <paramref name="desTime"/> seconds later.</summary>
    public void PlaySound(string res, float desTime)
    {
        var obj = StartTempSound(World.Resources.Load<AudioClip>(res));
        GameObject.Destroy(obj, desTime);
    }

    /// <summary>Starts an endless chain of random voice lines from <see cref="talkVoiceRes"/>.</summary>
    public void PlayVoice()
    {
        if (talkVoiceRes.Length < VoiceChoices)
        {
            Log.Warning($"BKMusic: {talkVoiceRes.Length} voice line(s) set, {VoiceChoices} needed; no voice is played.");
            return;
        }

        var name = talkVoiceRes[World.Device.Random.Range(0, VoiceChoices)];
        var clip = World.Resources.Load<AudioClip>("Sounds/" + name);
        var obj = StartTempSound(clip);
        if (isStopVoice)
        {
            GameObject.Destroy(obj);
            return;
        }

        StartCoroutine(AudioPlayFinished(clip?.Length ?? 0f, obj));
    }

    /// <summary>Starts an endless chain of voice lines drawn at random from <paramref name="clips"/>.</summary>
    public void PlayVoice(AudioClip[] clips)
    {
        if (clips is not { Length: > 0 })
        {
            Log.Warning("BKMusic: no voice clips given; no voice is played.");
            return;
        }

        var clip = clips[World.Device.Random.Range(0, clips.Length)];
        var obj = StartTempSound(clip);
        if (isStopVoice)
        {
            GameObject.Destroy(obj);
            return;
        }

        StartCoroutine(MoreAudioPlayFinished(clip?.Length ?? 0f, obj, clips));
    }

    /// <summary>Ends every voice chain for good and cuts off every short-lived sound; the music plays on.</summary>
    public void ClaerVoice()
    {
        StopAllCoroutines();
        isStopVoice = true;
        foreach (var obj in World.FindGameObjectsWithTag(TempSoundTag))
        {
            GameObject.Destroy(obj);
        }
    }

    /// <summary>The same as <see cref="ClaerVoice"/>: volumes and the listener stay as they are.</summary>
    public void StopSounds() => ClaerVoice();

    /// <summary>Makes the game audible again and stores full music and sound volumes.</summary>
    public void OpenSounds()
    {
        AudioMixer.For(World).ListenerVolume = 1f;
        var progress = BrawnManager.Instance;
        progress.MusicValue = 1f;
        progress.SoundValue = 1f;
    }

    protected override void Awake()
    {
        World.SetSingleton(this);
        bgmSource ??= GetComponent<AudioSource>();
        var progress = BrawnManager.Instance;
        progress.SoundValue = 1f;
        progress.MusicValue = 1f;
        World.Scenes.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(World.FindSingleton<BKMusic>(), this))
        {
            World.SetSingleton<BKMusic>(null);
        }
    }

    private IEnumerator AudioPlayFinished(float seconds, GameObject line)
    {
        yield return Wait.Seconds(seconds);
        PlayVoice();
        GameObject.Destroy(line, VoiceLingerSeconds);
    }

    private IEnumerator MoreAudioPlayFinished(float seconds, GameObject line, AudioClip[] clips)
    {
        yield return Wait.Seconds(seconds);
        PlayVoice(clips);
        GameObject.Destroy(line, VoiceLingerSeconds);
    }

    // A fresh object in the current scene, so a scene change also takes the sounds still playing.
    private GameObject StartTempSound(AudioClip? clip)
    {
        var obj = new GameObject(TempSoundName) { Tag = TempSoundTag };
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = BrawnManager.Instance.SoundValue;
        source.Play();
        return obj;
    }
}
