using CsCheck;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Tests.Host;

/// <summary>
/// Random host messages against a live receiver with requests waiting: names from the contract and
/// outside it, random and near-valid JSON, Base64 of random bytes and of whole or cut-off PNG and JPEG
/// pictures, text with lone surrogates. No handler may throw, nothing may hang, and memory stays flat.
/// </summary>
[Collection(ReceiverFuzzTests.Alone)]
public sealed class ReceiverFuzzTests
{
    /// <summary>Run by itself: the memory it checks is the whole process's, so no other test may allocate meanwhile.</summary>
    public const string Alone = "receiver fuzz, alone";

    private static readonly string[] Outside =
        ["ReadChannelMessage", "ApplyConfiguration", "AnswerImage", "Awake", "OnDestroy", "<callChannel>b__0_0", "Receive", "ToString", "callmsg", ""];

    private static readonly byte[] Png = TestPictures.Png(3, 2);
    private static readonly byte[] Jpeg = TestPictures.GreyJpeg();

    private static readonly Gen<string> Names = Gen.Frequency(
        (6, Gen.OneOf<string>(HostReceiverMethods.Table.Methods.Select(m => m.Name).ToArray())),
        (2, Gen.OneOf<string>(Outside)),
        (2, Gen.String[0, 40]));

    private static readonly Gen<string> Texts = Gen.Frequency(
        (3, Gen.String[0, 200]),
        (1, Gen.Char.Array[0, 60].Select(c => new string(c))),
        (1, Gen.OneOf<string>("", "-1", "jump", "true", "1280_720", "0_0", "-5_3", "99999999999_1", "{}", "[]", "null", "\ud800", "a\udc00b")));

    private static readonly Gen<string> JsonValue = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Bool.Select(b => b ? "true" : "false"),
        Texts.Select(t => System.Text.Json.JsonSerializer.Serialize(t)),
        Gen.OneOf<string>("null", "[]", "{}", "1e400", "\"oppo\"", "\"7\"", "\"true_x_FALSE\"", "\"\\ud800\"", "{\"a\":[1,{\"b\":null}]}"));

    private static readonly string[] Keys =
        ["channelName", "mail", "moreGames", "ysclBtn", "showMail", "showAdIcon", "showExit", "showLogout", "platform", "showSideCard",
         "safeSize", "entrance", "SCIauthor", "SCInumber", "AGE", "code", "adList", "config", "icon", "title", "imgUrl"];

    private static readonly Gen<string> JsonObjects = Gen.Select(Gen.OneOf<string>(Keys), JsonValue).Array[0, 8]
        .Select(pairs => "{" + string.Join(",", pairs.Select(p => $"\"{p.Item1}\":{p.Item2}")) + "}");

    private static readonly Gen<string> Broken = Gen.Select(JsonObjects, Gen.Int[0, 1000]).Select((json, cut) => json[..Math.Min(cut, json.Length)]);

    private static readonly Gen<byte[]> PictureBytes = Gen.Frequency(
        (2, Gen.Byte.Array[0, 300].Select(b => b)),
        (2, Gen.Select(Gen.OneOf<byte[]>(Png, Jpeg), Gen.Int[0, 400]).Select((b, cut) => b[..Math.Min(cut, b.Length)])),
        (1, Gen.Select(Gen.OneOf<byte[]>(Png, Jpeg), Gen.Int[0, 400], Gen.Byte).Select((b, at, x) =>
        {
            var copy = (byte[])b.Clone();
            copy[at % copy.Length] ^= x;
            return copy;
        })),
        (1, Gen.OneOf<byte[]>(Png, Jpeg)));

    private static readonly Gen<string> Pictures = Gen.Select(Gen.Int[-2, 5], PictureBytes, Gen.Bool)
        .Select((slot, bytes, separated) => $"{slot}{(separated ? ClientIdeMessage.ImageSeparator : "_")}{Convert.ToBase64String(bytes)}");

    private static readonly Gen<string> Arguments = Gen.Frequency((3, Texts), (3, JsonObjects), (2, Broken), (3, Pictures));

    private static readonly Gen<(string Name, string Argument)[]> Batches = Gen.Select(Names, Arguments).Array[1, 20];

    [Fact]
    public void Random_host_messages_never_throw_hang_or_grow_memory()
    {
        using var w = new HostWorld(defaultImages: [TestPictures.Sprite("start"), TestPictures.Sprite("loading"), TestPictures.Sprite("menu")]);
        var batches = 0;
        var current = Array.Empty<(string, string)>();

        void Run(int iterations, string seed) => Gen.Select(Batches, Gen.Int[0, 3]).Sample((batch, asks) =>
        {
            current = batch;
            for (var i = 0; i < asks; i++)
            {
                ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj _) => { });
                ClientIdeSystem.Control(ClientIde.Img, i + 1, (Sprite? _) => { });
                ClientIdeSystem.Control(ClientIde.Video, "Coins", true, (bool _) => { });
            }

            w.Deliver(batch);
            batches++;
            Assert.True(w.World.ExceptionCount == 0, string.Join("\n", w.Sink.Messages.Where(m => m.Contains(" failed: ", StringComparison.Ordinal)).Take(3)));
        }, seed: seed, iter: iterations, threads: 1);

        // The world flows to the helper thread with the execution context; the run goes there only so that
        // a hang fails the test instead of holding up the suite.
        Exception? failure = null;
        var runner = new Thread(() =>
        {
            try
            {
                Run(300, "0000000000000");
                Run(3000, "0N0XIzNsQ0O2");
                // Flat is measured from here: the first thousands of messages also fill what is made once
                // (bounded name counts, decoders, the JIT's and the runtime's own tables), and the memory
                // some start-up work frees at its own pace, so a baseline taken earlier swings by 10-20 MB.
                w.Sink.Clear();
                w.R.ActionCh.Clear();
                w.R.ActionIMG.Clear();
                var before = GC.GetTotalMemory(forceFullCollection: true) - w.R.CachedPictureBytes;
                Run(2000, "1N0XIzNsQ0O3");
                // The test's own record of log lines and the pending requests the run left are the only
                // things allowed to stay.
                w.Sink.Clear();
                w.R.ActionCh.Clear();
                w.R.ActionIMG.Clear();
                // The decoded-picture cache is bounded by design; everything else must stay flat.
                Assert.InRange(w.R.CachedPictureBytes, 0L, 3L * 1920 * 1080 * 4);
                var after = GC.GetTotalMemory(forceFullCollection: true) - w.R.CachedPictureBytes;
                Assert.True(after - before < 4 * 1024 * 1024, $"memory outside the picture cache grew by {after - before} bytes");
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };

        runner.Start();
        Assert.True(runner.Join(TimeSpan.FromSeconds(60)), $"the receiver hung on a batch after {batches} batches: {string.Join(" | ", current.Select(m => $"{m.Item1}({m.Item2[..Math.Min(200, m.Item2.Length)]})"))}");
        Assert.Null(failure);
        Assert.True(batches >= 5300);
    }
}
