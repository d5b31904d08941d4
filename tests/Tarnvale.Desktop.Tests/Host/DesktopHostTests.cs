/*
 * Drives DesktopHost through the calls the game makes, and checks its answers, its log lines and
 * its effect on the world. Start builds a world on an in-memory store, installs the game with the
 * host and creates the receiver with its fallback pictures. It must run before any ClientIdeSystem
 * call, since those are static and are handed no world. A test then makes its request, steps or
 * runs the world to let time pass, and looks at what its callback collected.
 */
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Tests.Host;

public sealed class DesktopHostTests : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly HostTestFolder folder = new();
    private World? world;

    private World Start(DesktopHostConfig config)
    {
        var log = new Log();
        log.AddSink(sink);
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        TarnvaleGame.Install(world, new DesktopHost(world, config));
        // The texture's name lets a test recognise a slot that was left to the game.
        var fallback = Sprite.Create(new Texture2D(1, 1) { Name = "built-in" }, new System.Numerics.Vector2(0.5f));
        ClientIdeMessage.CreateReceiver([fallback, fallback, fallback]);
        return world;
    }

    public void Dispose()
    {
        // world is still null if a test ended before Start.
        world?.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Every_call_is_logged_and_the_default_channel_is_answered()
    {
        var w = Start(new DesktopHostConfig());
        ChannelObj? channel = null;

        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj c) => channel = c);
        ClientIdeSystem.Control(ClientIde.Native, "103", true);
        w.Step(1f / 60f);

        // These values mirror the default channel message. The flags on the next line do not occur
        // in it and stay false.
        Assert.Equal((Channel.test, true, true, true, 0), (channel?.initChannel, channel?.showExit, channel?.ysclBtn, channel?.moreGames, channel?.safeSize));
        Assert.False(channel!.showMail || channel.showLogout || channel.showAdIcon || channel.showSideCard);
        // The whole list is compared, so order counts and a stray host line fails. The onReady
        // line stands ahead of the two calls made above.
        Assert.Equal(["host: onReady()", "host: onChannelInfo()", "host: TestADShowNative(103)"], sink.Messages.Where(m => m.StartsWith("host: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pictures_come_from_the_configured_files_or_are_left_to_the_game()
    {
        var png = folder.Write("start.png", Convert.FromBase64String(HostTestFolder.RedPngBase64));
        // Slot 1 has a real file, slot 2 names one that does not exist, and slot 3 is not listed.
        // The last two both end in the fallback, but the missing file also has to leave a warning.
        var w = Start(new DesktopHostConfig { PictureFiles = new Dictionary<int, string> { [1] = png, [2] = Path.Combine(folder.Path, "gone.png") } });
        var got = new List<Sprite?>();

        for (var slot = 1; slot <= 3; slot++)
        {
            ClientIdeSystem.Control(ClientIde.Img, slot, (Sprite? s) => got.Add(s));
        }

        w.Step(1f / 60f);

        Assert.Equal(3, got.Count);
        // The test picture is 2 x 2 and red, so its first byte, the red channel, is 255.
        Assert.Equal((2, 2, (byte)255), (got[0]!.Texture.Width, got[0]!.Texture.Height, got[0]!.Texture.Pixels[0]));
        Assert.Equal("built-in", got[1]!.Texture.Name);
        Assert.Equal("built-in", got[2]!.Texture.Name);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("gone.png", StringComparison.Ordinal));
    }

    [Fact]
    public void A_default_picture_is_sent_as_the_same_answer_each_time_and_the_game_decodes_it_once()
    {
        var w = Start(new DesktopHostConfig());
        var got = new List<Sprite?>();

        // A loading screen asks for its picture at every level.
        for (var visit = 0; visit < 3; visit++)
        {
            // A frame is stepped after each request, so the three visits are answered one after
            // another and not as one batch.
            ClientIdeSystem.Control(ClientIde.Img, 2, (Sprite? s) => got.Add(s));
            w.Step(1f / 60f);
        }

        Assert.Equal(3, got.Count);
        Assert.NotNull(got[0]);
        Assert.Equal((DefaultPictures.Width, DefaultPictures.Height), (got[0]!.Texture.Width, got[0]!.Texture.Height));
        Assert.All(got, s => Assert.Same(got[0], s));
        // Two answers for a slot are equal but separate strings, so a cache that compared string
        // objects would miss and decode again.
        Assert.NotSame(DefaultPictures.Answer("2", "_QXR_"), DefaultPictures.Answer("2", "_QXR_"));
        Assert.Equal("2_QXR_" + DefaultPictures.Base64(2), DefaultPictures.Answer("2", "_QXR_"));
        // The slot is matched as text: 02 is not taken for 2.
        Assert.Null(DefaultPictures.Answer("02", "_QXR_"));
        Assert.Null(DefaultPictures.Answer("4", "_QXR_"));
    }

    [Fact]
    public void The_policy_text_is_answered()
    {
        var w = Start(new DesktopHostConfig { PolicyText = "只在本机保存进度" });
        string? text = null;

        ClientIdeSystem.Control(ClientIde.YsclVal, (string t) => text = t);
        w.Step(1f / 60f);

        Assert.Equal("只在本机保存进度", text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_video_ends_after_its_delay_on_the_unscaled_clock(bool succeeds, bool expected)
    {
        var w = Start(new DesktopHostConfig { VideoDelaySeconds = 0.5f, VideoSucceeds = succeeds });
        var answers = new List<bool>();
        // With the game's clock stopped, a delay counted in scaled time would never end.
        w.Time.TimeScale = 0f;

        ClientIdeSystem.Control(ClientIde.Video, "Coins", true, answers.Add);
        // 0.4 s falls short of the 0.5 s delay; the 0.2 s that follow take it past.
        w.Run(0.4f);
        Assert.Empty(answers);

        w.Run(0.2f);
        Assert.Equal([expected], answers);
        Assert.Contains("host: TestADShowVideo(Coins)", sink.Messages);
    }

    [Fact]
    public void A_video_without_delay_is_answered_in_the_next_frame()
    {
        // Even with no delay the test steps one frame before it expects the answer.
        var w = Start(new DesktopHostConfig { VideoDelaySeconds = 0f });
        var answers = new List<bool>();

        ClientIdeSystem.Control(ClientIde.Video, "Lucky bag rain", answers.Add);
        w.Step(1f / 60f);

        Assert.Equal([true], answers);
    }

    [Fact]
    public void Quit_ends_the_run_and_unknown_methods_are_accepted()
    {
        var w = Start(new DesktopHostConfig());

        // A name the host does not know is logged with its parameter and otherwise does nothing
        // that ends the run.
        ClientIdeSystem.Control("onSomethingNew", "x");
        Assert.False(w.QuitRequested);
        ClientIdeSystem.Control(ClientIde.Quit);

        // No frame is stepped after the call, so the quit request has to be set within the call
        // itself.
        Assert.True(w.QuitRequested);
        Assert.Contains("host: onSomethingNew(x)", sink.Messages);
    }

    [Fact]
    public void An_empty_method_name_cannot_be_resolved()
    {
        Start(new DesktopHostConfig());
        // The exception has to reach the caller, unlike an unknown name, which is accepted and
        // logged.
        Assert.Throws<MissingMethodException>(() => ClientIdeSystem.Control(0));
    }

    [Fact]
    public void A_configured_operation_event_follows_its_request()
    {
        var w = Start(new DesktopHostConfig { OperateEvents = new Dictionary<string, string> { ["2"] = "Random props" } });
        // Added before the requests, so that a receiver is in the world when the event arrives.
        var events = new GameObject("Operations").AddComponent<OperationLog>();

        ClientIdeSystem.Control(ClientIde.ReqOperate, 1);
        ClientIdeSystem.Control(ClientIde.ReqOperate, 2);
        w.Step(1f / 60f);

        // Request 1 has no entry in OperateEvents and yields nothing, so two requests leave one
        // event.
        Assert.Equal(["Random props"], events.Types);
    }

    /// <summary>
    /// A component that takes operation events as the game's own objects would, and keeps their
    /// types in order of arrival.
    /// </summary>
    private sealed class OperationLog : Component, IOperateReceiver
    {
        public List<string> Types { get; } = [];

        public void AcceptOperate(string type) => Types.Add(type);
    }
}
