/*
 * Checks how UnderShade tells that what lies beneath a full-screen shade has stood still. Find
 * takes one frame's draw list, sets Index to the place of the last shade, or -1 when there is none
 * to use, and sets Unchanged when the commands before it match those of the previous call. The
 * order of the Find calls in a test therefore matters, as each is compared with the one before.
 * Frame builds the lists, with a parameter for each thing a test varies.
 */
using System.Numerics;
using Tarnvale.Desktop.Backend.Ui;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Tests.Backend.Ui;

public sealed class UnderShadeTests
{
    private const int Width = 1920;
    private const int Height = 1080;

    /// <summary>
    /// Shared, so that two calls of Frame name the same texture object and differ only in what the
    /// test asks for.
    /// </summary>
    private static readonly Texture2D Coin = new(2, 2, new byte[16]);

    [Fact]
    public void A_still_level_under_a_shade_is_found_unchanged_from_its_second_frame_on_even_while_the_shade_fades_in()
    {
        var under = new UnderShade();

        under.Find(Frame(shadeAlpha: 0.1f), Width, Height);
        // The plate, the picture and the text take places 0 to 2, so the shade is at 3. A first
        // frame has nothing to be compared with and cannot be unchanged.
        Assert.Equal(3, under.Index);
        Assert.False(under.Unchanged);

        // Only the shade's own alpha differs between these frames, and the shade is not part of
        // what is compared.
        foreach (var alpha in new[] { 0.3f, 0.62f, 0.62f })
        {
            under.Find(Frame(shadeAlpha: alpha), Width, Height);
            Assert.Equal(3, under.Index);
            Assert.True(under.Unchanged);
        }

        // The panel over the shade moves and counts up as it likes.
        under.Find(Frame(shadeAlpha: 0.62f, panelX: 420f, panelText: "+100"), Width, Height);
        Assert.True(under.Unchanged);
    }

    /// <summary>
    /// These names are matched in the test's switch, where the last one falls to the default arm; a
    /// new name needs an arm of its own or it silently tests "hud gone".
    /// </summary>
    public static TheoryData<string> ChangesUnderTheShade => ["hud moved", "hud text", "hud colour", "hud gone"];

    [Theory]
    [MemberData(nameof(ChangesUnderTheShade))]
    public void Anything_that_changes_under_the_shade_makes_the_frame_a_new_one_until_it_holds_still_again(string change)
    {
        var under = new UnderShade();
        under.Find(Frame(), Width, Height);
        under.Find(Frame(), Width, Height);
        Assert.True(under.Unchanged);

        var changed = change switch
        {
            "hud moved" => Frame(hudX: 41f),
            "hud text" => Frame(hudText: "Station 2"),
            "hud colour" => Frame(hudAlpha: 0.5f),
            _ => Frame(withHud: false),
        };
        under.Find(changed, Width, Height);
        Assert.False(under.Unchanged);

        // The changed frame is now the one compared against, so repeating it counts as holding
        // still.
        under.Find(changed, Width, Height);
        Assert.True(under.Unchanged);
    }

    [Fact]
    public void A_picture_under_the_shade_whose_pixels_change_makes_the_frame_a_new_one()
    {
        var picture = new Texture2D(2, 2, new byte[16]);
        var under = new UnderShade();
        under.Find(Frame(picture: picture), Width, Height);
        under.Find(Frame(picture: picture), Width, Height);
        Assert.True(under.Unchanged);

        // The object and its bytes stay the same; only the mark tells that the pixels are to be
        // taken as new.
        picture.MarkChanged();
        under.Find(Frame(picture: picture), Width, Height);
        Assert.False(under.Unchanged);
    }

    [Fact]
    public void A_panel_that_closes_and_opens_again_starts_afresh()
    {
        var under = new UnderShade();
        under.Find(Frame(), Width, Height);
        under.Find(Frame(), Width, Height);
        Assert.True(under.Unchanged);

        under.Find(Frame(withShade: false), Width, Height);
        Assert.Equal(-1, under.Index);
        Assert.False(under.Unchanged);

        // This frame equals the one before the shade went, yet counts as new: a frame without a
        // shade drops what was remembered.
        under.Find(Frame(), Width, Height);
        Assert.False(under.Unchanged);

        // Without Forget the next Find would be unchanged, as its frame repeats the last one.
        under.Forget();
        under.Find(Frame(), Width, Height);
        Assert.False(under.Unchanged);
    }

    public static TheoryData<string> NotShades => ["smaller than the screen", "clipped", "see-through", "turned", "picture"];

    [Theory]
    [MemberData(nameof(NotShades))]
    public void Only_an_unclipped_upright_shape_with_colour_over_the_whole_screen_is_a_shade(string kind)
    {
        var full = Quad(0f, 0f, Width, Height);
        var shade = new UiDrawCommand { Kind = UiDrawKind.Shape, Shape = UiShape.Rectangle, Quad = full, Color = new Color(0f, 0f, 0f, 0.6f) };
        // Each variant spoils one condition of a shade that otherwise passes. Even a clip that
        // covers the whole screen disqualifies it, and so does a width ten pixels short.
        var notShade = kind switch
        {
            "smaller than the screen" => shade with { Quad = Quad(0f, 0f, Width - 10f, Height) },
            "clipped" => shade with { HasClip = true, Clip = new Rect(0f, 0f, Width, Height) },
            "see-through" => shade with { Color = Color.Clear },
            "turned" => shade with { Quad = new ScreenQuad(new Vector2(-50f, 0f), new Vector2(Width, -50f), new Vector2(Width + 50f, Height), new Vector2(0f, Height + 50f)) },
            _ => shade with { Kind = UiDrawKind.Sprite, Texture = Coin },
        };

        Assert.True(UnderShade.IsShade(shade, Width, Height));
        Assert.False(UnderShade.IsShade(notShade, Width, Height));
    }

    [Fact]
    public void A_camera_s_live_view_under_the_shade_is_never_kept()
    {
        var view = Texture2D.CreateRenderTarget(64, 64);
        var under = new UnderShade();
        under.Find(Frame(picture: view), Width, Height);
        under.Find(Frame(picture: view), Width, Height);

        // The list does hold a shade at 3, but a render target's contents can change while the
        // draw commands stay equal, so no shade is reported.
        Assert.Equal(-1, under.Index);
        Assert.False(under.Unchanged);
    }

    [Fact]
    public void The_last_of_two_shades_is_the_one_found()
    {
        var first = Frame();
        var list = first.Concat(Frame()).ToArray();
        var under = new UnderShade();

        under.Find(list, Width, Height);

        // Each list has six commands, so the second shade is at 6 + 3 = 9.
        Assert.Equal(first.Length + 3, under.Index);
    }

    private static ScreenQuad Quad(float x, float y, float w, float h) =>
        new(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    // A level's interface (a plate, its text and a picture), the shade, and a panel over it.
    private static UiDrawCommand[] Frame(
        float shadeAlpha = 0.62f,
        float hudX = 40f,
        string hudText = "Station 1",
        float hudAlpha = 0.8f,
        bool withHud = true,
        bool withShade = true,
        Texture2D? picture = null,
        float panelX = 380f,
        string panelText = "+40")
    {
        // The order matters to the tests that check Index. Leaving out the HUD drops only the
        // text, which moves the shade from 3 to 2.
        var list = new List<UiDrawCommand>
        {
            new() { Kind = UiDrawKind.Shape, Shape = UiShape.RoundedRect, CornerRadius = 30f, Quad = Quad(hudX, 36f, 294f, 84f), Color = new Color(0.07f, 0.3f, 0.33f, hudAlpha) },
            new() { Kind = UiDrawKind.Sprite, Quad = Quad(32f, 26f, 104f, 104f), Color = Color.White, Texture = picture ?? Coin, SourceRect = new Rect(0f, 0f, 2f, 2f) },
        };
        if (withHud)
        {
            list.Add(new() { Kind = UiDrawKind.Text, Quad = Quad(100f, 146f, 459f, 35f), Color = Color.White, Text = hudText, FontSize = 32f });
        }

        if (withShade)
        {
            list.Add(new() { Kind = UiDrawKind.Shape, Shape = UiShape.Rectangle, Quad = Quad(0f, 0f, Width, Height), Color = new Color(0.04f, 0.08f, 0.09f, shadeAlpha) });
        }

        // Added after the shade, so nothing here affects Unchanged, and too small to be taken for
        // a shade itself.
        list.Add(new() { Kind = UiDrawKind.Shape, Shape = UiShape.RoundedRect, CornerRadius = 40f, Quad = Quad(panelX, 180f, 1160f, 780f), Color = new Color(1f, 0.97f, 0.9f) });
        list.Add(new() { Kind = UiDrawKind.Text, Quad = Quad(600f, 680f, 286f, 42f), Color = Color.Black, Text = panelText, FontSize = 36f });
        return [.. list];
    }
}
