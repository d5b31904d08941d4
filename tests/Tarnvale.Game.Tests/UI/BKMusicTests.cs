/*
 * Checks the music and sound service in a world with a silent audio backend, an in-memory store
 * and a fake device. The constructor registers the sounds and a Start scene that creates the
 * service; Boot loads that scene, steps a frame and starts the music. Tests then call the service,
 * move the world's clock with Step or Run, and look at the music source and at the temporary sound
 * objects found by tag. The service is reached through a static Instance, so Boot has to come
 * before any use of Service.
 */
using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.TestSupport;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

public sealed class BKMusicTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly MemoryLogSink sink = new();
    private readonly CountingStore store = new(SqliteKeyValueStore.OpenInMemory());
    private readonly World world;

    public BKMusicTests()
    {
        var log = new Log();
        log.AddSink(sink);
        world = new World(store, new FakeDevice(), log);
        world.AddSystem(new AudioSystem(world, new SilentAudioBackend()));
        SoundBank.Register(world);
        world.Scenes.Add("Start", _ => BKMusic.Create());
        world.Scenes.Add("Home", _ => { });
    }

    public void Dispose() => world.Dispose();

    private BKMusic Service => BKMusic.Instance ?? throw new InvalidOperationException("The service has not woken.");

    private AudioSource Music => Service.bgmSource!;

    /// <summary>
    /// Searches the world afresh on each call. A list kept from an earlier call can therefore hold
    /// sources whose objects have since been destroyed, which the two-click test relies on.
    /// </summary>
    private List<AudioSource> TempSounds() =>
        world.FindGameObjectsWithTag(BKMusic.TempSoundTag).Select(o => o.GetComponent<AudioSource>()!).ToList();

    // As the start scene does: the service wakes with the scene, its start-up then plays the music.
    private void Boot()
    {
        world.Scenes.LoadScene("Start");
        // The step has to come before Service is read, because the property throws while Instance
        // is null.
        world.Step(Frame);
        Service.PlayMusic(SoundBank.Bgm);
    }

    [Fact]
    public void Start_up_stores_full_volumes_and_the_music_outlives_scene_changes()
    {
        // Both stored volumes start away from 1, so reading 1 afterwards shows that start-up
        // overwrote them. Reset then drops these two writes from the counters.
        store.SetFloat("GameMusicValue", 0.25f);
        store.SetFloat("GameSoundValue", 0f);
        store.Reset();

        Boot();

        Assert.Equal((1f, 1f), (store.GetFloat("GameMusicValue"), store.GetFloat("GameSoundValue")));
        Assert.Equal(2, store.Saves);
        Assert.Equal((true, true, 1f, "BGM"), (Music.IsPlaying, Music.Loop, Music.Volume, Music.Clip?.Name));
        Assert.Contains("播放音乐BGM", sink.Messages);

        Service.PlaySound(SoundBank.Horn);
        world.Scenes.LoadScene("Home");
        // A temporary sound otherwise lasts two seconds, so an empty list after only 0.5 s means
        // the scene change took the horn away, not its timer.
        world.Run(0.5f);

        Assert.Same(Service, world.Find(nameof(BKMusic))!.GetComponent<BKMusic>());
        Assert.Equal(world.Scenes.Persistent, Service.GameObject.Scene);
        Assert.True(Music.IsPlaying);
        Assert.Empty(TempSounds());
    }

    [Fact]
    public void Two_clicks_overlap_on_their_own_objects_and_each_goes_two_seconds_after_it_began()
    {
        Boot();
        var firstAt = world.Time.Time;
        Service.PlaySound(SoundBank.Button);
        var first = Assert.Single(TempSounds());
        Assert.True(first.IsPlaying);
        world.Run(0.1f);
        var secondAt = world.Time.Time;
        Service.PlaySound(SoundBank.Button);

        var both = TempSounds();
        Assert.Equal(2, both.Count);
        Assert.Same(first, both[0]);
        Assert.True(both[1].IsPlaying);
        Assert.All(both, s => Assert.Equal(BKMusic.TempSoundName, s.GameObject.Name));

        // Notes the world time at which each source's object is first seen destroyed. The loop
        // runs to 2.5 s after the second click, past the moment both are due to go.
        var gone = new Dictionary<AudioSource, double>();
        while (world.Time.Time < secondAt + 2.5)
        {
            world.Step(Frame);
            foreach (var s in both.Where(s => s.GameObject.IsDestroyed && !gone.ContainsKey(s)))
            {
                gone[s] = world.Time.Time;
            }
        }

        // Destruction is only seen after a whole step, so it may show up to one frame late: 2.0 to
        // about 2.017 s. The 1e-6 allows for rounding in the clock.
        Assert.InRange(gone[both[0]] - firstAt, 2.0 - 1e-6, 2.0 + Frame);
        Assert.InRange(gone[both[1]] - secondAt, 2.0 - 1e-6, 2.0 + Frame);
    }

    [Fact]
    public void A_sound_keeps_the_volume_it_started_with()
    {
        var progress = BrawnManager.Instance;
        Boot();
        // Set after Boot, because start-up puts both volumes back to 1.
        progress.SoundValue = 0.4f;
        Service.PlaySound(SoundBank.Win);
        progress.MusicValue = 0.3f;
        Service.PlayMusic(SoundBank.Bgm);

        // These changes come while both sources are playing; the sources must stay at 0.4 and 0.3,
        // the values in force when each was started.
        progress.SoundValue = 0.9f;
        progress.MusicValue = 0.8f;
        world.Run(0.2f);

        Assert.Equal(0.4f, Assert.Single(TempSounds()).Volume);
        Assert.Equal(0.3f, Music.Volume);
    }

    [Fact]
    public void Stopping_sounds_cuts_the_effects_but_leaves_music_volumes_and_listener()
    {
        Boot();
        // The listener, sound and music levels all differ (0.5, 0.6 and 1), so a stop that reset
        // any of the first two would show in the tuple below.
        AudioListener.Volume = 0.5f;
        BrawnManager.Instance.SoundValue = 0.6f;
        Service.PlaySound(SoundBank.Lost);
        Service.PlaySound(SoundBank.Horn);
        world.Step(Frame);

        Service.StopSounds();
        world.Step(Frame);

        Assert.Empty(TempSounds());
        Assert.True(Music.IsPlaying);
        Assert.Equal((0.5f, 0.6f, 1f), (AudioListener.Volume, BrawnManager.Instance.SoundValue, BrawnManager.Instance.MusicValue));

        // A sound started after the stop must play unmuted at 0.6, which shows that stopping does
        // not block later effects.
        Service.PlaySound(SoundBank.Button);
        var click = Assert.Single(TempSounds());
        Assert.Equal((true, false, 0.6f), (click.IsPlaying, click.Mute, click.Volume));
    }

    [Fact]
    public void Opening_sounds_unmutes_the_game_while_the_switch_still_remembers_muted()
    {
        Boot();
        var icons = MuteSwitch();
        icons.Controller.OffButton();
        BrawnManager.Instance.SoundValue = 0.2f;

        // Brings the listener and both volumes back to 1 but leaves the switch's own stored 1 in
        // place. The switch built below reads that, mutes the listener again and shows its Off
        // icon.
        Service.OpenSounds();

        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal((1f, 1f), (BrawnManager.Instance.MusicValue, BrawnManager.Instance.SoundValue));
        Assert.Equal(1, store.GetInt(SoundController.VolumeKey));

        var again = MuteSwitch();
        world.Step(Frame);
        Assert.Equal((0f, false, true), (AudioListener.Volume, again.On.ActiveSelf, again.Off.ActiveSelf));
    }

    [Fact]
    public void A_voice_chain_moves_on_by_the_clip_length_until_it_is_cleared()
    {
        Boot();
        for (var i = 0; i < 4; i++)
        {
            world.Resources.RegisterAsset($"Sounds/Voice{i}", () => Tone("voice", 0.5f));
        }

        Service.talkVoiceRes = ["Voice0", "Voice1", "Voice2", "Voice3"];
        Service.PlayVoice();
        world.Run(0.45f);
        Assert.Single(TempSounds());

        // The next line begins at 0.5 s; the last one stays a second longer, then goes.
        world.Run(0.1f);
        Assert.Equal(2, TempSounds().Count);
        // This reaches 1.35 s. Lines began at 0, 0.5 and 1.0 s, and the first is not due to go
        // until 1.5 s, so three objects are present.
        world.Run(0.8f);
        Assert.Equal(3, TempSounds().Count);

        Service.ClaerVoice();
        world.Step(Frame);
        Assert.Empty(TempSounds());
        // Two seconds is four clip lengths, so a chain that was still running would have begun
        // another line by now.
        world.Run(2f);
        Assert.Empty(TempSounds());

        // Once cleared, a new chain's first line is removed as soon as it starts.
        Service.PlayVoice([Tone("line", 0.3f)]);
        world.Step(Frame);
        Assert.Empty(TempSounds());
    }

    [Fact]
    public void A_chain_over_given_clips_draws_each_line_from_them()
    {
        Boot();
        AudioClip[] clips = [Tone("a", 0.3f), Tone("b", 0.3f)];

        Service.PlayVoice(clips);
        world.Run(0.75f);

        var lines = TempSounds();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Contains(l.Clip, clips));
    }

    [Fact]
    public void Too_few_voice_names_play_nothing()
    {
        Boot();
        // A single name is too few for a chain: the service logs a message about the voice line
        // and makes no sound object.
        Service.talkVoiceRes = ["Voice0"];

        Service.PlayVoice();
        world.Step(Frame);

        Assert.Empty(TempSounds());
        Assert.Contains(sink.Messages, m => m.Contains("voice line", StringComparison.Ordinal));
    }

    /// <summary>
    /// At 1000 samples a second the array length sets the duration: 0.5 s gives 500 silent samples.
    /// The voice chain is timed by this length.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, 1000, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// Both icons are parented before the controller is added, so its On and Off children are
    /// already there when it starts.
    /// </summary>
    private (SoundController Controller, GameObject On, GameObject Off) MuteSwitch()
    {
        var obj = new GameObject("Sound");
        var on = new GameObject("On");
        var off = new GameObject("Off");
        on.Transform.SetParent(obj.Transform);
        off.Transform.SetParent(obj.Transform);
        return (obj.AddComponent<SoundController>(), on, off);
    }
}
