/*
 * Opens the developer gallery in an in-memory world and inspects the draw commands built from it,
 * with no real window. The caption test checks that the computed screen box matches where the
 * Chinese text is drawn at three sizes, and that several kinds of drawing occur. The other test
 * covers the command-line switch.
 */
using Tarnvale.Desktop.Cli;
using Tarnvale.Desktop.Developer;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Tests.Developer;

public sealed class UiGalleryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each size gets its own world, and
    /// Dispose ends it.
    /// </summary>
    private readonly World world = new(SqliteKeyValueStore.OpenInMemory(), new FakeDevice());

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    public void The_chinese_caption_lands_where_the_window_test_looks_for_it(int width, int height)
    {
        // The size is set before the gallery opens, and one frame is stepped before the commands
        // are built from the result.
        Screen.Of(world).SetSize(width, height);
        UiGallery.Open(world);
        world.Step(1f / 60f);

        var commands = UiRenderer.Of(world).Build().Commands;

        var caption = Assert.Single(commands, c => c.Kind == UiDrawKind.Text && c.Text == UiGallery.ChineseCaption);
        var box = UiGallery.ChineseCaptionOnScreen(width, height);
        var line = caption.Quad.Bounds;
        Assert.True(box.Contains(line.Center), $"the caption's line {line} is not inside {box}");
        // The line must fill at least half the box and may exceed it by 1%: a box 40 high accepts
        // 20 to 40.4.
        Assert.InRange(line.Height, box.Height * 0.5f, box.Height * 1.01f);
        Assert.Contains(commands, c => c.Kind == UiDrawKind.Text && c.Text == UiGallery.EnglishCaption);
        Assert.Contains(commands, c => c.Kind == UiDrawKind.Sprite && c.Texture is not null);
        // A quad that is not axis-aligned shows that rotation reaches the draw commands.
        Assert.Contains(commands, c => c.Kind == UiDrawKind.Shape && !c.Quad.IsAxisAligned);
        Assert.Contains(commands, c => c.HasClip);
    }

    [Fact]
    public void The_gallery_is_a_developer_option_left_out_of_the_help()
    {
        var help = new StringWriter();
        var command = new TarnvaleCommandLine().Parse(["--ui-gallery", "--seconds", "1"]);
        new TarnvaleCommandLine().Parse(["--help"], help, TextWriter.Null);

        Assert.True(Assert.IsType<ParsedCommand.Play>(command).Options.UiGallery);
        // An empty line still parses as Play, with the gallery off by default.
        Assert.False(Assert.IsType<ParsedCommand.Play>(new TarnvaleCommandLine().Parse([])).Options.UiGallery);
        Assert.DoesNotContain("--ui-gallery", help.ToString());
    }
}
