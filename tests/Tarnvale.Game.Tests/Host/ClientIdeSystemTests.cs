/*
 * Checks how the overloads of ClientIdeSystem.Control turn a call into one host message, a method
 * name and a string parameter, and where a callback waits for its answer. Calls by name write a
 * log line, while audio commands, given as numbers, write none and pack their values as
 * resource_flag_open_duration. A callback is parked on the receiver before the host is called, so
 * an immediate answer finds it and a failing host leaves it behind. Calls that expect an answer
 * are not sent when there is no receiver.
 */
using System.Globalization;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class ClientIdeSystemTests
{
    /// <summary>
    /// The colour in the log line depends on the callback: this one goes with no callback or a bool
    /// callback.
    /// </summary>
    private const string Plain = "<color=#005aff> ============== Cell: ";
    /// <summary>
    /// Goes with the string, path-list and channel callbacks.
    /// </summary>
    private const string Yellow = "<color=#fbff00> ============== Cell: ";
    /// <summary>
    /// Goes with the image callbacks and differs from Yellow only in the last two digits of the
    /// colour.
    /// </summary>
    private const string Image = "<color=#fbff11> ============== Cell: ";
    private const string Tail = " ============ </color>";

    /// <summary>Label, call, method the host receives, its parameter, what waits for an answer, the log line (null: none).</summary>
    public static TheoryData<string, Action, string, string, string, string?> Overloads => new()
    {
        { "name", () => ClientIdeSystem.Control("onReady"), "onReady", "", "none", Plain + "onReady , parame: " + Tail },
        { "name, parameter", () => ClientIdeSystem.Control("ADShowAlert", "金币不足"), "ADShowAlert", "金币不足", "none", Plain + "ADShowAlert , parame: 金币不足" + Tail },
        { "name, test", () => ClientIdeSystem.Control("ADInterstitial", true), "TestADInterstitial", "", "none", Plain + "TestADInterstitial , parame: " + Tail },
        { "name, no test", () => ClientIdeSystem.Control("ADInterstitial", false), "ADInterstitial", "", "none", Plain + "ADInterstitial , parame: " + Tail },
        { "name, parameter, test", () => ClientIdeSystem.Control("ADShowNative", "103", true), "TestADShowNative", "103", "none", Plain + "TestADShowNative , parame: 103" + Tail },
        { "name, parameter, bool callback", () => ClientIdeSystem.Control("ADShowVideo", "Lucky bag rain", (bool _) => { }), "ADShowVideo", "Lucky bag rain", "video", Plain + "ADShowVideo , parame: Lucky bag rain" + Tail },
        { "bool callback, not a video", () => ClientIdeSystem.Control("ADShowNative", "101", (bool _) => { }), "ADShowNative", "101", "none", Plain + "ADShowNative , parame: 101" + Tail },
        { "name, parameter, test, bool callback", () => ClientIdeSystem.Control("ADShowVideo", "Coins", true, (bool _) => { }), "TestADShowVideo", "Coins", "video", Plain + "TestADShowVideo , parame: Coins" + Tail },
        { "name, index", () => ClientIdeSystem.Control("onReqOperate", 4), "onReqOperate", "4", "none", Plain + "onReqOperate , parame: 4" + Tail },
        { "name, string callback", () => ClientIdeSystem.Control("YinSiZhengCeVal", (string _) => { }), "YinSiZhengCeVal", "", "text", Yellow + "YinSiZhengCeVal , parame: 隐私政策内容" + Tail },
        { "name, path-list callback", () => ClientIdeSystem.Control("onAbPath", (List<string> _) => { }), "onAbPath", "", "paths", Yellow + "onAbPath , parame: " + Tail },
        { "name, parameter, image callback", () => ClientIdeSystem.Control("CustomizeImg", "1", (Sprite? _) => { }), "CustomizeImg", "1", "image", Image + "CustomizeImg , parame: 1" + Tail },
        { "name, index, image callback", () => ClientIdeSystem.Control("CustomizeImg", 2, (Sprite? _) => { }), "CustomizeImg", "2", "image", Image + "CustomizeImg , parame: 2" + Tail },
        { "name, channel callback", () => ClientIdeSystem.Control("onChannelInfo", (ChannelObj _) => { }), "onChannelInfo", "", "channel", Yellow + "onChannelInfo , parame: " + Tail },
        { "name, parameter, channel callback", () => ClientIdeSystem.Control("onChannelInfo", "menu", (ChannelObj _) => { }), "onChannelInfo", "menu", "channel", Yellow + "onChannelInfo , parame: menu" + Tail },
        { "command", () => ClientIdeSystem.Control(ClientIde.PlayMusic), "PlayMusic", "_true_0_0", "none", null },
        { "command, flag", () => ClientIdeSystem.Control(ClientIde.StopSound, false), "StopSound", "_false_0_0", "none", null },
        { "command, resource", () => ClientIdeSystem.Control(ClientIde.PlaySound, "Sounds/Button"), "PlaySound", "Sounds/Button_true_0_0", "none", null },
        { "command, resource, loop", () => ClientIdeSystem.Control(ClientIde.SetMusic, "bgm", false), "OpenMusic", "bgm_false_0_0", "none", null },
        { "command, resource, loop, times", () => ClientIdeSystem.Control(ClientIde.PlayMusic, "bgm", false, 0.5f, 2f), "PlayMusic", "bgm_true_0.5_2", "none", null },
    };

    /// <summary>
    /// A bool callback is kept only for the video method: the "ADShowNative" row with a callback
    /// expects "none". The test flag puts "Test" before the method name but not before the
    /// parameter. In the privacy row the log shows a fixed text while the host receives an empty
    /// parameter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overloads))]
    public void Every_overload_sends_its_method_and_parameter_and_parks_its_callback(
        string label, Action call, string method, string parameter, string parked, string? logLine)
    {
        using var w = new HostWorld();
        // Drops the calls made while the world was built, so that index 0 is the call under test.
        w.Host.Calls.Clear();

        var lines = w.LinesDuring(call);

        // Written as a bool check so that the label can name the failing row.
        Assert.True(w.Host.Calls.Count == 1, label);
        Assert.Equal(new ScriptedHost.Call(method, parameter), w.Host.Calls[0]);
        Assert.Equal(logLine is null ? [] : [logLine], lines);
        var r = w.R;
        // Each slot is compared both ways: the expected one must be filled and the others must
        // stay empty, so a callback parked in the wrong place fails.
        Assert.Equal(parked == "video", r.Action is not null);
        Assert.Equal(parked == "text", r.ActionString is not null);
        Assert.Equal(parked == "paths", r.ActionAb is not null);
        Assert.Equal(parked == "image" ? 1 : 0, r.ActionIMG.Count);
        Assert.Equal(parked == "channel" ? 1 : 0, r.ActionCh.Count);
    }

    /// <summary>
    /// The two times follow the resource and flag, without trailing zeros: 3 and 0.001 give
    /// "3_0.001". SetSound reaches the host as "OpenSound", so command and method names do not
    /// always match.
    /// </summary>
    [Theory]
    [InlineData(ClientIde.PlayMusic, 0f, 0f, "PlayMusic", "r_true_0_0")]
    [InlineData(ClientIde.PauseSound, 0.1f, 12.25f, "PauseSound", "r_true_0.1_12.25")]
    [InlineData(ClientIde.SetSound, 3f, 0.001f, "OpenSound", "r_true_3_0.001")]
    [InlineData(ClientIde.StopMusic, 1.5f, 2f, "StopMusic", "r_true_1.5_2")]
    [InlineData(ClientIde.PauseMusic, 0f, 0f, "PauseMusic", "r_true_0_0")]
    public void Audio_times_are_written_in_shortest_invariant_form(int command, float open, float duration, string method, string parameter)
    {
        using var w = new HostWorld();
        w.Host.Calls.Clear();
        var culture = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so a culture-dependent conversion would write
        // "0,1" and fail the 0.1 row.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            ClientIdeSystem.Control(command, "r", false, open, duration);
        }
        finally
        {
            // Restores the culture even when the call throws, so that it cannot leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal([new ScriptedHost.Call(method, parameter)], w.Host.Calls);
    }

    /// <summary>
    /// The values lie just outside the accepted range of 0 to 8.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void An_audio_command_out_of_range_is_rejected_before_anything_is_sent(int command)
    {
        using var w = new HostWorld();
        w.Host.Calls.Clear();

        Assert.Throws<ArgumentOutOfRangeException>(() => ClientIdeSystem.Control(command, "bgm"));
        // The range check must come before the host call, or a bad command would leave a recorded
        // call behind.
        Assert.Empty(w.Host.Calls);
    }

    [Fact]
    public void Audio_command_zero_reaches_the_host_with_an_empty_method_name()
    {
        using var w = new HostWorld();
        w.Host.Calls.Clear();
        // Zero is inside the range, so it does not throw. Its method name is empty, and the
        // parameter has an empty resource in front of the default flag and times.
        ClientIdeSystem.Control(0);
        Assert.Equal([new ScriptedHost.Call("", "_true_0_0")], w.Host.Calls);
    }

    /// <summary>
    /// Calls that a host answer would follow. A video without a callback belongs here too, so it is
    /// the method name, and not the callback, that makes it need a receiver.
    /// </summary>
    public static TheoryData<string, Action> AnswerBearingCalls => new()
    {
        { "video", () => ClientIdeSystem.Control("ADShowVideo", "Coins", true, (bool _) => { }) },
        { "video without callback", () => ClientIdeSystem.Control("ADShowVideo", "Coins") },
        { "image", () => ClientIdeSystem.Control("CustomizeImg", 1, (Sprite? _) => { }) },
        { "channel", () => ClientIdeSystem.Control("onChannelInfo", (ChannelObj _) => { }) },
        { "paths", () => ClientIdeSystem.Control("onAbPath", (List<string> _) => { }) },
        { "privacy text", () => ClientIdeSystem.Control("YinSiZhengCeVal", (string _) => { }) },
    };

    [Theory]
    [MemberData(nameof(AnswerBearingCalls))]
    public void Without_a_receiver_an_answer_bearing_call_is_abandoned(string label, Action call)
    {
        using var w = new HostWorld(withReceiver: false);

        call();
        // A plain call needs no receiver and still goes out. As the only recorded call, it proves
        // that the one before it was dropped and that the host was reachable.
        ClientIdeSystem.Control("ADShowNative", "101");

        Assert.True(w.Host.Calls.Count == 1, label);
        Assert.Equal("ADShowNative", w.Host.Calls[0].Method);
    }

    [Fact]
    public void A_failing_host_raises_to_the_caller_and_the_video_callback_stays_parked()
    {
        using var w = new HostWorld();
        w.Host.Fail("TestADShowVideo");
        var answers = new List<bool>();

        // The host's exception reaches the caller unchanged, but the callback was parked before
        // the call and is not taken back. A later success therefore still runs it.
        Assert.Throws<MissingMethodException>(() => ClientIdeSystem.Control("ADShowVideo", "Coins", true, answers.Add));
        Assert.NotNull(w.R.Action);

        w.Deliver("callMsg", "done");
        Assert.Equal([true], answers);
    }

    [Fact]
    public void After_a_failed_channel_call_each_answer_goes_to_the_request_one_place_earlier()
    {
        using var w = new HostWorld();
        var answered = new List<string>();
        // Only the first call fails, so the second request reaches the host normally.
        w.Host.Fail("onChannelInfo", times: 1);

        Assert.Throws<MissingMethodException>(() => ClientIdeSystem.Control("onChannelInfo", (ChannelObj c) => answered.Add("first " + c.initChannel)));
        ClientIdeSystem.Control("onChannelInfo", (ChannelObj c) => answered.Add("second " + c.initChannel));
        // The first request was queued although its host call failed. The vivo answer, caused by
        // the second request, goes to the first, and the second has to wait for the xiaomi answer.
        w.Deliver("callChannel", """{"channelName":"vivo"}""");

        Assert.Equal(["first vivo"], answered);
        Assert.Single(w.R.ActionCh);

        w.Deliver("callChannel", """{"channelName":"xiaomi"}""");
        Assert.Equal(["first vivo", "second xiaomi"], answered);
    }

    [Fact]
    public void The_callback_is_parked_before_the_host_is_called_so_an_answer_during_the_call_finds_it()
    {
        using var w = new HostWorld();
        // The host now replies from inside the call, before Control returns. If the callback were
        // parked after the call, both variables would still be null at the checks.
        w.Host.AnswerAtOnce = true;
        w.Host.Answer("TestADShowVideo", "callMsg", "watched");
        w.Host.Answer("onChannelInfo", "callChannel", """{"channelName":"honor"}""");
        bool? video = null;
        ChannelObj? channel = null;

        ClientIdeSystem.Control("ADShowVideo", "sign", true, v => video = v);
        ClientIdeSystem.Control("onChannelInfo", (ChannelObj c) => channel = c);

        // A null video fails here as well, so this also proves that the callback ran.
        Assert.True(video);
        Assert.Equal(Channel.honor, channel?.initChannel);
    }

    [Fact]
    public void A_video_call_without_a_callback_clears_the_waiting_one()
    {
        using var w = new HostWorld();
        var answers = new List<bool>();
        ClientIdeSystem.Control("ADShowVideo", "Coins", true, answers.Add);
        // The slot is set for every video call, so a call without a callback writes null over the
        // waiting one. The later "ok" then has nobody to answer.
        ClientIdeSystem.Control("ADShowVideo", "Random props");

        w.Deliver("callMsg", "ok");

        Assert.Empty(answers);
        Assert.Null(w.R.Action);
    }

    [Fact]
    public void Test_names_are_built_from_their_plain_names()
    {
        Assert.Equal("TestADShowNative", ClientIde.TestNative);
        Assert.Equal("TestADShowVideo", ClientIde.TestVideo);
        // Pins the audio command numbers in order, 1 to 8. Callers pass them as plain integers, so
        // a swapped pair would still compile and send the wrong method.
        Assert.Equal(
            [1, 2, 3, 4, 5, 6, 7, 8],
            [ClientIde.PlayMusic, ClientIde.PlaySound, ClientIde.SetMusic, ClientIde.SetSound, ClientIde.StopMusic, ClientIde.StopSound, ClientIde.PauseMusic, ClientIde.PauseSound]);
    }
}
