/*
 * Checks what DesktopHost lays over the game: the rewarded video, toasts, the policy page and the
 * placement markers. Start installs the game with a host kept in a field, so that tests can read
 * the overlay's state through Overlay. Requests go in through ClientIdeSystem, time passes by
 * stepping the world, and Press and the virtual pointer act as the player. DrawnTexts reads the
 * renderer's commands, so many tests compare the overlay's own state with what would reach the
 * screen.
 */
using System.Numerics;
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Input;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Desktop.Tests.Host;

public sealed class HostOverlayTests : IDisposable
{
    /// <summary>
    /// One frame at 60 a second. The times below add up from single steps of this length and longer
    /// runs.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly MemoryLogSink sink = new();
    private World? world;
    private DesktopHost? host;

    /// <summary>
    /// The ! merely quiets the compiler: before Start both fields are null, and Overlay would
    /// throw.
    /// </summary>
    private World World => world!;

    private HostOverlay Overlay => host!.Overlay;

    public void Dispose() => world?.Dispose();

    private World Start(DesktopHostConfig config)
    {
        var log = new Log();
        log.AddSink(sink);
        world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        host = new DesktopHost(world, config);
        TarnvaleGame.Install(world, host);
        var fallback = Sprite.Create(new Texture2D(1, 1) { Name = "built-in" }, new Vector2(0.5f));
        ClientIdeMessage.CreateReceiver([fallback, fallback, fallback]);
        // One frame passes before a test makes its first request, so the times in the tests count
        // from after it.
        world.Step(Frame);
        return world;
    }

    // A player's press comes after the button has been up for its quarter second.
    private void Press(Button button)
    {
        World.Run(Button.PressGuardSeconds);
        // The click goes to the button's place on the screen and not to the button itself, so
        // anything lying over it would take the press.
        var centre = ((RectTransform)button.Transform).GetScreenQuad().Center;
        InputState.Of(World).Virtual.Click(centre);
        // The extra frames give the click time to be handled before the caller looks at the
        // result.
        World.Run(3 * Frame);
    }

    /// <summary>
    /// Takes the texts from the draw commands, in drawing order, so it reports what is rendered and
    /// not what the objects hold.
    /// </summary>
    private List<string> DrawnTexts() =>
        UiRenderer.Of(World).Build().Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();

    [Fact]
    public void A_video_counts_down_on_the_unscaled_clock_and_then_rewards()
    {
        var w = Start(new DesktopHostConfig { VideoDelaySeconds = 3f });
        var answers = new List<bool>();
        // With scaled time at zero, the countdown can move on by the unscaled clock alone.
        w.Time.TimeScale = 0f;

        ClientIdeSystem.Control(ClientIde.Video, "Coins", true, answers.Add);
        w.Step(Frame);
        Assert.True(Overlay.VideoShown);
        Assert.Equal("Reward in 3 s", Overlay.VideoCountdown);
        Assert.Contains("Reward in 3 s", DrawnTexts());

        // About 1.52 s have passed and 1.48 s are left, shown as 2: the countdown rounds up, so it
        // does not promise the reward too early.
        w.Run(1.5f);
        Assert.Equal(("Reward in 2 s", 0), (Overlay.VideoCountdown, answers.Count));

        // This brings the total to about 3.12 s, past the 3 s delay.
        w.Run(1.6f);
        Assert.Equal([true], answers);
        Assert.False(Overlay.VideoShown);
        Assert.DoesNotContain(DrawnTexts(), t => t.StartsWith("Reward", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first three tags have a purpose line of their own. The made-up one has none, so the text
    /// begins with what closing the video costs.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "GetPackItem", "Reward in 3 s", "Watching for: the starter pack: a new train and 2000 coins")]
    [InlineData(Language.Chinese, "Brawns", "3 秒后获得奖励", "观看得到：10 点体力")]
    [InlineData(Language.Chinese, "unLock", "3 秒后获得奖励", "观看得到：解锁关卡或试玩地图")]
    [InlineData(Language.English, "Made-up tag", "Reward in 3 s", "× gives up the reward")]
    public void The_video_overlay_speaks_the_players_language_and_names_the_reward_never_the_tag(
        Language language, string tag, string countdown, string purpose)
    {
        var w = Start(new DesktopHostConfig { VideoDelaySeconds = 3f });
        // The language is set before the request, so the overlay is filled in with it already
        // chosen.
        LanguageManager.mLanguage = language;

        ClientIdeSystem.Control(ClientIde.Video, tag, true, _ => { });
        w.Step(Frame);

        var texts = DrawnTexts();
        Assert.Contains(countdown, texts);
        // The opening words alone are compared, so the line may go on after them.
        Assert.Contains(texts, t => t.StartsWith(purpose, StringComparison.Ordinal));
        // The tag is an internal name and must not show up even inside a longer text.
        Assert.DoesNotContain(texts, t => t.Contains(tag, StringComparison.Ordinal));
        Assert.Contains(language == Language.Chinese ? "激励视频" : "Rewarded video", texts);
    }

    [Theory]
    [InlineData(Language.English, "Privacy policy", "Tarnvale Express keeps your progress")]
    [InlineData(Language.Chinese, "隐私政策", "塔恩谷快车只在这台电脑上保存")]
    public void The_built_in_policy_page_is_in_the_players_language(Language language, string title, string start)
    {
        var w = Start(new DesktopHostConfig());
        LanguageManager.mLanguage = language;

        ClientIdeSystem.Control("YinSiZhengCe", string.Empty);
        w.Step(Frame);

        // No PolicyText is configured here, so the page has to supply its own text in the chosen
        // language.
        Assert.StartsWith(start, Overlay.PolicyText, StringComparison.Ordinal);
        Assert.Contains(title, DrawnTexts());
    }

    [Fact]
    public void Closing_the_video_early_forfeits_it_and_the_game_beneath_gets_no_press()
    {
        var w = Start(new DesktopHostConfig { VideoDelaySeconds = 3f });
        var gamePresses = 0;
        // This button fills the screen beneath the overlay, so a press that slips through anywhere
        // is counted.
        GameButtonOverTheWholeScreen(() => gamePresses++);
        var answers = new List<bool>();

        ClientIdeSystem.Control(ClientIde.Video, "sign", true, answers.Add);
        w.Step(Frame);
        // This point lies off the close button: the click must neither close the video nor reach
        // the game.
        InputState.Of(w).Virtual.Click(new Vector2(40f, 40f));
        w.Run(3 * Frame);
        Assert.Equal((true, 0, 0), (Overlay.VideoShown, answers.Count, gamePresses));

        // Closing answers false at once; the game is told of the lost reward and not left waiting.
        Press(Overlay.VideoCloseButton);
        Assert.Equal([false], answers);
        Assert.False(Overlay.VideoShown);

        // The countdown is over for good: no late reward when its time comes.
        w.Run(3.5f);
        Assert.Equal([false], answers);
        Assert.Contains(sink.Messages, m => m.Contains("closed before its end", StringComparison.Ordinal));

        // The same spot is clicked with the overlay gone, and now the game's button takes it. A
        // total of 1 also proves that the press which closed the video did not fall through.
        Press(Overlay.VideoCloseButton);
        Assert.Equal(1, gamePresses);
    }

    [Fact]
    public void A_video_that_ends_at_once_shows_nothing()
    {
        // With no delay there is nothing to count down, so the answer comes and the overlay stays
        // hidden.
        var w = Start(new DesktopHostConfig { VideoDelaySeconds = 0f });
        var answers = new List<bool>();

        ClientIdeSystem.Control(ClientIde.Video, "Draws", true, answers.Add);
        w.Step(Frame);

        Assert.Equal([true], answers);
        Assert.False(Overlay.VideoShown);
    }

    [Fact]
    public void Alerts_stack_as_toasts_and_fade_away_even_while_paused()
    {
        var w = Start(new DesktopHostConfig());
        w.Time.TimeScale = 0f;

        ClientIdeSystem.Control(ClientIde.Alert, "金币不足");
        w.Run(0.5f);
        ClientIdeSystem.Control(ClientIde.Alert, "Not enough coins");
        // A message of blanks must not leave an empty toast.
        ClientIdeSystem.Control(ClientIde.Alert, "  ");
        w.Step(Frame);

        Assert.Equal(["金币不足", "Not enough coins"], Overlay.Toasts);
        var drawn = UiRenderer.Of(w).Build().Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();
        var older = drawn.Single(c => c.Text == "金币不足").Quad.Center;
        var newer = drawn.Single(c => c.Text == "Not enough coins").Quad.Center;
        // Y grows downwards, so the smaller value is the higher toast.
        Assert.True(older.Y < newer.Y, "the newest toast sits lowest");
        // Within 40 units of 640, the middle of a 1280 wide screen.
        Assert.InRange(newer.X, 600f, 680f);
        Assert.True(newer.Y > Screen.DefaultHeight * 0.75f);

        // The first toast is now about 2.52 s old and gone, the second about 2.02 s old and still
        // up. The next 0.6 s take the second to about 2.62 s, so a toast's life ends between those
        // ages.
        w.Run(2.0f);
        Assert.Equal(["Not enough coins"], Overlay.Toasts);
        w.Run(0.6f);
        Assert.Empty(Overlay.Toasts);
        // The toast's object must be gone from the world, not merely left out of the list.
        Assert.Null(w.Find("HostToasts/Note"));
    }

    [Fact]
    public void The_policy_page_opens_with_the_configured_text_scrolls_and_closes()
    {
        // Forty paragraphs overflow the page, so that scrolling has something to move.
        var text = string.Join("\n\n", Enumerable.Range(1, 40).Select(i => $"{i}. 我们只在本机保存你的游戏进度。We keep your progress on this computer only."));
        var w = Start(new DesktopHostConfig { PolicyText = text });

        ClientIdeSystem.Control(ClientIde.Yscl);
        w.Step(Frame);
        Assert.True(Overlay.PolicyOpen);
        Assert.Equal(text, Overlay.PolicyText);
        Assert.Contains(DrawnTexts(), t => t.StartsWith("1. ", StringComparison.Ordinal));

        // A negative amount scrolls down; the pointer has to be over the page for it to count.
        InputState.Of(w).Virtual.Scroll(-5f, new Vector2(640f, 400f));
        w.Run(2 * Frame);
        // Text scrolled out of view is no longer drawn at all.
        Assert.DoesNotContain(DrawnTexts(), t => t.StartsWith("1. ", StringComparison.Ordinal));

        Press(Overlay.PolicyCloseButton);
        Assert.False(Overlay.PolicyOpen);
        Assert.Empty(DrawnTexts());
    }

    [Theory]
    [InlineData("ADShowNative", "101", "Ad 101")]
    [InlineData("TestADShowNative", "144", "Ad 144")]
    [InlineData("TestADInterstitial", "", "Interstitial ad")]
    [InlineData("showIconNavtive", "0_100", "Icon ad")]
    public void With_the_developers_markers_a_placement_without_a_native_ad_leaves_a_short_lived_marker(string method, string parameter, string label)
    {
        // Both settings matter: native ads are off, so no ad takes the placement, and markers are
        // on, so the gap is labelled.
        var w = Start(new DesktopHostConfig { NativeAds = new NativeAdSettings { Enabled = false, Markers = true } });

        ClientIdeSystem.Control(method, parameter);
        w.Step(Frame);
        Assert.Equal([label], Overlay.Markers);
        var marker = UiRenderer.Of(w).Build().Commands.Single(c => c.Text == label).Quad.Center;
        Assert.True(marker.X < 200f && marker.Y > 650f, $"the marker sits in the lower-left corner, not at {marker}");

        // The marker is still up after about 1.42 s and gone after about 2.02 s.
        w.Run(1.4f);
        Assert.Equal([label], Overlay.Markers);
        w.Run(0.6f);
        Assert.Empty(Overlay.Markers);
    }

    [Theory]
    [InlineData("ADShowNative", "101")]
    [InlineData("TestADInterstitial", "")]
    [InlineData("showIconNavtive", "0_100")]
    public void Players_see_no_markers_unless_a_developer_asks_for_them(string method, string parameter)
    {
        // The default settings leave the markers off, so the same kinds of call draw no label.
        var w = Start(new DesktopHostConfig());

        ClientIdeSystem.Control(method, parameter);
        w.Step(Frame);

        Assert.Empty(Overlay.Markers);
    }

    [Fact]
    public void The_overlay_outlives_scene_loads_and_draws_over_the_game()
    {
        var w = Start(new DesktopHostConfig());
        GameButtonOverTheWholeScreen(() => { });
        w.Scenes.Add("Elsewhere", _ => GameButtonOverTheWholeScreen(() => { }));
        w.Scenes.LoadScene("Elsewhere");
        // The scene change has to be through before the alert is sent, or the test would not show
        // that the overlay survived it.
        w.Step(Frame);

        ClientIdeSystem.Control(ClientIde.Alert, "Hello");
        w.Step(Frame);

        // Objects in the persistent scene are kept when another scene loads; a canvas in the
        // game's scene would go with it.
        Assert.Equal(w.Scenes.Persistent, Overlay.Canvas.GameObject.Scene);
        var commands = UiRenderer.Of(w).Build().Commands;
        // Later commands are drawn over earlier ones, so the last one is on top.
        Assert.Equal("Hello", commands[^1].Text);
    }

    // A game canvas with one full-screen button, as a menu would have.
    private static void GameButtonOverTheWholeScreen(Action pressed)
    {
        // The overlay has to come out above a canvas of this sorting order.
        var canvas = GameObject.Create<RectTransform>("GameCanvas");
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        var button = GameObject.Create<RectTransform>("GameButton");
        ((RectTransform)button.Transform).SetParent(canvas.Transform, false);
        ((RectTransform)button.Transform).Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(pressed);
    }
}
