/*
 * Tests the way from launch to the start scene: consent, then the health advice, then the scene
 * with build index 1. JPP runs these steps in the booted game, while JPrivacyPolicy, the simpler
 * gate, is tried in a bare HostWorld. Consent is the value stored under JPP.AgreePPName, so a test
 * makes a later start by writing it before TarnvaleGame.Boot. Boot gives a first start after one
 * frame, and BootAgreed a later one that has reached the health advice. Other host tests also rely
 * on Boot and Press.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class PrivacyGateTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void First_start_waits_on_the_consent_view()
    {
        using var w = Boot();
        // Two seconds is longer than the health advice lasts, so a gate that went on without
        // consent would have left the scene by now.
        w.World.Run(2f);

        var gate = Gate(w);
        Assert.True(gate.ppView!.ActiveInHierarchy);
        Assert.False(gate.hdView!.ActiveSelf);
        Assert.Equal(SceneCatalog.Privacy, w.World.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(ClientIde.EnterGame, w.Host.Methods);
        Assert.False(w.World.Store.HasKey(JPP.AgreePPName));
    }

    [Fact]
    public void Agreeing_is_kept_and_the_start_scene_follows_the_health_advice_after_one_and_a_half_seconds()
    {
        using var w = Boot();
        w.World.Run(0.5f);
        var gate = Gate(w);

        // No frame runs between the press and the five checks after it: the click itself must
        // store the consent, tell the host, swap the views and ask for the channel configuration.
        Press(w, ConsentLayout.AgreeButtonName);

        Assert.Equal(JPP.AgreedValue, w.World.Store.GetString(JPP.AgreePPName));
        Assert.Equal(1, w.Host.CountOf(ClientIde.EnterGame));
        Assert.False(gate.ppView!.ActiveSelf);
        Assert.True(gate.hdView!.ActiveInHierarchy);
        Assert.Equal(1, w.Host.CountOf(ClientIde.ChannelInfo));

        // Brackets the scene change: 0.1 s before the time is up the privacy scene is still
        // active, and 0.15 s later, about 0.05 s past it, the next scene is.
        w.World.Run(JPP.HealthAdviceSeconds - 0.1f);
        Assert.Equal(SceneCatalog.Privacy, w.World.Scenes.ActiveScene.Name);
        Assert.Equal(0, w.World.ExceptionCount);
        w.World.Run(0.15f);
        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_later_start_goes_straight_to_the_health_advice()
    {
        using var w = new HostWorld(withReceiver: false);
        w.World.Store.SetString(JPP.AgreePPName, JPP.AgreedValue);
        TarnvaleGame.Boot(w.World);
        w.World.Step(Frame);
        // The first frame must not report the game start yet; the gate does that on the second,
        // even though consent is already stored.
        Assert.DoesNotContain(ClientIde.EnterGame, w.Host.Methods);

        w.World.Step(Frame);

        var gate = Gate(w);
        // Native calls are filtered out, so the test fixes just the order of ready, game start and
        // channel request.
        Assert.Equal([ClientIde.Ready, ClientIde.EnterGame, ClientIde.ChannelInfo], w.Host.Methods.Where(m => m != ClientIde.Native));
        Assert.False(gate.ppView!.ActiveSelf);
        Assert.True(gate.hdView!.ActiveInHierarchy);
        w.World.Run(JPP.HealthAdviceSeconds + 0.05f);
        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Ratings 1, 3 and 4 pick the picture one index lower, so 3 gives index 2. The values 0, 5 and
    /// -2 lie outside the four pictures and hide the badge, which the rows write as -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, -1)]
    [InlineData(-2, -1)]
    public void The_age_badge_shows_the_picture_of_its_rating(int age, int picture)
    {
        // In a raw string with two dollar signs a value goes in double braces, so the outer single
        // braces stay part of the JSON.
        using var w = BootAgreed($$"""{"AGE":{{age}}}""");

        var gate = Gate(w);
        // The four pictures must differ, or the comparison below could pass with the wrong index.
        Assert.Equal(4, gate.AGEImgArr.Distinct().Count());
        Assert.Equal(picture >= 0, gate.AGE!.GameObject.ActiveInHierarchy);
        if (picture >= 0)
        {
            Assert.Same(gate.AGEImgArr[picture], gate.AGE.Sprite);
        }
    }

    /// <summary>
    /// Each line depends on its own text alone, so one can show while the other stays hidden.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("著作权人：塔恩谷工作室", "")]
    [InlineData("", "ISBN 978-7-498-01234-5")]
    [InlineData("Tarnvale Studio", "No. 2024-042")]
    public void The_registration_lines_show_only_with_text(string author, string number)
    {
        using var w = BootAgreed($$"""{"SCIauthor":"{{author}}","SCInumber":"{{number}}"}""");

        var gate = Gate(w);
        AssertLine(gate.SCI_author!, author);
        AssertLine(gate.SCI_number!, number);

        static void AssertLine(Text line, string expected)
        {
            Assert.Equal(expected.Length > 0, line.GameObject.ActiveInHierarchy);
            if (expected.Length > 0)
            {
                Assert.Equal(expected, line.Value);
            }
        }
    }

    [Fact]
    public void Without_a_configuration_the_badge_and_lines_stay_hidden_and_a_late_one_is_harmless()
    {
        using var w = BootAgreed(channel: null);
        var gate = Gate(w);
        Assert.False(gate.AGE!.GameObject.ActiveSelf);
        Assert.False(gate.SCI_author!.GameObject.ActiveSelf);
        Assert.False(gate.SCI_number!.GameObject.ActiveSelf);

        w.World.Run(JPP.HealthAdviceSeconds);
        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
        // Taken after the scene has changed, so the comparison covers just the late delivery.
        var exceptionsBefore = w.World.ExceptionCount;

        // The oldest channel request is the gate's, whose screen went with its scene.
        var lines = w.LinesDuring(() => w.Deliver("callChannel", """{"AGE":2,"SCIauthor":"Late","SCInumber":"Later"}"""));

        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(exceptionsBefore, w.World.ExceptionCount);
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_without_the_game_start_call_still_lets_the_player_in()
    {
        using var w = Boot();
        // Set before the press, because on a first start it is the press that makes this call.
        w.Host.Fail(ClientIde.EnterGame);
        w.World.Run(0.1f);

        Press(w, ConsentLayout.AgreeButtonName);
        w.World.Run(JPP.HealthAdviceSeconds + 0.05f);

        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
        // The player gets in, but the failure must leave a trace: one log message has to name the
        // call and say that it failed.
        Assert.Contains(w.Sink.Messages, m => m.Contains(ClientIde.EnterGame, StringComparison.Ordinal) && m.Contains("failed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ConsentLayout.ExitButtonName, ClientIde.Quit)]
    [InlineData(ConsentLayout.PolicyButtonName, ClientIde.Yscl)]
    public void Exit_and_read_ask_the_host_and_leave_the_consent_in_place(string button, string method)
    {
        using var w = Boot();
        w.World.Run(0.1f);

        Press(w, button);
        // Three seconds is twice the length of the health advice, so a button that wrongly started
        // the way in would show up as a changed scene.
        w.World.Run(3f);

        Assert.Equal(1, w.Host.CountOf(method));
        Assert.True(Gate(w).ppView!.ActiveInHierarchy);
        Assert.Equal(SceneCatalog.Privacy, w.World.Scenes.ActiveScene.Name);
        Assert.False(w.World.Store.HasKey(JPP.AgreePPName));
        Assert.DoesNotContain(ClientIde.EnterGame, w.Host.Methods);
    }

    [Fact]
    public void The_simple_gate_agrees_and_goes_on_like_the_first()
    {
        using var w = new HostWorld();
        var gate = InactiveSimpleGate();

        gate.onEnter();
        // One frame is enough, because this gate puts no health advice between the consent and the
        // next scene.
        w.World.Step(Frame);

        Assert.Equal(JPP.AgreedValue, w.World.Store.GetString(JPP.AgreePPName));
        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "jump" goes on to the start scene, while "Jump" opens
    /// the policy scene just as an empty argument does.
    /// </summary>
    [Theory]
    [InlineData("jump", SceneCatalog.Start)]
    [InlineData("", SceneCatalog.PrivacyPolicy)]
    [InlineData("Jump", SceneCatalog.PrivacyPolicy)]
    public void The_hosts_gate_jump_goes_on_or_opens_the_policy_scene(string argument, string scene)
    {
        using var w = new HostWorld();
        InactiveSimpleGate();

        w.Deliver("callSHowPP", argument);

        Assert.Equal(scene, w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_policy_scene_goes_straight_on_to_the_start_scene()
    {
        using var w = new HostWorld();

        w.Deliver("OpenPrivacyPolicy", "");
        Assert.Equal(SceneCatalog.PrivacyPolicy, w.World.Scenes.ActiveScene.Name);
        Assert.NotNull(Engine.Rendering.Camera.Main);
        // Nothing is pressed or delivered here; a single frame has to take the policy scene on to
        // the next one.
        w.World.Step(Frame);

        Assert.Equal(1, w.World.Scenes.ActiveScene.BuildIndex);
        Assert.False(w.R.IsDestroyed);
    }

    /// <summary>
    /// No consent is stored, so the caller gets a first start with one frame already run. The
    /// caller owns the world and must dispose it.
    /// </summary>
    internal static HostWorld Boot()
    {
        var w = new HostWorld(withReceiver: false);
        TarnvaleGame.Boot(w.World);
        w.World.Step(Frame);
        return w;
    }

    /// <summary>A second start with the host answering the channel request (or not, for null), up to the health advice.</summary>
    private static HostWorld BootAgreed(string? channel)
    {
        var w = new HostWorld(withReceiver: false);
        if (channel is not null)
        {
            // The answer has to be in place before the frames below, since the gate asks for the
            // channel during them. With null no answer is set, and the request stays open.
            w.Host.Answer(ClientIde.ChannelInfo, "callChannel", channel);
        }

        w.World.Store.SetString(JPP.AgreePPName, JPP.AgreedValue);
        TarnvaleGame.Boot(w.World);
        // A tenth of a second is about six frames: enough for the gate to reach the health advice
        // on the second, and far short of the 1.5 s that end it.
        w.World.Run(0.1f);
        return w;
    }

    private static JPP Gate(HostWorld w) => w.World.FindObjectOfType<JPP>(includeInactive: true) ?? throw new InvalidOperationException("No privacy gate.");

    // Built inactive, so it does not go on by itself before the test speaks to it.
    private static JPrivacyPolicy InactiveSimpleGate()
    {
        var obj = new GameObject("Gate");
        // Switched off before the component is added, so there is no moment at which the gate is
        // active.
        obj.SetActive(false);
        return obj.AddComponent<JPrivacyPolicy>();
    }

    internal static void Press(HostWorld w, string name)
    {
        // Single throws when no button or more than one has this name, so names must be unique
        // among the buttons found.
        var button = w.World.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name);
        Assert.True(button.IsActiveAndEnabled && button.Interactable, $"{name} cannot be pressed.");
        // An exception that the world merely counts would not fail the test by itself, so the
        // count is compared before and after the click.
        var exceptions = w.World.ExceptionCount;
        button.OnClick.Invoke();
        Assert.Equal(exceptions, w.World.ExceptionCount);
    }
}
