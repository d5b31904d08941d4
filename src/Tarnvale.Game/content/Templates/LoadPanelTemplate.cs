using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/LoadPanel", the loading screen: the host's loading picture (or the screen's own dusk sky) over
/// the whole screen, a driving tip, and the loading bar near the bottom. Each loading screen draws a
/// new tip.
/// </summary>
public static class LoadPanelTemplate
{
    public const string SkyPath = "Pictures/LoadingSky";

    /// <summary>Tips for the loading screen, Chinese and English.</summary>
    public static readonly (string Zh, string En)[] Tips =
    [
        ("提示：停在站台区域里，乘客才会走过来上车。", "Tip: stop inside the station zone and the passengers walk over and board."),
        ("提示：每位上车的乘客奖励 20 金币。", "Tip: every passenger who boards earns you 20 coins."),
        ("提示：等所有乘客都上车后再发车。", "Tip: wait until everyone is aboard before you pull away."),
        ("提示：拖动右侧滑块可以转动镜头。", "Tip: drag the camera slider to look around the line."),
        ("提示：别错过车站，开过去不停车就会失败。", "Tip: do not run through a station without stopping."),
        ("提示：鸣笛让整个山谷都知道你来了！", "Tip: sound the horn and the whole valley knows you are coming!"),
    ];

    private static readonly Color SkyTop = Color.FromHex("#27345F");
    private static readonly Color SkyMiddle = Color.FromHex("#B8617A");
    private static readonly Color SkyLow = Color.FromHex("#F2A65A");
    private static readonly Color SkyHorizon = Color.FromHex("#FCD88C");

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<LoadPanel>();
        LoadingScreenLook.Build(ui, Sky());

        var (zh, en) = Tips[World.Current.Device.Random.Range(0, Tips.Length)];
        LoadingScreenLook.Line(ui.Form, "TipText", zh, en, Theme.BodySize * 0.85f, LoadingScreenLook.UnderBar);

        return ui.Done();
    }

    /// <summary>The screen's own picture: a dusk sky, painted once per world.</summary>
    public static Sprite Sky()
    {
        var resources = World.Current.Resources;
        if (!resources.AssetPaths.Contains(SkyPath))
        {
            resources.RegisterAsset(SkyPath, PaintSky);
        }

        return resources.Load<Sprite>(SkyPath) ?? throw new InvalidOperationException($"{SkyPath} is not a picture.");
    }

    // Tall and narrow: stretched over the screen, a vertical gradient needs no width.
    private static Sprite PaintSky()
    {
        const int width = 4;
        const int height = 540;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            var c = t < 0.55f ? Color.Lerp(SkyTop, SkyMiddle, t / 0.55f)
                : t < 0.85f ? Color.Lerp(SkyMiddle, SkyLow, (t - 0.55f) / 0.3f)
                : Color.Lerp(SkyLow, SkyHorizon, (t - 0.85f) / 0.15f);
            var (r, g, b, _) = c.ToBytes();
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                pixels[o] = r;
                pixels[o + 1] = g;
                pixels[o + 2] = b;
                pixels[o + 3] = 255;
            }
        }

        var texture = new Texture2D(width, height, pixels) { Name = SkyPath };
        var sprite = Sprite.Create(texture, new System.Numerics.Vector2(0.5f));
        sprite.Name = SkyPath;
        return sprite;
    }
}
