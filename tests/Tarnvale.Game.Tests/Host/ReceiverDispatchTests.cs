/*
 * Checks which host messages the receiver acts on, and how it meets names and text it cannot use.
 * Each test builds a HostWorld, sends a method name with one string through Deliver, and then
 * looks at the receiver's fields, the answers collected by waiting requests, the world's exception
 * count and the log lines. Requests are registered through ClientIdeSystem.Control before the
 * delivery under test, so an unwanted answer would show up in the list. The last tests call the
 * helpers HostText and LogText directly, with results worked out by hand.
 */
using System.Reflection;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

/// <summary>What a host message can reach on the receiver, and how host text that cannot be read is met.</summary>
public sealed class ReceiverDispatchTests
{
    /// <summary>
    /// Ties three things together: this array, the table, and the public methods of
    /// ClientIdeMessage. A method added to the table must be added here as well, at the same
    /// position.
    /// </summary>
    [Fact]
    public void The_table_lists_exactly_the_receiver_methods_of_the_host_contract()
    {
        string[] contract =
        [
            "callMsg", "callFail", "callChannel", "callImgArr", "callYSVal", "callAbPath", "abMask", "callAcceptOperate",
            "callNaviteData", "callIconNaviteData", "hideNavite", "hideIconNavite", "IconSetActive", "callSHowPP",
            "OpenPrivacyPolicy", "AdjustCanvasScalers",
        ];

        // Sequence equality checks order and count too, so an extra, missing or moved table entry
        // fails here.
        Assert.Equal(contract, HostReceiverMethods.Table.Methods.Select(m => m.Name));
        Assert.All(HostReceiverMethods.Table.Methods, m => Assert.False(string.IsNullOrWhiteSpace(m.Argument)));

        // Each listed name is a public method of the receiver that takes one string.
        foreach (var name in contract)
        {
            // The parameter list in the lookup matters: an overload taking anything but a single
            // string does not count as a match.
            var method = typeof(ClientIdeMessage).GetMethod(name, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            Assert.True(method is not null, name);
        }
    }

    /// <summary>
    /// The last two cases differ from listed names only in letter case and in a trailing space, so
    /// matching has to be exact, with no trimming or case folding.
    /// </summary>
    [Theory]
    [InlineData("ReadChannelMessage")]
    [InlineData("ApplyConfiguration")]
    [InlineData("TryDecodeBase64")]
    [InlineData("ReadNativeAd")]
    [InlineData("Awake")]
    [InlineData("OnDestroy")]
    [InlineData("<callChannel>b__0_0")]
    [InlineData("<>c")]
    [InlineData("Receive")]
    [InlineData("Tarnvale.Engine.Messaging.IMessageReceiver.Receive")]
    [InlineData("StringToBoolList")]
    [InlineData("ToString")]
    [InlineData("callmsg")]
    [InlineData("callChannel ")]
    public void A_name_outside_the_table_changes_nothing_and_answers_nobody(string name)
    {
        using var w = new HostWorld();
        var answers = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, answers.Add);

        // The argument would be a valid channel message: had the name reached callChannel, the
        // channel would become oppo, showExit would turn true and the waiting request would be
        // answered.
        w.Deliver(name, """{"channelName":"oppo","showExit":true}""");

        Assert.Empty(answers);
        Assert.Equal(Channel.Null, w.R.initChannel);
        Assert.False(w.R.showExit);
        Assert.False(w.R.IsDestroyed);
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Contains(w.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("has no such method", StringComparison.Ordinal));

        // The receiver still takes what the table lists.
        w.Deliver("callChannel", """{"channelName":"oppo"}""");
        // The request made before the refused message gets its answer only now, which proves that
        // the refusal did not use it up.
        Assert.Equal(Channel.oppo, Assert.Single(answers).initChannel);
    }

    /// <summary>
    /// Five rounds of two unknown names make ten refused deliveries, yet each name may appear in
    /// one line only. The memory of reported names therefore works per name: reporting the first
    /// does not silence the second.
    /// </summary>
    [Fact]
    public void An_unknown_name_is_logged_the_first_time_only()
    {
        using var w = new HostWorld();
        var lines = w.LinesDuring(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                w.Deliver(("ReadChannelMessage", "{}"), ("noSuchThing", "x"));
            }
        });

        Assert.Single(lines, l => l.Contains("ReadChannelMessage", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("noSuchThing", StringComparison.Ordinal));
    }

    // Test data with lone surrogates does not survive the test runner's serialisation, so cases spell
    // them as {H} (a lone high half) and {L} (a lone low half).
    private const string LoneHigh = "\ud800";
    private const string LoneLow = "\udc00";

    /// <summary>
    /// Replaces only the exact marks {H} and {L}, so the braces of the surrounding JSON stay:
    /// "a{H}" becomes the letter a followed by U+D800.
    /// </summary>
    private static string Lone(string template) => template.Replace("{H}", LoneHigh, StringComparison.Ordinal).Replace("{L}", LoneLow, StringComparison.Ordinal);

    [Theory]
    [InlineData("{\"channelName\":\"oppo\",\"mail\":\"a{H}\"}")]
    [InlineData("{\"channelName\":\"oppo\",\"SCIauthor\":\"{L}x\"}")]
    [InlineData("{\"entrance\":\"true_{H}\"}")]
    [InlineData("{H}")]
    public void A_channel_message_with_an_unpaired_surrogate_changes_nothing_and_answers_nobody(string message)
    {
        using var w = new HostWorld();
        // A good message first moves the fields off their defaults, so a later reset to defaults
        // would be noticed as well as an overwrite. The request is registered after it, because
        // this message would otherwise answer it.
        w.Deliver("callChannel", """{"channelName":"vivo","showExit":true}""");
        var answers = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, answers.Add);

        var lines = w.LinesDuring(() => w.Deliver("callChannel", Lone(message)));

        Assert.Empty(answers);
        Assert.Equal((Channel.vivo, true), (w.R.initChannel, w.R.showExit));
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Contains(lines, l => l.StartsWith("Channel message holds an unpaired UTF-16 surrogate at character", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"mail":"a\ud800"}""", "mail")]
    [InlineData("""{"channelName":"\udc00"}""", "channelName")]
    public void A_channel_message_escaping_a_lone_surrogate_stops_at_that_key(string message, string key)
    {
        using var w = new HostWorld();
        var answers = new List<ChannelObj>();
        ClientIdeSystem.Control(ClientIde.ChannelInfo, answers.Add);

        var lines = w.LinesDuring(() => w.Deliver("callChannel", message));

        Assert.Empty(answers);
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Contains(lines, l => l.StartsWith($"Channel message: \"{key}\" is", StringComparison.Ordinal));
    }

    [Fact]
    public void A_native_ad_escaping_a_lone_surrogate_is_not_read()
    {
        using var w = new HostWorld();
        // The escape is again plain text here, so it gets past a check of the raw message and has
        // to be caught while the JSON is read.
        var lines = w.LinesDuring(() => w.Deliver("callNaviteData", """{"code":200,"adList":[{"title":"\ud800"}]}"""));

        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Contains("原生加载失败", lines);
    }

    [Fact]
    public void A_well_formed_surrogate_pair_in_a_channel_message_is_read()
    {
        using var w = new HostWorld();
        w.Deliver("callChannel", """{"mail":"train🚂@example.com"}""");
        Assert.Equal("train🚂@example.com", w.R.mail);
    }

    /// <summary>
    /// The bad half stands once at the start of the Base64 data and once at its end. The message is
    /// dropped without using up the request, so ActionIMG still holds one entry.
    /// </summary>
    [Theory]
    [InlineData("1_QXR_{H}iVBORw0KGgo=")]
    [InlineData("1_QXR_iVBORw0KGgo{L}")]
    public void A_picture_with_an_unpaired_surrogate_is_dropped_and_the_request_stays_waiting(string message)
    {
        using var w = new HostWorld();
        var got = new List<Sprite?>();
        ClientIdeSystem.Control(ClientIde.Img, 1, (Sprite? s) => got.Add(s));

        var lines = w.LinesDuring(() => w.Deliver("callImgArr", Lone(message)));

        Assert.Empty(got);
        Assert.Single(w.R.ActionIMG);
        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Contains(lines, l => l.Contains("unpaired UTF-16 surrogate", StringComparison.Ordinal));
        // Calling the converter directly shows that it too returns null for such text and does not
        // throw, without relying on a check made earlier in callImgArr.
        Assert.Null(ClientIdeMessage.ConvertFromBase64("iVBORw0KGgo" + LoneLow));
    }

    [Theory]
    [InlineData("callNaviteData", "原生加载失败")]
    [InlineData("callIconNaviteData", "原生ICON加载失败")]
    public void A_native_ad_with_an_unpaired_surrogate_is_not_read(string method, string failureLine)
    {
        using var w = new HostWorld();
        var ad = Lone("{\"code\":200,\"adList\":[{\"title\":\"{H}\"}]}");

        var lines = w.LinesDuring(() => w.Deliver(method, ad));

        Assert.Equal(0, w.World.ExceptionCount);
        Assert.Contains(lines, l => l.Contains("unpaired UTF-16 surrogate", StringComparison.Ordinal));
        Assert.Contains(failureLine, lines);
        // The text has to be turned down with a message of its own; an exception that was caught
        // and then logged would fail here.
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases pass an index because the samples hold lone surrogates. The result is a position
    /// in UTF-16 units, or -1 when nothing is unpaired, as for the empty string. In sample 2, a and
    /// b take 0 and 1, the train takes 2 and 3, and the lone half is at 4. In sample 3 the high
    /// half at 1 is followed by b and not by a low half.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    [InlineData(4, -1)]
    public void FirstUnpairedSurrogate_finds_the_first_half_without_its_partner(int sample, int expected)
    {
        string[] samples = ["plain 🚂 text", LoneLow + "abc", "ab🚂" + LoneHigh, "a" + LoneHigh + "b", ""];
        Assert.Equal(expected, HostText.FirstUnpairedSurrogate(samples[sample]));
    }

    [Theory]
    [InlineData("callFail")]
    [InlineData("callChannel")]
    [InlineData("AdjustCanvasScalers")]
    [InlineData("callImgArr")]
    [InlineData("noSuchMethod")]
    public void Long_host_text_is_cut_in_the_log_with_its_length_noted(string method)
    {
        using var w = new HostWorld();
        ClientIdeSystem.Control(ClientIde.Img, 1, (Sprite? _) => { });
        // About eight million characters: the opening braces are not valid JSON, and the separator
        // in the middle gives callImgArr a number part and a data part to report on.
        var huge = new string('{', 4_000_000) + "_QXR_" + new string('!', 4_000_000);

        var lines = w.LinesDuring(() => w.Deliver(method, huge));

        // Needed because Assert.All passes on an empty list; without it a method that logged
        // nothing would count as cutting its text.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.True(l.Length < 4000, $"{l.Length} chars: {l[..100]}"));
    }

    [Fact]
    public void LogText_cuts_long_text_and_names_its_length_without_splitting_a_pair()
    {
        Assert.Equal("short", LogText.Cut("short"));
        Assert.Equal("abc... (cut: 6 characters in all)", LogText.Cut("abcdef", 3));
        // The train is two UTF-16 units, so the text has five and a limit of 3 would fall between
        // its halves. The cut moves back to 2 and keeps "ab", while the note still gives the full
        // length of 5.
        Assert.Equal("ab... (cut: 5 characters in all)", LogText.Cut("ab🚂x", 3));
    }
}
