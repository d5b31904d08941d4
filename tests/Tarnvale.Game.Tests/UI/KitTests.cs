/*
 * Measures what the UI kit builds: the toast card at two window sizes, the spacing of rows,
 * columns and grids, the caption language and the painted icons. Each test shows a panel or
 * instantiates a template in a PanelWorld and then reads screen quads, texts or pixels. Quads are
 * in screen pixels, so expected sizes are multiplied by the canvas scale, or measured ones divided
 * by it.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.UI;

public sealed class KitTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_toast_card_keeps_its_place_and_proportions_at_both_resolutions(int width, int height)
    {
        using var w = new PanelWorld(width, height);
        var toast = w.Ui.ShowPanel<TipsPanel>();
        w.Run(0.5f);

        // The design height is 1080, so a 720-high window gives a scale of 2/3 and a card of 480
        // by about 426.7 pixels.
        var scale = height / 1080f;
        var card = (RectTransform)toast.formTransForm.Find("Card")!;
        var quad = card.GetScreenQuad();
        Assert.Equal(new Vector2(width / 2f, height / 2f), quad.Center);
        Assert.Equal(720f * scale, quad.Width, 0.01f);
        Assert.Equal(640f * scale, quad.Height, 0.01f);

        // The claim button lies inside the card and nothing covers its middle.
        var button = toast.getBtn;
        var centre = PanelWorld.CenterOf(button);
        Assert.True(quad.Contains(centre));
        var hits = EventSystem.Of(w.World)!.RaycastAll(centre);
        // The first hit is the front-most one, so it must be the button itself and not something
        // drawn over it.
        Assert.Same(button.GameObject, hits[0].GameObject);
    }

    [Fact]
    public void Rows_columns_and_grids_place_children_a_fixed_gap_apart()
    {
        using var w = new PanelWorld();
        var canvas = (RectTransform)w.Ui.canvasTrans;
        var template = () =>
        {
            var root = UiBox.Create("Layout");
            var row = root.Row("Row", 20f).Center(1000f, 200f);
            for (var i = 0; i < 3; i++)
            {
                row.Box($"R{i}").Center(100f, 50f);
            }

            var column = root.Column("Column", 10f).Center(300f, 600f);
            column.Box("C0").Center(200f, 100f);
            column.Box("C1").Center(200f, 60f);

            var grid = root.Grid("Grid", new Vector2(80f), 3, 10f).Center(400f, 400f);
            for (var i = 0; i < 5; i++)
            {
                grid.Box($"G{i}");
            }

            return root.Object;
        };
        w.World.Resources.RegisterTemplate("Test/Layout", template);
        var built = w.World.Resources.Instantiate("Test/Layout", canvas);

        // Dividing by the canvas scale turns pixels back into the units the template was written
        // in.
        float X(string path) => ((RectTransform)built.Transform.Find(path)!).GetScreenQuad().Center.X / ScaleOf(w);
        // Screen Y grows downwards, so it is negated here: the higher child gets the larger value
        // and the differences below come out positive.
        float Y(string path) => -((RectTransform)built.Transform.Find(path)!).GetScreenQuad().Center.Y / ScaleOf(w);

        // A width of 100 plus the gap of 20 puts centres 120 apart. Three equal boxes leave the
        // middle one on the row's own centre.
        Assert.Equal(120f, X("Row/R1") - X("Row/R0"), 0.01f);
        Assert.Equal(120f, X("Row/R2") - X("Row/R1"), 0.01f);
        Assert.Equal(X("Row"), X("Row/R1"), 0.01f);
        // Half of C0 (50), the gap (10) and half of C1 (30) make 90 between the centres.
        Assert.Equal(50f + 10f + 30f, Y("Column/C0") - Y("Column/C1"), 0.01f);
        // Cells of 80 with a gap of 10 step by 90 both ways. With three columns, G3 opens the
        // second row right under G0.
        Assert.Equal(90f, X("Grid/G1") - X("Grid/G0"), 0.01f);
        Assert.Equal(90f, Y("Grid/G0") - Y("Grid/G3"), 0.01f);
        Assert.Equal(X("Grid/G0"), X("Grid/G3"), 0.01f);
    }

    [Fact]
    public void A_caption_shows_the_game_language_and_the_icons_are_painted_once_per_world()
    {
        using var w = new PanelWorld();
        // Set before the toast is shown, so that its caption comes up in Chinese while EnglishText
        // still holds the other wording.
        LanguageManager.mLanguage = Language.Chinese;
        var toast = w.Ui.ShowPanel<TipsPanel>();
        var claim = toast.getBtn.GameObject.GetComponentInChildren<LanguageTextComponent>()!;
        Assert.Equal("领取", claim.mText!.Value);
        Assert.Equal("Claim", claim.EnglishText);

        var coin = Icons.Coin;
        Assert.Same(coin, Icons.Coin);
        var px = coin.Texture.Pixels;
        // Pixels are four bytes each, row by row, with alpha last. The corner must be clear and
        // the middle of the badge opaque.
        int Alpha(int x, int y) => px[(((y * coin.Texture.Width) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(Icons.BadgeSize / 2, Icons.BadgeSize / 2));
        Assert.NotSame(coin.Texture, Icons.Stamina.Texture);
    }

    private static float ScaleOf(PanelWorld w) => w.Ui.canvasTrans.GameObject.GetComponent<Canvas>()!.ScaleFactor;
}
