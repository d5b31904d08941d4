using Tarnvale.Engine.Audio;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Menus;

/// <summary>
/// A game world for the settings and its confirmations: scripted host with receiver, audio service on a
/// silent device, a 1920 x 1080 screen, 1/60 s frames. The host answers every channel request with
/// the configuration a test gives; presses go through the pointer, so hidden buttons cannot be pressed.
/// </summary>
internal sealed class SettingsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Long enough for a pop-in, or a fade-out and the removal after it.</summary>
    public const float Settle = 0.6f;

    public SettingsWorld(string? channel = null)
    {
        World.AddSystem(new AudioSystem(World, new SilentAudioBackend()));
        Screen.Of(World).SetSize(1920, 1080);
        Music = BKMusic.Create();
        if (channel is not null)
        {
            Channel(channel);
        }
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public BKMusic Music { get; }

    public BrawnManager Progress => BrawnManager.Instance;

    public UIManager Ui => UIManager.Instance;

    public List<ScriptedHost.Call> Calls => Host.Host.Calls;

    /// <summary>How the host answers every later channel request.</summary>
    public void Channel(string json) => Host.Host.Answer(ClientIde.ChannelInfo, "callChannel", json);

    public T Show<T>() where T : BasePanel
    {
        var panel = Ui.ShowPanel<T>();
        Run(Settle);
        return panel;
    }

    /// <summary>Shown and not on its way out.</summary>
    public bool IsOpen<T>() where T : BasePanel =>
        Ui.panelDic.TryGetValue(typeof(T).Name, out var p) && !p.IsDestroyed && p.GameObject.ActiveSelf && !p.IsHiding;

    public void Run(float seconds) => World.Run(seconds, Frame);

    public static GameObject Part(BasePanel panel, string name) =>
        panel.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == name).GameObject;

    /// <summary>Names of the panel's buttons the player can see now.</summary>
    public static HashSet<string> Shown(BasePanel panel) =>
        panel.GameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => b.GameObject.Name)
            .ToHashSet();

    /// <summary>Presses and releases the middle of the named part as the player would, then lets things settle.</summary>
    public void Click(BasePanel panel, string name)
    {
        var input = InputState.Of(World).Virtual;
        input.Click(((RectTransform)Part(panel, name).Transform).GetScreenQuad().Center);
        while (!input.IsIdle)
        {
            World.Step(Frame);
        }

        Run(Settle);
    }

    public int CountOf(string method, string? parameter = null) =>
        Calls.Count(c => c.Method == method && (parameter is null || c.Parameter == parameter));

    public List<AudioSource> TempSounds() =>
        World.FindGameObjectsWithTag(BKMusic.TempSoundTag).Select(o => o.GetComponent<AudioSource>()!).ToList();

    public void Dispose() => Host.Dispose();
}
