/*
 * Checks the draw list built from a canvas tree: order, opacity, shapes, sprites, clipping, text
 * and allocation. Each test builds elements with UiScene, usually steps a frame, then calls Draw
 * and looks commands up by the name of their source object. The 1280 by 720 screen gives a canvas
 * scale of 720/1080, so sizes set in canvas units come out as two thirds of that in pixels. A
 * later Draw must show changes without another step.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Engine.Tests.UI;

public sealed class UiRendererTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's elements.
    /// </summary>
    private readonly UiScene ui = new(1280, 720);

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Canvases_draw_by_sorting_order_and_children_after_parents_in_sibling_order()
    {
        var top = ui.MakeCanvas("Top", sortingOrder: 10);
        UiScene.Box(top.Transform, "OnTop");
        var a = UiScene.Box(ui.CanvasRect, "A");
        UiScene.Box(a.Transform, "A1");
        UiScene.Box(ui.CanvasRect, "B");
        ui.Step();

        Assert.Equal(["A", "A1", "B", "OnTop"], Names(ui.Draw()));

        a.Transform.SetAsLastSibling();
        // Below the main canvas's order of 0, so this canvas now draws first.
        top.SortingOrder = -1;
        Assert.Equal(["OnTop", "B", "A", "A1"], Names(ui.Draw()));

        // A1 goes with its inactive parent.
        a.GameObject.SetActive(false);
        a.GetComponent<Image>();
        Assert.Equal(["OnTop", "B"], Names(ui.Draw()));
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var panel = UiScene.Box(ui.CanvasRect, "Panel", color: Color.White.WithAlpha(0.8f));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var content = UiScene.Box(panel.Transform, "Content");
        content.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = UiScene.Box(content.Transform, "Label", color: new Color(1, 0, 0, 0.5f));
        var apart = UiScene.Box(content.Transform, "Apart");
        var own = apart.AddComponent<CanvasGroup>();
        own.Alpha = 0.9f;
        own.IgnoreParentGroups = true;
        ui.Step();

        // A colour's own alpha is multiplied by each group above it: Panel is 0.8 × 0.5 = 0.4,
        // Label 0.5 × 0.5 × 0.5 = 0.125. Apart ignores the groups above and keeps 0.9.
        var list = ui.Draw();
        Assert.Equal(0.4f, Alpha(list, "Panel"), 4);
        Assert.Equal(0.25f, Alpha(list, "Content"), 4);
        Assert.Equal(0.125f, Alpha(list, "Label"), 4);
        Assert.Equal(0.9f, Alpha(list, "Apart"), 4);
        // Only the alpha is scaled; red stays at 1 and is not premultiplied.
        Assert.Equal(new Color(1, 0, 0, 0.125f), Command(list, "Label").Color);

        // A fully faded group draws nothing below it; nor does a transparent click catcher.
        panel.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Equal(["Apart"], Names(ui.Draw()));
        apart.Color = Color.Clear;
        Assert.Empty(ui.Draw().Commands);
        // Hit testing does not depend on a draw command, so an invisible image can still catch
        // clicks.
        Assert.Equal("Apart", ui.Events.RaycastAll(UiScene.CenterOf(apart))[0].GameObject.Name);
    }

    [Fact]
    public void Shapes_carry_their_look_in_pixels_after_the_canvas_scale()
    {
        var image = UiScene.Box(ui.CanvasRect, "Card", new Vector2(0, 0), new Vector2(300, 150), Color.FromHex("#3366CC"));
        image.CornerRadius = 24;
        image.OutlineWidth = 3;
        image.OutlineColor = Color.Black;
        image.GradientBottom = Color.FromHex("#112244");
        var dot = UiScene.Box(ui.CanvasRect, "Dot", new Vector2(300, 0), new Vector2(60, 60));
        dot.Shape = UiShape.Ellipse;
        // An ellipse has no corners, so whatever is set here must come out as 0.
        dot.CornerRadius = 500;
        ui.Step();

        var s = 720f / 1080f;
        var card = Command(ui.Draw(), "Card");
        Assert.Equal(UiDrawKind.Shape, card.Kind);
        Assert.Equal(UiShape.RoundedRect, card.Shape);
        Assert.Equal(24 * s, card.CornerRadius, 3);
        Assert.Equal(3 * s, card.OutlineWidth, 3);
        Assert.Equal(Color.FromHex("#112244"), card.GradientBottom);
        Assert.True(card.Quad.IsAxisAligned);
        // The card is centred at (640, 360); half its size, scaled, is 100 by 50, which puts the
        // corner at (540, 310).
        RectTransformTests.AssertNear(new Vector2(640 - (150 * s), 360 - (75 * s)), card.Quad.TopLeft);
        Assert.False(card.HasClip);

        // Reads the list the Draw above built, without building it again.
        var dotCommand = Command(ui.DrawListOf(), "Dot");
        Assert.Equal(UiShape.Ellipse, dotCommand.Shape);
        Assert.Equal(0f, dotCommand.CornerRadius);
    }

    [Fact]
    public void Sprites_draw_their_texture_part_and_keep_their_proportions_when_asked()
    {
        var texture = new Texture2D(64, 32);
        var sprite = Sprite.Create(texture, new System.Drawing.RectangleF(0, 0, 64, 32), new Vector2(0.5f));
        var image = UiScene.Box(ui.CanvasRect, "Icon", size: new Vector2(200, 200));
        image.Sprite = sprite;
        image.PreserveAspect = true;
        ui.Step();

        var s = 720f / 1080f;
        var c = Command(ui.Draw(), "Icon");
        Assert.Equal(UiDrawKind.Sprite, c.Kind);
        Assert.Same(texture, c.Texture);
        Assert.Equal(new Rect(0, 0, 64, 32), c.SourceRect);
        // A 2:1 sprite in a 200 square keeps the full width and halves the height.
        Assert.Equal(200 * s, c.Quad.Width, 3);
        Assert.Equal(100 * s, c.Quad.Height, 3);

        image.SetNativeSize();
        // The native size is in canvas units, so the canvas scale does not enter into it.
        Assert.Equal(new Vector2(64, 32), ((RectTransform)image.Transform).SizeDelta);
    }

    [Fact]
    public void A_scroll_viewport_clips_its_content_and_drops_what_lies_wholly_outside()
    {
        var view = UiScene.Box(ui.CanvasRect, "View", size: new Vector2(400, 300));
        view.AddComponent<RectMask>();
        var inside = UiScene.Box(view.Transform, "Inside", new Vector2(0, 0), new Vector2(100, 100));
        // The view reaches 150 up from its centre. This box spans 100 to 200 and is kept whole
        // with a clip, while the next spans 350 to 450 and gets no command.
        var straddling = UiScene.Box(view.Transform, "Straddling", new Vector2(0, 150), new Vector2(100, 100));
        UiScene.Box(view.Transform, "Outside", new Vector2(0, 400), new Vector2(100, 100));
        ui.Step();

        var list = ui.Draw();
        Assert.Equal(["View", "Inside", "Straddling"], Names(list));
        var expected = ((RectTransform)view.Transform).GetScreenQuad().Bounds;
        // The masked element carries the clip as well as its children.
        Assert.All(list.Commands, c => Assert.True(c.HasClip));
        Assert.Equal(expected, Command(list, "Straddling").Clip);
        Assert.NotNull(inside);
        Assert.NotNull(straddling);
    }

    [Fact]
    public void Text_lines_come_out_placed_and_sized_in_pixels()
    {
        var text = UiScene.Rect(ui.CanvasRect, "Caption", size: new Vector2(300, 200)).GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Value = "Coins\n120";
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Color.Yellow;
        ui.Step();

        var s = 720f / 1080f;
        // Each line of a text is a command of its own, in reading order.
        var lines = ui.Draw().Commands.Where(c => c.Source == text).ToList();
        Assert.Equal(["Coins", "120"], lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.Equal(40 * s, l.FontSize, 3));
        var rect = ((RectTransform)text.Transform).GetScreenQuad();
        RectTransformTests.AssertNear(rect.TopLeft, lines[0].TextOrigin);
        // The second line starts one line height lower: 40 × 1.2 = 48 canvas units.
        RectTransformTests.AssertNear(rect.TopLeft + new Vector2(0, 48 * s), lines[1].TextOrigin);
        Assert.Equal(5 * 20 * s, lines[0].Quad.Width, 3);

        text.Alignment = TextAnchor.LowerRight;
        var last = ui.Draw().Commands.Last(c => c.Source == text);
        // With lower-right alignment the last line ends exactly in the rectangle's corner.
        RectTransformTests.AssertNear(rect.BottomRight, last.Quad.BottomRight);
    }

    [Fact]
    public void A_steady_frame_builds_its_list_and_tracks_the_pointer_without_allocating()
    {
        for (var i = 0; i < 20; i++)
        {
            var box = UiScene.Box(ui.CanvasRect, $"Box{i}", new Vector2(i * 10, 0));
            box.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var label = UiScene.Rect(box.Transform, "Label", size: new Vector2(80, 40)).GameObject.AddComponent<Text>();
            label.Value = "Lucky wheel 幸运大转盘";
        }

        var button = UiScene.Button(ui.CanvasRect, "Play", new Vector2(0, -200));
        // The pointer must rest on the button before the steps, so the measured updates have
        // something to track.
        ui.Input.Move(UiScene.CenterOf(button));
        ui.Step(2);
        // Warm-up draws, so that first-time work and buffer growth fall outside the measurement.
        ui.Draw();
        ui.Draw();

        // The quietest of several tries: the runtime may allocate now and then while it recompiles.
        var allocated = long.MaxValue;
        UiDrawList list = null!;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            // The counter covers this thread only, so allocations on other threads do not disturb
            // it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            list = ui.Draw();
            ui.Events.EarlyUpdate();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Twenty boxes, twenty labels and the button make at least 41 commands, so an empty list
        // cannot pass as a free one.
        Assert.True(list.Count > 40);
        Assert.True(ui.Events.IsPointerOverUi);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Distinct, because a text of several lines gives several commands with the same source; the
    /// order of first appearance is kept.
    /// </summary>
    private static string[] Names(UiDrawList list) => list.Commands.Select(c => c.Source.Name).Distinct().ToArray();

    /// <summary>
    /// Throws unless exactly one command has the name, so it does not suit a text of several lines.
    /// </summary>
    private static UiDrawCommand Command(UiDrawList list, string name) => list.Commands.Single(c => c.Source.Name == name);

    private static float Alpha(UiDrawList list, string name) => Command(list, name).Color.A;
}

internal static class UiSceneDrawExtensions
{
    /// <summary>
    /// Returns the renderer's current list without building, so a Draw must come first for it to be
    /// up to date.
    /// </summary>
    public static UiDrawList DrawListOf(this UiScene ui) => UiRenderer.Of(ui.World).DrawList;
}
