using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Scenes;

/// <summary>
/// A game world for the home screen: scripted host, receiver, audio service and a 1920 x 1080 screen,
/// driven in 1/60 s frames. The device clock stands still unless a test moves it, so the stamina clock
/// only sees the time a test gives it.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public MenuWorld(int width = 1920, int height = 1080)
    {
        Screen.Of(World).SetSize(width, height);
        BKMusic.Create();
        World.Log.AddSink(Timeline);
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public FakeDevice Device => (FakeDevice)World.Device;

    public BrawnManager Progress => BrawnManager.Instance;

    /// <summary>Every log line with the number of click sounds playing when it was written.</summary>
    public SoundTimeline Timeline { get; } = new();

    public VirtualInput Input => InputState.Of(World).Virtual;

    /// <summary>A returning player: set-up done, this stamina, the refill counted from <paramref name="reference"/>.</summary>
    public void Returning(int brawns, DateTime reference)
    {
        World.Store.SetInt("FirstTrainValue", 1);
        Progress.Brawns = brawns;
        Progress.GetBrawnsTime = Stamp(reference);
    }

    public string Stamp(DateTime time) => BrawnManager.FormatBrawnsTime(time, Device.Culture);

    /// <summary>Shows the home screen as the home scene does and runs its first frame.</summary>
    public MainPanel Show()
    {
        var panel = UIManager.Instance.ShowPanel<MainPanel>();
        Step();
        return panel;
    }

    public void Step() => World.Step(Frame);

    public void Run(float seconds) => World.Run(seconds, Frame);

    /// <summary>Moves the device clock, then runs one frame.</summary>
    public void Later(double seconds)
    {
        Device.Advance(TimeSpan.FromSeconds(seconds));
        Step();
    }

    /// <summary>Answers every waiting channel request with <paramref name="json"/>.</summary>
    public void AnswerChannel(string json)
    {
        var waiting = Host.R.ActionCh.Count;
        Host.Deliver(Enumerable.Repeat(("callChannel", json), waiting).ToArray());
    }

    /// <summary>Presses and releases on the middle of an element as the player would.</summary>
    public void Click(Component target)
    {
        Input.Click(((RectTransform)target.Transform).GetScreenQuad().Center);
        while (!Input.IsIdle)
        {
            Step();
        }

        Step();
    }

    public int SoundsPlaying => World.FindGameObjectsWithTag(BKMusic.TempSoundTag).Count;

    public void Dispose() => Host.Dispose();

    internal sealed class SoundTimeline : ILogSink
    {
        public List<(string Line, int Sounds)> Lines { get; } = [];

        public void Write(in LogEntry entry) =>
            Lines.Add((entry.Message, World.Current.FindGameObjectsWithTag(BKMusic.TempSoundTag).Count));
    }
}
