/*
 * Checks how the receiver component (w.R) turns host messages into callbacks and stored channel
 * settings. ClientIdeSystem.Control parks a callback on the receiver, and w.Deliver then plays the
 * host's message. Video and privacy text callbacks have a single slot, where a newer request
 * replaces the older, while channel requests queue in ActionCh and are answered oldest first. A
 * channel message first updates the receiver's fields and then answers one request, so a message
 * that fails part way leaves some fields changed and the request still waiting.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Game.Host;
using Tarnvale.Game.Platform;

namespace Tarnvale.Game.Tests.Host;

// Inside Tarnvale.Game, "Platform" names the platform/ namespace first.
using HostPlatform = Tarnvale.Game.Host.Platform;

public sealed class ClientIdeMessageTests
{
    /// <summary>
    /// Parks a request that collects its answer in the list. The typed lambda parameter marks this
    /// as the channel overload of Control.
    /// </summary>
    private static void AskChannel(List<ChannelObj> into) => ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => into.Add(c));

    [Fact]
    public void The_receiver_says_ready_once_survives_scene_loads_and_a_later_copy_destroys_itself()
    {
        using var w = new HostWorld();
        // Loading this scene makes a second receiver while the first is still alive, which is the
        // case under test.
        w.World.Scenes.Add("Next", _ => ClientIdeMessage.CreateReceiver());
        var first = w.R;

        Assert.Contains("<color=#005aff> ============== Cell: onReady , parame:  ============ </color>", w.Sink.Messages);
        w.World.Scenes.LoadScene("Next");
        // The checks need both the scene load and the copy's destruction to be finished, hence the
        // steps before them.
        w.World.Step(1f / 60f);
        w.World.Step(1f / 60f);

        Assert.Same(first, ClientIdeMessage.Instance);
        Assert.False(first.IsDestroyed);
        // The copy must not announce itself: a single "onReady" is expected over both receivers.
        Assert.Equal(1, w.Host.CountOf("onReady"));
        Assert.Equal(1, w.Sink.Count("赋值自身instance"));
        Assert.Equal(1, w.Sink.Count("销毁自身"));
        var receivers = w.World.AllLiveObjects(true).Where(o => o.Name == HostLink.ReceiverObjectName).ToList();
        Assert.Equal([first.GameObject], receivers);
    }

    [Fact]
    public void Only_the_newest_video_request_is_ever_answered()
    {
        using var w = new HostWorld();
        var answers = new List<string>();
        ClientIdeSystem.Control(ClientIde.Video, "Coins", true, v => answers.Add("first " + v));
        ClientIdeSystem.Control(ClientIde.Video, "Brawns", true, v => answers.Add("second " + v));

        // The first "ok" answers the second request and empties the slot, so the next success and
        // the failure find nobody. The first callback was replaced and never runs.
        w.Deliver(("callMsg", "ok"), ("callMsg", "ok"), ("callFail", "closed"));

        Assert.Equal(["second True"], answers);
    }

    [Fact]
    public void An_empty_success_leaves_the_video_waiting_and_a_later_one_answers_true()
    {
        using var w = new HostWorld();
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "sign", true, answers.Add);

        // An empty success is logged like any other but does not use up the callback. This is why
        // "接收成功" is counted twice at the end although only one answer was given.
        w.Deliver("callMsg", "");
        Assert.Empty(answers);
        Assert.NotNull(w.R.Action);

        w.Deliver("callMsg", "1");
        Assert.Equal([true], answers);
        Assert.Equal(2, w.Sink.Count("接收成功"));
    }

    /// <summary>
    /// The text of a failure is only logged. Even "true" answers false, and an empty text still
    /// answers.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("user closed")]
    [InlineData("true")]
    public void A_failure_always_answers_false(string info)
    {
        using var w = new HostWorld();
        var answers = new List<bool>();
        ClientIdeSystem.Control(ClientIde.Video, "Draws", true, answers.Add);

        w.Deliver("callFail", info);

        Assert.Equal([false], answers);
        Assert.Contains("err：" + info, w.Sink.Messages);
    }

    [Fact]
    public void A_video_asked_for_inside_the_answer_keeps_its_place()
    {
        using var w = new HostWorld();
        var answers = new List<string>();
        ClientIdeSystem.Control(ClientIde.Video, "GetDrawCount", true, _ =>
        {
            answers.Add("first");
            // This request is parked while the first answer is still running. The receiver must
            // empty its slot before it calls the callback; clearing it afterwards would wipe the
            // new request, and the second "ok" would answer nobody.
            ClientIdeSystem.Control(ClientIde.Video, "Draws", true, _ => answers.Add("second"));
        });

        w.Deliver("callMsg", "ok");
        w.Deliver("callMsg", "ok");

        Assert.Equal(["first", "second"], answers);
    }

    [Fact]
    public void Channel_answers_go_to_the_oldest_requests_in_order_and_the_rest_wait()
    {
        using var w = new HostWorld();
        var answered = new List<string>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => answered.Add("a " + c.initChannel));
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => answered.Add("b " + c.initChannel));
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => answered.Add("c " + c.initChannel));

        // Two answers meet three requests: "a" gets vivo, "b" gets huawei, and "c" stays in
        // ActionCh.
        w.Deliver(("callChannel", """{"channelName":"vivo"}"""), ("callChannel", """{"channelName":"huawei"}"""));

        Assert.Equal(["a vivo", "b huawei"], answered);
        Assert.Single(w.R.ActionCh);
    }

    [Fact]
    public void An_empty_channel_message_answers_with_the_start_defaults()
    {
        using var w = new HostWorld();
        var got = new List<ChannelObj>();
        AskChannel(got);

        // An empty message changes no stored value. The defaults appear here only because nothing
        // was delivered before it.
        w.Deliver("callChannel", "");

        var c = Assert.Single(got);
        Assert.Equal(
            (Channel.Null, HostPlatform.Null, "", "", "", 0, 0, 0),
            (c.initChannel, c.platform, c.mail, c.SCIauthor, c.SCInumber, c.safeSize, c.AGE, c.entranceArr.Count));
        Assert.False(c.moreGames || c.ysclBtn || c.showMail || c.showAdIcon || c.showLogout || c.showExit || c.showSideCard);
        Assert.Contains("使用默认参数", w.Sink.Messages);
    }

    [Fact]
    public void A_message_with_channel_and_exit_resets_every_other_member()
    {
        using var w = new HostWorld();
        var got = new List<ChannelObj>();
        AskChannel(got);
        AskChannel(got);

        // Two requests and two messages, so got[1] belongs to the second message. That message
        // leaves out the members set by the first, which must go back to their defaults, and its
        // "unknown" key is ignored.
        w.Deliver(("callChannel", """{"channelName":"vivo","mail":"a@b.c","moreGames":true,"safeSize":40,"AGE":3,"entrance":"true"}"""),
                  ("callChannel", """{"channelName":"oppo","showExit":true,"unknown":[1,2]}"""));

        var c = got[1];
        Assert.Equal(Channel.oppo, c.initChannel);
        Assert.True(c.showExit);
        Assert.Equal((HostPlatform.Null, "", false, 0, 0, 0), (c.platform, c.mail, c.moreGames, c.safeSize, c.AGE, c.entranceArr.Count));
        Assert.False(c.ysclBtn || c.showMail || c.showAdIcon || c.showLogout || c.showSideCard);
        // The answer shares the receiver's entrance list and is not given a copy.
        Assert.Same(w.R.entranceArr, c.entranceArr);
    }

    [Fact]
    public void A_bad_value_keeps_the_keys_before_it_new_the_keys_after_it_old_and_answers_nobody()
    {
        using var w = new HostWorld();
        var got = new List<ChannelObj>();
        // Nobody is waiting yet, so this message only fills the stored values that the next one
        // partly replaces.
        w.Deliver("callChannel", """{"channelName":"vivo","mail":"old@x","moreGames":true,"ysclBtn":true,"showMail":true,"showExit":true,"safeSize":10,"AGE":3,"platform":"Android"}""");
        AskChannel(got);

        // The fifth key, "showMail", holds a string.
        w.Deliver("callChannel", """{"channelName":"oppo","mail":"new@x","moreGames":false,"showMail":"yes","showExit":false,"AGE":1}""");

        // The failed message answers nobody, and the request stays in the queue.
        Assert.Empty(got);
        var r = w.R;
        // Keys are read in the receiver's fixed order and not in the message's order. The first
        // three take their new values, and ysclBtn falls to false because the message lacks it.
        Assert.Equal((Channel.oppo, "new@x", false, false), (r.initChannel, r.mail, r.moreGames, r.ysclBtn));
        // From showMail on, the old values stay. The message's showExit false and AGE 1 are never
        // applied, so true and 3 remain.
        Assert.Equal((true, true, 10, 3, HostPlatform.Android), (r.showMail, r.showExit, r.safeSize, r.AGE, r.platform));

        // The empty message now answers the request that was left waiting, with the partly updated
        // values: oppo and not the default.
        w.Deliver("callChannel", "");
        Assert.Equal(Channel.oppo, Assert.Single(got).initChannel);
    }

    /// <summary>
    /// Names are case-sensitive. A number is accepted only as a string and only if it names a known
    /// value, so "7" gives oppo while "99" and a bare 7 fail. In the rows with a bad later key the
    /// channel is already stored, since it is read first, yet nobody is answered.
    /// </summary>
    [Theory]
    [InlineData("""{"channelName":"oppo""", false, Channel.Null)]
    [InlineData("""[{"channelName":"oppo"}]""", false, Channel.Null)]
    [InlineData("""{"channelName":"OPPO"}""", false, Channel.Null)]
    [InlineData("""{"channelName":"99"}""", false, Channel.Null)]
    [InlineData("""{"channelName":7}""", false, Channel.Null)]
    [InlineData("""{"channelName":null}""", false, Channel.Null)]
    [InlineData("""{"channelName":"7"}""", true, Channel.oppo)]
    [InlineData("""{"channelName":"oppo_o_rpk","platform":"pc"}""", false, Channel.oppo_o_rpk)]
    [InlineData("""{"channelName":"wx","safeSize":1.5}""", false, Channel.wx)]
    [InlineData("""{"channelName":"wx","AGE":"3"}""", false, Channel.wx)]
    [InlineData("""{"channelName":"wx","entrance":true}""", false, Channel.wx)]
    [InlineData("""{"channelName":"wx","safeSize":12,"AGE":4,"platform":"6"}""", true, Channel.wx)]
    public void Channel_message_values_must_have_their_own_type(string message, bool answered, Channel stored)
    {
        using var w = new HostWorld();
        var got = new List<ChannelObj>();
        AskChannel(got);

        w.Deliver("callChannel", message);

        Assert.Equal(answered ? 1 : 0, got.Count);
        Assert.Equal(stored, w.R.initChannel);
        // Malformed messages must be handled inside the receiver, without an exception reaching
        // the world.
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_channel_message_nobody_waits_for_still_updates_the_configuration()
    {
        using var w = new HostWorld();
        // No request is parked, yet the fields are still written, so later readers of the receiver
        // see them.
        w.Deliver("callChannel", """{"channelName":"google","showSideCard":true}""");
        Assert.Equal((Channel.google, true), (w.R.initChannel, w.R.showSideCard));
    }

    [Fact]
    public void The_entrance_words_are_read_case_insensitively_and_a_bad_one_is_false_and_logged()
    {
        using var w = new HostWorld();
        // The text is split at "_" into "true", "x" and "FALSE". The word "x" keeps its place as
        // false, so later positions do not shift.
        w.Deliver("callChannel", """{"entrance":"true_x_FALSE"}""");

        Assert.Equal([true, false, false], w.R.entranceArr);
        Assert.Equal(["无法将字符串 'x' 转换为布尔值"], w.Sink.Entries.Where(e => e.Level == Engine.Logging.LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// Empty input gives an empty list, but the empty piece after the "_" in "true_" counts as a
    /// bad word. Spaces around a word are dropped. In the last row "yes" is quoted and "no" is the
    /// "1 more" of 3 pieces.
    /// </summary>
    [Theory]
    [InlineData("", "", new bool[0], null)]
    [InlineData(" True _false", "_", new[] { true, false }, null)]
    [InlineData("true_", "_", new[] { true, false }, "无法将字符串 '' 转换为布尔值")]
    [InlineData("yes,no,TRUE", ",", new[] { false, false, true }, "无法将字符串 'yes' 转换为布尔值 (and 1 more of the 3 pieces are no boolean word; each reads as false)")]
    public void StringToBoolList_reads_boolean_words_and_logs_the_bad_ones_in_one_line(string input, string splitter, bool[] expected, string? error)
    {
        using var w = new HostWorld();
        var lines = w.LinesDuring(() => Assert.Equal(expected, ClientIdeMessage.StringToBoolList(input, splitter)));

        Assert.Equal(error is null ? [] : [error], lines);
    }

    /// <summary>
    /// The log must not grow with the host's input: only the first bad word is quoted, and the
    /// other 99999 are counted.
    /// </summary>
    [Fact]
    public void An_entrance_of_a_hundred_thousand_bad_words_writes_one_short_line()
    {
        using var w = new HostWorld();
        var entrance = string.Join("_", Enumerable.Range(0, 100_000).Select(i => $"bad{i}"));

        var lines = w.LinesDuring(() => w.Deliver("callChannel", $$"""{"entrance":"{{entrance}}"}"""));

        Assert.Equal(100_000, w.R.entranceArr.Count);
        Assert.DoesNotContain(true, w.R.entranceArr);
        // Picks the line by its text, so other lines logged during the delivery do not matter.
        var line = Assert.Single(lines, l => l.Contains("转换为布尔值", StringComparison.Ordinal));
        Assert.Equal("无法将字符串 'bad0' 转换为布尔值 (and 99999 more of the 100000 pieces are no boolean word; each reads as false)", line);
    }

    [Fact]
    public void The_privacy_text_and_the_path_list_fill_their_slots_once()
    {
        using var w = new HostWorld();
        var texts = new List<string>();
        var paths = new List<List<string>>();
        ClientIdeSystem.Control(ClientIde.YsclVal, (string t) => texts.Add("old " + t));
        ClientIdeSystem.Control(ClientIde.YsclVal, (string t) => texts.Add(t));
        ClientIdeSystem.Control(ClientIde.ABPath, (List<string> p) => paths.Add(p));

        // Unlike an empty video success, the empty privacy text does answer, with "", and frees
        // the slot, so "late" reaches nobody. Paths are split at "|" only, which keeps "a/b"
        // whole, and the second list finds its slot empty.
        w.Deliver(("callYSVal", ""), ("callYSVal", "late"), ("callAbPath", "a/b|c"), ("callAbPath", "d"));

        Assert.Equal([""], texts);
        Assert.Contains("没有接收到参数", w.Sink.Messages);
        Assert.Equal(["a/b", "c"], Assert.Single(paths));
    }
}
