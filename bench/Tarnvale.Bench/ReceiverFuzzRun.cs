/*
 * Delivers generated messages one at a time to an installed game world and reports speed, memory
 * and failures. One Random made from the seed drives names and arguments alike, so the same seed
 * and count repeat the same messages, and adding or moving a single draw changes all that follow.
 * Run sets up the world and receiver, takes a memory baseline and then loops, with Argument
 * choosing one of six shapes of text for each message. The result is 0 only if the world counted
 * no exception, so a calling script can tell a failed run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Messaging;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Game;
using Tarnvale.Game.Host;
using Tarnvale.Game.Platform;

namespace Tarnvale.Bench;

/// <summary>
/// A long seeded run of random host messages against the receiver, as a hostile host would send them:
/// names from the contract and outside it (a new made-up name in every fourth message), random and
/// cut-off JSON, Base64 of random bytes and of whole, cut-off and damaged PNG and JPEG pictures, and
/// text with lone surrogates. Prints messages per second and the managed memory before and after.
/// <c>dotnet run -c Release --project bench/Tarnvale.Bench -- receiver-fuzz [messages] [seed]</c>
/// </summary>
public static class ReceiverFuzzRun
{
    private const string Png1x1 = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==";

    private static readonly string[] Outside = ["ReadChannelMessage", "ApplyConfiguration", "Awake", "<callChannel>b__0_0", "Receive", ""];

    private static readonly string[] Keys =
        ["channelName", "mail", "moreGames", "showExit", "platform", "safeSize", "entrance", "AGE", "code", "adList", "config", "icon"];

    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 17;
        var random = new Random(seed);
        var pictures = new[] { Convert.FromBase64String(Png1x1), GreyJpeg() };
        var names = HostReceiverMethods.Table.Methods.Select(m => m.Name).ToArray();

        var log = new Log();
        var lines = new CountingSink();
        // Added before the world exists, so lines logged while the game installs are counted too.
        log.AddSink(lines);
        using var world = new World(SqliteKeyValueStore.OpenInMemory(), new FakeDevice(), log);
        TarnvaleGame.Install(world, new SilentHost());
        var receiver = ClientIdeMessage.CreateReceiver();
        world.Step(1f / 60f);

        // Taken after the install and a first step, so their lasting cost is part of the baseline
        // and the later reading shows what the messages left behind.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var clock = Stopwatch.StartNew();
        long delivered = 0;
        for (long i = 0; i < count; i++)
        {
            // At messages 0, 64, 128 and so on the two collections are emptied and the three
            // callbacks registered again, so old entries are not carried through the whole run.
            if (i % 64 == 0)
            {
                receiver.ActionCh.Clear();
                receiver.ActionIMG.Clear();
                ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj _) => { });
                ClientIdeSystem.Control(ClientIde.Img, 1, (Sprite? _) => { });
                ClientIdeSystem.Control(ClientIde.Video, "Coins", true, (bool _) => { });
            }

            // Of 1,000,000 messages, 250,000 get a name of their own, 250,000 one from Outside and
            // 500,000 one from the receiver's table. Made-up names do not repeat, so anything kept
            // per name would show in the final memory figure.
            var name = (i % 4) switch
            {
                0 => $"madeUp{i}",
                1 => Outside[random.Next(Outside.Length)],
                _ => names[random.Next(names.Length)],
            };
            if (world.Messages.DeliverNow(new Message(HostLink.ReceiverObjectName, name, Argument(random, pictures))))
            {
                delivered++;
            }
        }

        // Read before the clean-up and the forced collection, so neither counts against the
        // message rate.
        var seconds = clock.Elapsed.TotalSeconds;
        // Whatever these still hold would otherwise be counted as memory left behind by the
        // messages.
        receiver.ActionCh.Clear();
        receiver.ActionIMG.Clear();
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} messages (seed {seed}) in {seconds:F1} s: {count / seconds:F0} messages/s; {delivered} reached a receiver method, {world.Messages.UnknownDropped} unknown names dropped"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed memory before {before / 1024.0 / 1024.0:F1} MiB, after {after / 1024.0 / 1024.0:F1} MiB; handler exceptions {world.ExceptionCount}; log lines {lines.Count}, longest {lines.Longest} chars"));
        return world.ExceptionCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Next excludes its upper bound, so the number in front runs from -1 to 4 with random bytes
    /// but only from 1 to 3 with pictures. The cut in case 2 can leave nothing, or the whole
    /// object. The var pattern there matches whatever it is given and only names the JSON, so that
    /// it can be sliced by its own length.
    /// </summary>
    private static string Argument(Random random, byte[][] pictures) => random.Next(6) switch
    {
        0 => RandomText(random, random.Next(200)),
        1 => JsonObject(random),
        2 => JsonObject(random) is var json ? json[..random.Next(json.Length + 1)] : "",
        3 => $"{random.Next(-1, 5)}_QXR_{Convert.ToBase64String(RandomBytes(random, random.Next(300)))}",
        4 => $"{random.Next(1, 4)}_QXR_{Convert.ToBase64String(Damaged(random, pictures[random.Next(pictures.Length)]))}",
        _ => "true_" + RandomText(random, 5) + "_false",
    };

    /// <summary>
    /// Builds a complete object of 0 to 5 members, in which a key may come twice; cutting it off is
    /// left to Argument.
    /// </summary>
    private static string JsonObject(Random random)
    {
        var b = new StringBuilder("{");
        for (var k = random.Next(6); k > 0; k--)
        {
            b.Append('"').Append(Keys[random.Next(Keys.Length)]).Append("\":");
            // Case 3 writes the escape out as text, so the JSON is well formed but its string
            // decodes to half a surrogate pair.
            b.Append(random.Next(5) switch
            {
                0 => random.Next().ToString(CultureInfo.InvariantCulture),
                1 => random.Next(2) == 0 ? "true" : "false",
                2 => System.Text.Json.JsonSerializer.Serialize(RandomText(random, 20)),
                3 => "\"\\ud800\"",
                _ => "[1,{\"a\":null}]",
            });
            // k counts down to 1, so the last member gets no comma: starting at 2 can give
            // {"code":7,"mail":true}.
            b.Append(k > 1 ? "," : "");
        }

        return b.Append('}').ToString();
    }

    private static byte[] Damaged(Random random, byte[] picture)
    {
        // A range on an array makes a new array, so the change below leaves the shared picture
        // intact for later messages. The length can be anything from 0 to the full picture.
        var copy = picture[..random.Next(picture.Length + 1)];
        if (copy.Length > 0 && random.Next(2) == 0)
        {
            // The mask is never 0, so the chosen byte really changes, as 0xFF with mask 1 becomes
            // 0xFE. An empty copy has no byte to pick, hence the length check above.
            copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
        }

        return copy;
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    // Any UTF-16 code unit, lone surrogates included.
    private static string RandomText(Random random, int length) => string.Create(length, random, static (span, r) =>
    {
        for (var i = 0; i < span.Length; i++)
        {
            // The + 1 is needed for 0xFFFF to come up, as the bound itself is excluded.
            span[i] = (char)r.Next(char.MaxValue + 1);
        }
    });

    // One 8 x 8 block of grey, baseline, with the smallest tables that decode it.
    private static byte[] GreyJpeg()
    {
        var j = new MemoryStream();
        j.Write([0xFF, 0xD8, 0xFF, 0xDB, 0x00, 67, 0x00]);
        j.Write(Enumerable.Repeat((byte)1, 64).ToArray());
        j.Write([0xFF, 0xC0, 0x00, 11, 8, 0x00, 8, 0x00, 8, 1, 1, 0x11, 0]);
        j.Write([0xFF, 0xC4, 0x00, 20, 0x00, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 10]);
        j.Write([0xFF, 0xC4, 0x00, 20, 0x10, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        j.Write([0xFF, 0xDA, 0x00, 8, 1, 1, 0x00, 0, 63, 0, 0b0100_1000, 0b0000_1111, 0xFF, 0xD9]);
        return j.ToArray();
    }

    /// <summary>
    /// Keeps two numbers and no entries, so the log does not add to the memory being measured.
    /// </summary>
    private sealed class CountingSink : ILogSink
    {
        public long Count { get; private set; }

        public int Longest { get; private set; }

        public void Write(in LogEntry entry)
        {
            Count++;
            Longest = Math.Max(Longest, entry.Message.Length);
        }
    }

    /// <summary>
    /// Calls from the game to its host end here, so the run needs no real host.
    /// </summary>
    private sealed class SilentHost : IHostApplication
    {
        public void Invoke(string method, string parameter)
        {
        }
    }
}
