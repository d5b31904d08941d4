/*
 * Covers the built-in pictures on their way from the painter to the game. The PNG writer is
 * checked alone first, then each slot's painted pixels against its Base64 file and its answer
 * text, and then the settings that turn these posters on or off. The last test sends requests
 * through an installed DesktopHost and tells a poster from the game's own fallback by texture
 * size. Slots 1 to 3 have a picture; 0 and 4 are tried as slots without one.
 */
using Tarnvale.Desktop.Host;
using Tarnvale.Desktop.Tests.Support;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Host;

namespace Tarnvale.Desktop.Tests.Host;

public sealed class DefaultPicturesTests
{
    [Fact]
    public void The_png_writer_round_trips_every_pixel()
    {
        // Odd sizes make a row 21 bytes long, so a mistake in row length or padding would not give
        // the same pixels back.
        const int width = 7;
        const int height = 5;
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < rgb.Length; i++)
        {
            // The cast keeps the low eight bits: i = 8 gives 296 ^ 1 = 297, stored as 41. Varied
            // bytes make a shifted row or swapped channel visible.
            rgb[i] = (byte)((i * 37) ^ (i >> 3));
        }

        var decoded = DecodedPicture.Rgb(PngWriter.EncodeRgb(width, height, rgb));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgb, decoded.Data);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_slot_has_a_full_screen_picture_that_decodes_to_what_was_painted(int slot)
    {
        var painted = DefaultPictures.Paint(slot);
        var decoded = DecodedPicture.Rgb(Convert.FromBase64String(DefaultPictures.Base64(slot)!));

        Assert.Equal((DefaultPictures.Width, DefaultPictures.Height), (decoded.Width, decoded.Height));
        Assert.Equal(painted.Pixels, decoded.Data);
        // The caller chooses the separator: slot 2 is answered as 2_QXR_ followed by the Base64
        // text of its file.
        var answer = DefaultPictures.Answer(slot.ToString(System.Globalization.CultureInfo.InvariantCulture), "_QXR_");
        Assert.Equal($"{slot}_QXR_{DefaultPictures.Base64(slot)}", answer);

        // A picture, not a flat fill: the sky above differs from the ground below.
        var top = painted.Pixels.AsSpan(0, 3).ToArray();
        // The last three bytes are the bottom right pixel, as the first three are the top left
        // one.
        var bottom = painted.Pixels.AsSpan(painted.Pixels.Length - 3, 3).ToArray();
        Assert.NotEqual(top, bottom);
    }

    // Each picture is kept as its file only: every answer is the same text, written afresh, so none stays held.
    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void Every_answer_is_the_same_text_written_afresh(string slot)
    {
        var first = DefaultPictures.Answer(slot, "_QXR_");
        var second = DefaultPictures.Answer(slot, "_QXR_");

        Assert.Equal(first, second);
        Assert.NotSame(first, second);
        Assert.Null(DefaultPictures.Answer("4", "_QXR_"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Other_slots_have_none(int slot) => Assert.Null(DefaultPictures.Base64(slot));

    /// <summary>
    /// Leaving pictures out, or setting it to true, keeps the posters. False, an empty object or a
    /// single listed file turns them off, so naming one slot gives up the posters of the others
    /// too.
    /// </summary>
    [Theory]
    [InlineData("{}", true, 0)]
    [InlineData("""{"pictures": true}""", true, 0)]
    [InlineData("""{"pictures": false}""", false, 0)]
    [InlineData("""{"pictures": {}}""", false, 0)]
    [InlineData("""{"pictures": {"2": "load.png"}}""", false, 1)]
    public void The_posters_are_used_unless_the_settings_say_anything_about_pictures(string json, bool posters, int files)
    {
        var log = new Log();
        var config = DesktopHostConfig.Parse(json, "/tmp", log);

        Assert.Equal(posters, config.UseDefaultPictures);
        Assert.Equal(files, config.PictureFiles.Count);
    }

    [Fact]
    public void A_picture_setting_of_the_wrong_kind_is_reported_and_keeps_the_posters()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var config = DesktopHostConfig.Parse("""{"pictures": "all"}""", "/tmp", log);

        Assert.True(config.UseDefaultPictures);
        // A string is neither a switch nor a list of files, so the default stays and the warning
        // has to name the setting.
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"pictures\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_host_answers_every_slot_with_its_poster_or_leaves_it_to_the_game(bool posters)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        TarnvaleGame.Install(world, new DesktopHost(world, new DesktopHostConfig { UseDefaultPictures = posters }));
        // A single pixel, so that size alone tells this fallback from a 1920 x 1080 poster.
        var fallback = Sprite.Create(new Texture2D(1, 1) { Name = "built-in" }, new System.Numerics.Vector2(0.5f));
        ClientIdeMessage.CreateReceiver([fallback, fallback, fallback]);
        var got = new List<Sprite?>();

        for (var slot = 1; slot <= 3; slot++)
        {
            ClientIdeSystem.Control(ClientIde.Img, slot, (Sprite? s) => got.Add(s));
        }

        // The answers are counted after one frame, which is all that the three requests together
        // may take.
        world.Step(1f / 60f);

        Assert.Equal(3, got.Count);
        foreach (var picture in got)
        {
            Assert.NotNull(picture);
            Assert.Equal(posters ? (1920, 1080) : (1, 1), (picture.Texture.Width, picture.Texture.Height));
        }
    }
}
