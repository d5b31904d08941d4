using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Scenes;

/// <summary>
/// A game world with the scripted host and its receiver, driven in 10 ms frames; every host call is
/// stamped with the real time of the frame that made it. Stand-ins for the menu and result panels that
/// a loading scene hides are registered beside the real ones, to be made live under those names.
/// </summary>
internal sealed class SceneWorld : IDisposable
{
    public const float Frame = 0.01f;

    private int stamped;

    public SceneWorld()
    {
        foreach (var name in StandInPanel.Names)
        {
            World.Resources.RegisterTemplate(StandInPanel.PathPrefix + name, () => StandInPanel.Build(name));
        }
    }

    public HostWorld Host { get; } = new();

    public World World => Host.World;

    public ScriptedHost Calls => Host.Host;

    public UIManager Ui => UIManager.Instance;

    public double Now => World.Time.UnscaledTime;

    public string Scene => World.Scenes.ActiveScene.Name;

    /// <summary>Host calls with the time of their frame.</summary>
    public List<(string Method, string Parameter, double Time)> Timed { get; } = [];

    /// <summary>The order in which stand-in panels were asked to hide.</summary>
    public List<string> Hidden => StandInPanel.HideOrder(World);

    public void Step()
    {
        World.Step(Frame);
        for (; stamped < Calls.Calls.Count; stamped++)
        {
            var c = Calls.Calls[stamped];
            Timed.Add((c.Method, c.Parameter, Now));
        }
    }

    public void Run(float seconds)
    {
        var end = Now + seconds - (Frame * 0.5);
        while (Now < end)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; returns the time it held.</summary>
    public double RunUntil(Func<bool> done, float limit = 10f)
    {
        var end = Now + limit;
        while (!done())
        {
            Assert.True(Now < end, $"Still waiting after {limit} s in scene {Scene}.");
            Step();
        }

        return Now;
    }

    /// <summary>
    /// Loads a scene, runs the frame at whose end it replaces the old one and the new scene's first
    /// frame, in which its start-up runs; returns the time of that first frame.
    /// </summary>
    public double Enter(string scene)
    {
        World.Scenes.LoadScene(scene);
        Step();
        Assert.Equal(scene, Scene);
        Step();
        return Now;
    }

    public double Enter(int buildIndex) => Enter(World.Scenes.BuildList[buildIndex].Name);

    /// <summary>Answers every picture request with a 4 x 3 PNG, or with data that is no picture.</summary>
    public void AnswerPictures(bool withPicture, bool atOnce = false)
    {
        Calls.AnswerAtOnce = atOnce;
        var data = withPicture ? Convert.ToBase64String(TestPictures.Png(4, 3)) : Convert.ToBase64String([1, 2, 3, 4]);
        Calls.Answer(ClientIde.Img, slot => [("callImgArr", slot + ClientIdeMessage.ImageSeparator + data)]);
    }

    public IEnumerable<(string Method, string Parameter, double Time)> CallsOf(string method) => Timed.Where(c => c.Method == method);

    public double TimeOf(string method, string parameter) =>
        Timed.First(c => c.Method == method && c.Parameter == parameter).Time;

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// A live panel under the name of one the loading scenes clear; it notes when it is asked to hide.
/// </summary>
public sealed class StandInPanel : BasePanel
{
    /// <summary>Some of the panels a scene change hides, and one that outlives scenes.</summary>
    public static readonly string[] Names = ["WinPanel", "PausePanel", "MapPanel", "GamePanel", "KeptPanel"];

    /// <summary>Kept apart from the real panels' templates, which the game scene itself shows.</summary>
    public const string PathPrefix = "StandIn/";

    public string Key = string.Empty;

    public override bool OutlivesScene => Key == "KeptPanel";

    public override void Init()
    {
    }

    public override void HidePanel(Action? cellBack)
    {
        HideOrder(World).Add(Key);
        base.HidePanel(cellBack);
    }

    public static List<string> HideOrder(World world) => world.Singleton(static () => new HideLog()).Order;

    /// <summary>Makes the panel live in the manager under <paramref name="key"/>, as showing it would.</summary>
    public static StandInPanel Show(UIManager ui, string key)
    {
        var obj = World.Current.Resources.Instantiate(PathPrefix + key, ui.canvasTrans, worldPositionStays: false);
        var panel = obj.GetComponent<StandInPanel>()!;
        ui.panelDic[key] = panel;
        panel.ShowPanel();
        return panel;
    }

    internal static Engine.Core.GameObject Build(string key)
    {
        var ui = PanelBuilder.For<StandInPanel>();
        ui.Panel.Key = key;
        ui.Form.Card("Card").Center(400f, 300f);
        return ui.Done();
    }

    private sealed class HideLog
    {
        public List<string> Order { get; } = [];
    }
}
