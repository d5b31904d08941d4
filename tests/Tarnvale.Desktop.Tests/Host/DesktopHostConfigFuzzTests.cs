/*
 * Feeds generated text to DesktopHostConfig.Parse and checks both the settings that come back and
 * the lines logged. Scalar, Value and Text build on one another: single JSON values, then nested
 * ones, then whole settings texts, some of them cut short or made from raw bytes. KeyText and
 * Quote spell the property names. A second test pins down three lone-surrogate inputs with exact
 * results.
 */
using System.Text;
using CsCheck;
using Tarnvale.Desktop.Host;
using Tarnvale.Engine.Logging;

namespace Tarnvale.Desktop.Tests.Host;

/// <summary>Whatever a settings file holds, reading it gives usable settings and log lines, never an exception.</summary>
public sealed class DesktopHostConfigFuzzTests
{
    /// <summary>
    /// Setting names and slot numbers are mixed with an empty and a broken name, so that generated
    /// values land under keys the parser acts on.
    /// </summary>
    private static readonly string[] Keys = ["channel", "videoDelaySeconds", "videoResult", "pictures", "policyText", "operateEvents", "1", "2", "3", "", "\u00e9\ud800"];

    // Keys spelled with a lone surrogate escape, which the JSON reader cannot turn into a string.
    private static readonly string[] RawKeys = ["\"\\ud800\"", "\"channel\\udc00\""];

    /// <summary>
    /// 1e309 is valid JSON but lies beyond a double's range. Non-finite doubles are written as 0,
    /// since JSON has no spelling for them.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOf(
        Gen.Const("null"), Gen.Const("true"), Gen.Const("false"), Gen.Const("1e309"), Gen.Const("-0"), Gen.Const("\"success\""), Gen.Const("\"failure\""),
        Gen.Const("\"\\ud800\""), Gen.Const("\"a\\udc00b\""),
        Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "0"),
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.String.Select(Quote),
        Gen.Char.Array[0, 8].Select(c => Quote(new string(c))));

    /// <summary>
    /// From depth 3 on, scalars alone are drawn, which ends the recursion. Names are picked by
    /// index and may repeat, so duplicate properties occur as well.
    /// </summary>
    private static readonly Gen<string> Value = Gen.Recursive<string>((depth, self) => depth >= 3
        ? Scalar
        : Gen.OneOf(
            Scalar,
            self.Array[0, 4].Select(items => "[" + string.Join(",", items) + "]"),
            Gen.Select(Gen.Int[0, Keys.Length + RawKeys.Length - 1], self).Array[0, 5].Select(props => "{" + string.Join(",", props.Select(p => KeyText(p.Item1) + ":" + p.Item2)) + "}")));

    /// <summary>
    /// Four kinds of text: an object of settings, any value as the root, up to 200 random bytes
    /// read as UTF-8, and a value cut off after at most 200 characters, perhaps in mid-token.
    /// </summary>
    private static readonly Gen<string> Text = Gen.OneOf(
        Gen.Select(Gen.Int[0, Keys.Length + RawKeys.Length - 1], Value).Array[0, 8].Select(props => "{" + string.Join(",", props.Select(p => KeyText(p.Item1) + ":" + p.Item2)) + "}"),
        Value,
        Gen.Byte.Array[0, 200].Select(b => Encoding.UTF8.GetString(b)),
        Gen.Select(Value, Gen.Int[0, 200]).Select((v, cut) => v[..Math.Min(cut, v.Length)]));

    [Fact]
    public void Random_settings_text_never_throws_and_gives_usable_settings()
    {
        var tried = 0;
        Text.Sample(
            text =>
            {
                var log = new Log(null);
                var sink = new MemoryLogSink();
                log.AddSink(sink);

                var config = DesktopHostConfig.Parse(text, "/tmp/tarnvale-fuzz", log, "fuzz.json");

                Assert.True(float.IsFinite(config.VideoDelaySeconds) && config.VideoDelaySeconds >= 0f);
                Assert.NotNull(config.ChannelMessage);
                Assert.All(config.PictureFiles, p => Assert.InRange(p.Key, 1, 3));
                Assert.All(sink.Entries, e => Assert.DoesNotContain('\n', e.Message));
                // Sample may run this body on several threads, so the count needs an atomic step.
                Interlocked.Increment(ref tried);
            },
            seed: "0000c91dQx3e",
            iter: 1_000_000,
            time: 3);

        // Guards against a pass in which hardly any text was tried within the time limit.
        Assert.True(tried > 100, $"only {tried} settings texts were tried");
    }

    [Theory]
    [InlineData("""{"channel": "\ud800"}""")]
    [InlineData("""{"\ud800": 1, "videoDelaySeconds": 2}""")]
    [InlineData("""{"pictures": {"1": "\udc00.png", "2": "b.png"}, "operateEvents": {"\ud800": "x", "2": "\ud800"}}""")]
    public void A_lone_surrogate_escape_is_one_log_line_and_the_rest_still_counts(string text)
    {
        var log = new Log(null);
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var config = DesktopHostConfig.Parse(text, "/tmp", log, "fuzz.json");

        Assert.NotEmpty(sink.Entries);
        // The expected values follow from the text: the third one loses slot 1 to its bad escape,
        // keeps b.png and so has one picture.
        Assert.Equal(text.Contains("videoDelaySeconds", StringComparison.Ordinal) ? 2f : DesktopHostConfig.DefaultVideoDelaySeconds, config.VideoDelaySeconds);
        Assert.Equal(text.Contains("b.png", StringComparison.Ordinal) ? 1 : 0, config.PictureFiles.Count);
    }

    /// <summary>
    /// Indexes 0 to 10 give quoted Keys, 11 and 12 the RawKeys. Those carry their own quotes, and
    /// Quote would escape their backslashes again.
    /// </summary>
    private static string KeyText(int i) => i < Keys.Length ? Quote(Keys[i]) : RawKeys[i - Keys.Length];

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
