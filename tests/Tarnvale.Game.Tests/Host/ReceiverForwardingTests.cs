/*
 * Checks what a delivered host command sets off outside the receiver: calls on components in the
 * scene, a scene load, and the fitting of canvases and camera to a screen size. AllTargets
 * implements the target interfaces in one component and writes each call into Heard, so a test can
 * compare the whole list; the tests without it compare the log lines. The screen tests use
 * BuildScene and the static ClientIdeMessage.OldorthographicSize, the base size from which the
 * camera is widened. That size has to be set, by hand or by a scene load, before the camera is
 * changed.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class ReceiverForwardingTests
{
    /// <summary>
    /// Holds a null picture address and an icon without a "vertical" key on purpose, so one message
    /// serves both the routing tests and the test of missing values.
    /// </summary>
    private const string CardAd = """{"code":200,"adList":[{"adId":"ad-7","title":"Rails","creativeType":105,"imgUrlList":[null]}],"config":{"isTest":true},"icon":{"type":2,"horizontal":"left"}}""";

    /// <summary>
    /// The method name alone decides whether the same ad goes to the card or to the icon.
    /// IconSetActive reads only the exact text "true" as true, so "True" hides the group.
    /// callSHowPP opens the game on "jump" and shows the privacy scene on empty text.
    /// </summary>
    [Theory]
    [InlineData("callNaviteData", CardAd, "card show ad-7")]
    [InlineData("callIconNaviteData", CardAd, "icon show ad-7")]
    [InlineData("hideNavite", "", "card close")]
    [InlineData("hideIconNavite", "", "icon close")]
    [InlineData("IconSetActive", "true", "icon group True")]
    [InlineData("IconSetActive", "True", "icon group False")]
    [InlineData("callAcceptOperate", "Random props", "operate Random props")]
    [InlineData("callSHowPP", "jump", "gate openGame")]
    [InlineData("callSHowPP", "", "gate showPPScene")]
    [InlineData("abMask", "1", "mask 1")]
    public void Host_commands_reach_their_targets(string method, string argument, string expected)
    {
        using var w = new HostWorld();
        var targets = new GameObject("Targets").AddComponent<AllTargets>();

        w.Deliver(method, argument);

        // Comparing the whole list also rules out a second call, such as an ad for the card
        // reaching the icon view too.
        Assert.Equal([expected], targets.Heard);
    }

    /// <summary>
    /// An unreadable ad is reported as a failed load and a readable one as a missing prefab, so
    /// parsing comes before the search for a view. An empty array means that the command has to
    /// pass without a single log line.
    /// </summary>
    [Theory]
    [InlineData("callNaviteData", CardAd, new[] { "接受到调用命令================>", "请添加广告预制体" })]
    [InlineData("callNaviteData", "{not json", new[] { "接受到调用命令================>", "原生加载失败" })]
    [InlineData("callIconNaviteData", CardAd, new[] { "请添加广告预制体" })]
    [InlineData("callIconNaviteData", "", new[] { "原生ICON加载失败" })]
    [InlineData("hideNavite", "", new[] { "请添加广告预制体" })]
    [InlineData("hideIconNavite", "", new[] { "请添加ICON广告预制体" })]
    [InlineData("IconSetActive", "true", new string[0])]
    [InlineData("callAcceptOperate", "Lucky bag rain", new string[0])]
    [InlineData("callSHowPP", "jump", new string[0])]
    [InlineData("abMask", "", new string[0])]
    public void Without_a_target_a_command_only_logs(string method, string argument, string[] lines)
    {
        using var w = new HostWorld();

        var written = w.LinesDuring(() => w.Deliver(method, argument));

        Assert.Equal(lines, written);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_native_ad_reaches_the_view_as_a_record_with_nulls_read_as_empty()
    {
        using var w = new HostWorld();
        var targets = new GameObject("Targets").AddComponent<AllTargets>();

        w.Deliver("callNaviteData", CardAd);

        var data = Assert.Single(targets.Ads);
        // The last value comes from a key the message lacks, and the list element below from a
        // JSON null: both arrive as empty strings, so a view need not check them for null.
        Assert.Equal((200, "Rails", 105, true, 2, "left", ""), (data.code, data.adList[0].title, data.adList[0].creativeType, data.config.isTest, data.icon.type, data.icon.horizontal, data.icon.vertical));
        Assert.Equal([""], data.adList[0].imgUrlList);
    }

    [Fact]
    public void OpenPrivacyPolicy_loads_the_privacy_scene()
    {
        using var w = new HostWorld();

        w.Deliver("OpenPrivacyPolicy", "whatever");

        Assert.Equal("JPrivacyPolicy", w.World.Scenes.ActiveScene.Name);
        Assert.False(w.R.IsDestroyed);
    }

    /// <summary>
    /// The reference shape is 1920/1080, about 1.78. A screen at least that wide matches height (1)
    /// and keeps size 5. 1080/2400 is 0.45, so the canvases match width (0) and the camera grows to
    /// 5 × 1.78 / 0.45, about 19.75, which keeps the visible width.
    /// </summary>
    [Theory]
    [InlineData("1280_720", 1f, 5f)]
    [InlineData("1080_2400", 0f, 5f * (1920f / 1080f) / (1080f / 2400f))]
    [InlineData("2400_1080", 1f, 5f)]
    public void Screen_adaptation_matches_canvases_and_widens_a_narrow_view(string screen, float match, float size)
    {
        using var w = new HostWorld();
        var (camera, scalers) = BuildScene();
        ClientIdeMessage.OldorthographicSize = 5f;

        var lines = w.LinesDuring(() => w.R.AdjustCanvasScalers(screen));

        Assert.All(scalers, s => Assert.Equal(match, s.MatchWidthOrHeight));
        Assert.Equal(size, camera.OrthographicSize, 4);
        // BuildScene makes three canvases but only two lines are expected: the one without a
        // scaler is passed over.
        Assert.Equal(["Canvas ReferenceResolution: (1920, 1080)", "Canvas ReferenceResolution: (1920, 1080)"], lines);
    }

    [Fact]
    public void After_a_scene_load_the_loaded_camera_size_is_kept_and_the_device_screen_is_fitted()
    {
        using var w = new HostWorld();
        Camera? camera = null;
        CanvasScaler? scaler = null;
        // The scene is built inside the load callback, so camera and scaler exist only once the
        // load has run; the outer variables carry them out to the assertions.
        w.World.Scenes.Add("Tall", _ =>
        {
            var (c, s) = BuildScene();
            (camera, scaler) = (c, s[0]);
        });
        Screen.Of(w.World).SetSize(720, 1280);

        w.World.Scenes.LoadScene("Tall");
        w.World.Step(1f / 60f);

        Assert.Equal(5f, ClientIdeMessage.OldorthographicSize);
        // 720/1280 is 0.5625, so size 5 becomes about 15.8. The size recorded above stays 5, so a
        // later fitting starts from the loaded size and not from the widened one.
        Assert.Equal(5f * (1920f / 1080f) / (720f / 1280f), camera!.OrthographicSize, 4);
        Assert.Equal(0f, scaler!.MatchWidthOrHeight);
    }

    /// <summary>
    /// The cases are a missing separator, parts that are not numbers, and a zero width, which as a
    /// divisor would make the camera size infinite. The base size is set, so the unchanged camera
    /// is due to the input.
    /// </summary>
    [Theory]
    [InlineData("1080")]
    [InlineData("a_b")]
    [InlineData("0_720")]
    public void A_bad_size_never_breaks_the_adaptation(string info)
    {
        using var w = new HostWorld();
        var (camera, _) = BuildScene();
        ClientIdeMessage.OldorthographicSize = 5f;

        w.R.AdjustCanvasScalers(info);

        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// Camera and canvases are handled separately: with no recorded size the camera keeps 5, where
    /// this screen would otherwise give about 19.75, yet the scalers still move to 0.
    /// </summary>
    [Fact]
    public void Before_a_scene_load_has_recorded_its_size_the_camera_is_left_alone()
    {
        using var w = new HostWorld();
        var (camera, scalers) = BuildScene();

        w.R.AdjustCanvasScalers("1080_2400");

        Assert.Equal(5f, camera.OrthographicSize);
        Assert.All(scalers, s => Assert.Equal(0f, s.MatchWidthOrHeight));
    }

    private static (Camera Camera, List<CanvasScaler> Scalers) BuildScene()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        var scalers = new List<CanvasScaler>();
        foreach (var name in new[] { "Canvas", "Overlay" })
        {
            var canvas = GameObject.Create<RectTransform>(name);
            canvas.AddComponent<Canvas>();
            var scaler = canvas.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920, 1080);
            // Starts between the two values the fitting can set, so a scaler that was passed over
            // fails whichever value is expected.
            scaler.MatchWidthOrHeight = 0.5f;
            scalers.Add(scaler);
        }

        GameObject.Create<RectTransform>("No scaler").AddComponent<Canvas>();
        return (camera, scalers);
    }

    /// <summary>
    /// The card and icon interfaces share the method names showNativeAD and onCallNativeClose.
    /// Explicit implementations keep them apart; a single public method would serve both and hide a
    /// command sent to the wrong view.
    /// </summary>
    private sealed class AllTargets : Component, INativeAdView, IIconAdView, IOperateReceiver, IPrivacyGate, IAdMask
    {
        public List<string> Heard { get; } = [];

        public List<QXRNaviteAdData> Ads { get; } = [];

        void INativeAdView.showNativeAD(QXRNaviteAdData data)
        {
            Ads.Add(data);
            Heard.Add("card show " + data.adList[0].adId);
        }

        void INativeAdView.onCallNativeClose() => Heard.Add("card close");

        void IIconAdView.showNativeAD(QXRNaviteAdData data) => Heard.Add("icon show " + data.adList[0].adId);

        void IIconAdView.onCallNativeClose() => Heard.Add("icon close");

        public void setIconShow(bool show) => Heard.Add("icon group " + show);

        public void AcceptOperate(string type) => Heard.Add("operate " + type);

        public void openGame() => Heard.Add("gate openGame");

        public void showPPScene() => Heard.Add("gate showPPScene");

        public void Show(string val) => Heard.Add("mask " + val);
    }
}
