/*
 * Checks that Base64Tool turns the Base64 text of a picture into a sprite, and that unusable text
 * gives null and a log line but no exception.
 */
using System.Numerics;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class Base64ToolTests
{
    [Fact]
    public void Valid_Base64_of_a_picture_gives_the_whole_picture_pinned_at_its_centre_at_its_own_size()
    {
        using var w = new HostWorld(withReceiver: false);

        // The sprite comes out 5 by 2, so the 100 by 100 arguments do not set its size.
        var sprite = Base64Tool.Base64ToSprite(Convert.ToBase64String(TestPictures.Png(5, 2)), 100, 100);

        Assert.NotNull(sprite);
        Assert.Equal((5f, 2f, new Vector2(0.5f, 0.5f)), (sprite.Width, sprite.Height, sprite.Pivot));
    }

    /// <summary>
    /// The first two rows fail as Base64 text, the third only when its bytes are read as a picture,
    /// hence the different log text.
    /// </summary>
    [Theory]
    [InlineData("", "转换失败!")]
    [InlineData("@@not base64@@", "转换失败!")]
    [InlineData("aGVsbG8gdGhlcmU=", "neither PNG nor JPEG")]
    public void Empty_non_Base64_and_non_picture_text_give_no_picture_and_a_log_line(string text, string logged)
    {
        using var w = new HostWorld(withReceiver: false);

        var lines = w.LinesDuring(() => Assert.Null(Base64Tool.Base64ToSprite(text, 64, 64)));

        Assert.Contains(lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
