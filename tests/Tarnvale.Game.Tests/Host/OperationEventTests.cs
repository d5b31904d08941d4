/*
 * Tests the receiver that turns host operation events into screens, and the ad mask that host
 * commands hide. An event arrives through callAcceptOperate; the receiver compares its text with
 * the known types and puts a copy of the matching template under its own transform, so the tests
 * look at its children to see what opened. Where a test needs a screen, it sets the receiver's LBR
 * or RP template to a small stub, or registers one with the world's resources before booting.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Resources;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class OperationEventTests
{
    [Fact]
    public void Each_event_opens_a_fresh_copy_of_its_screen()
    {
        using var w = PrivacyGateTests.Boot();
        var receiver = Receiver(w);
        receiver.RP = ScreenTemplate("RandomPropsScreen");

        var lines = w.LinesDuring(() => w.Deliver(("callAcceptOperate", JOperate.RP), ("callAcceptOperate", JOperate.RP)));

        var copies = Copies(receiver);
        // Two events of one type must give two children; a receiver that reused its first copy
        // would leave one.
        Assert.Equal(2, copies.Count);
        Assert.NotSame(copies[0], copies[1]);
        Assert.All(copies, c => Assert.True(c.ActiveInHierarchy && c.GetComponent<Opened>()!.Started));
        Assert.Equal(["接收到类型Random props,请求显示", "随机道具事件处理", "接收到类型Random props,请求显示", "随机道具事件处理"], lines);
    }

    /// <summary>
    /// The first log line comes for any text, the second only on an exact match: a lower-case first
    /// letter or a trailing space ends after the first. The two real types log both lines and still
    /// open nothing, because the test clears both templates.
    /// </summary>
    [Theory]
    [InlineData("lucky bag rain", new[] { "接收到类型lucky bag rain,请求显示" })]
    [InlineData("Lucky bag rain ", new[] { "接收到类型Lucky bag rain ,请求显示" })]
    [InlineData("", new[] { "接收到类型,请求显示" })]
    [InlineData(JOperate.LBR, new[] { "接收到类型Lucky bag rain,请求显示", "福袋雨事件处理" })]
    [InlineData(JOperate.RP, new[] { "接收到类型Random props,请求显示", "随机道具事件处理" })]
    public void Only_an_exact_type_with_a_set_template_opens_anything(string type, string[] expected)
    {
        using var w = PrivacyGateTests.Boot();
        var receiver = Receiver(w);
        receiver.LBR = null;
        receiver.RP = null;

        var lines = w.LinesDuring(() => w.Deliver("callAcceptOperate", type));

        Assert.Equal(expected, lines);
        Assert.Empty(Copies(receiver));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_scene_takes_the_screens_registered_for_the_events()
    {
        using var w = new HostWorld(withReceiver: false);
        // The template has to be registered before Boot, since the receiver already holds its
        // templates after the first frame.
        w.World.Resources.RegisterTemplate(JOperateFunction.LuckyBagRainPath, () => Screen("LuckyBagRainScreen"));
        TarnvaleGame.Boot(w.World);
        w.World.Step(1f / 60f);

        var receiver = Receiver(w);
        Assert.Equal(JOperateFunction.LuckyBagRainPath, receiver.LBR?.Path);
        Assert.Equal(JOperateFunction.RandomPropsPath, receiver.RP?.Path);
        // Matching paths would not prove which factory stands behind them, so a copy is made and
        // its name compared with the screen registered above.
        Assert.Equal("LuckyBagRainScreen", receiver.LBR!.Instantiate().Name);
    }

    [Fact]
    public void Events_and_the_ad_mask_are_heard_in_every_later_scene()
    {
        using var w = PrivacyGateTests.Boot();
        var receiver = Receiver(w);
        receiver.LBR = ScreenTemplate("LuckyBagRainScreen");
        w.World.Run(0.1f);
        PrivacyGateTests.Press(w, ConsentLayout.AgreeButtonName);
        // Waits out the health advice, after which the scene with build index 1 is active.
        w.World.Run(JPP.HealthAdviceSeconds + 0.1f);
        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);

        // Going back to scene 0 and on to the main scene would expose a second receiver or mask if
        // a scene load added one; the checks below want a single mask and the very same receiver.
        w.World.Scenes.LoadScene(0);
        w.World.Run(0.1f);
        w.World.Scenes.LoadScene(SceneCatalog.Main);
        w.World.Run(0.1f);
        var mask = Assert.Single(w.World.FindObjectsOfType<JADMask>(includeInactive: true));
        // The mask is shown by hand first, or the final check would pass without the command doing
        // anything.
        mask.View!.SetActive(true);
        w.Deliver(("callAcceptOperate", JOperate.LBR), ("abMask", ""));

        Assert.Same(receiver, Assert.Single(w.World.FindObjectsOfType<JOperateFunction>(includeInactive: true)));
        Assert.Single(Copies(receiver));
        Assert.False(mask.View.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("show")]
    public void The_ad_mask_starts_hidden_and_every_command_hides_it(string val)
    {
        using var w = PrivacyGateTests.Boot();
        w.World.Step(1f / 60f);
        var mask = w.World.FindObjectOfType<JADMask>(includeInactive: true)!;
        Assert.False(mask.View!.ActiveSelf);

        mask.View.SetActive(true);
        // The argument makes no difference: even "show" ends with the mask hidden.
        w.Deliver("abMask", val);

        Assert.False(mask.View.ActiveSelf);
    }

    [Fact]
    public void A_mask_shown_with_its_scene_is_hidden_when_it_starts()
    {
        using var w = new HostWorld();
        var mask = new GameObject("AdMask").AddComponent<JADMask>();
        mask.View = new GameObject("View");
        mask.View.Transform.SetParent(mask.Transform);

        // Nothing is delivered from the host here, so the mask has to hide its view by itself
        // during this first frame.
        w.World.Step(1f / 60f);

        Assert.False(mask.View.ActiveSelf);
    }

    private static JOperateFunction Receiver(HostWorld w) =>
        w.World.FindObjectOfType<JOperateFunction>(includeInactive: true) ?? throw new InvalidOperationException("No operation receiver.");

    /// <summary>
    /// Opened screens are the receiver's direct children, so the counts hold only while the
    /// receiver has no other children.
    /// </summary>
    private static List<GameObject> Copies(JOperateFunction receiver) =>
        Enumerable.Range(0, receiver.Transform.ChildCount).Select(i => receiver.Transform.GetChild(i).GameObject).ToList();

    private static Template ScreenTemplate(string name) => new(name, () => Screen(name));

    // Built inactive, as a template root may be: the receiver shows the copy itself.
    private static GameObject Screen(string name)
    {
        var root = GameObject.Create<RectTransform>(name);
        root.AddComponent<Opened>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Records that Start ran, which shows that a copy was activated and took part in the world,
    /// not merely created.
    /// </summary>
    private sealed class Opened : Component
    {
        public bool Started { get; private set; }

        protected override void Start() => Started = true;
    }
}
