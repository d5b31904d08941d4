/*
 * Checks that the native ad parser copes with arbitrary host text: random input must give either
 * no record or one whose nested parts can be read and written back, and unknown or missing keys
 * must not disturb the rest.
 */
using CsCheck;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

public sealed class NativeAdDataFuzzTests
{
    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"code\"", "200", "\"adList\"", "\"config\"", "\"icon\"", "\"imgUrlList\"", "null",
        "\"adId\"", "\"x\"", "true", "1e400", "-1", "\"creativeType\"", "\"type\"", "\"\\u0000\"", "\"closeBtnWidth\"", "2147483648",
    ];

    [Fact]
    public void Any_host_text_reads_as_a_whole_record_or_as_none_and_never_throws()
    {
        // Purely random strings seldom get past the first character of a JSON parser, so the
        // second generator joins up to 40 JSON tokens to reach the nested fields.
        var text = Gen.OneOf(
            Gen.String,
            Gen.Int[0, Pieces.Length - 1].Array[0, 40].Select(ix => string.Concat(ix.Select(i => Pieces[i]))));

        text.Sample(
            t =>
            {
                if (QXRNaviteAdData.Parse(t) is { } data)
                {
                    Assert.NotNull(data.config);
                    Assert.NotNull(data.icon.horizontal);
                    Assert.All(data.adList, item => Assert.All(item.imgUrlList, Assert.NotNull));
                    _ = data.ToJson();
                }
            },
            seed: "0N0XIzNsQ0O2",
            time: 3);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_absent_ones_keep_their_defaults()
    {
        var data = QXRNaviteAdData.Parse("""{"code":200,"extra":{"deep":[1,2]},"adList":[{"adId":"a","future":true}]}""");

        Assert.NotNull(data);
        // The input gives neither creativeType, icon nor config, so the numbers fall back to 0 and
        // the icon's horizontal to an empty string.
        Assert.Equal(("a", 0, "", 0), (data.adList[0].adId, data.adList[0].creativeType, data.icon.horizontal, data.config.closeBtnWidth));
    }
}
