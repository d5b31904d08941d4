/*
 * Checks the ring that carries stereo sound from one writer to one reader. Write and Read take
 * interleaved left and right floats but count in frames of two, and either may handle fewer than
 * asked. The first test follows a tiny ring by hand, and the second runs both ends at once.
 */
using Tarnvale.Desktop.Backend;

namespace Tarnvale.Desktop.Tests.Backend;

public sealed class StereoRingBufferTests
{
    [Fact]
    public void FramesComeOutInOrder_AcrossTheWrap_WithSilenceWhenItRunsDry()
    {
        var ring = new StereoRingBuffer(4);
        Assert.Equal(3, ring.Write([1, -1, 2, -2, 3, -3]));
        var out1 = new float[4];
        Assert.Equal(2, ring.Read(out1));
        Assert.Equal([1f, -1f, 2f, -2f], out1);

        // Only three frames fit: one left plus three free.
        Assert.Equal(3, ring.Write([4, -4, 5, -5, 6, -6, 7, -7]));
        var out2 = new float[10];
        // Five frames are asked for and four are there, so the last pair is filled with zeros.
        Assert.Equal(4, ring.Read(out2));
        Assert.Equal([3f, -3f, 4f, -4f, 5f, -5f, 6f, -6f, 0f, 0f], out2);
        Assert.Equal(0, ring.Count);
    }

    [Fact]
    public void AWriterAndAReaderOnTwoThreads_LoseAndRepeatNothing()
    {
        const int total = 200_000;
        var ring = new StereoRingBuffer(1024);
        var writer = new Thread(() =>
        {
            var next = 0;
            // Writes of 100 frames and reads of 77 do not divide 1024, so the wrap falls at ever
            // different points within a chunk.
            var chunk = new float[2 * 100];
            while (next < total)
            {
                var n = Math.Min(100, total - next);
                for (var i = 0; i < n; i++)
                {
                    // Left carries the running number and right its negative, so a lost, repeated
                    // or torn frame shows at once. Floats hold whole numbers up to 200,000
                    // exactly.
                    chunk[2 * i] = next + i;
                    chunk[(2 * i) + 1] = -(next + i);
                }

                // A full ring takes only part of the chunk, or nothing. Counting just what was
                // accepted makes the next round start again at the first frame refused.
                next += ring.Write(chunk.AsSpan(0, 2 * n));
            }
        });
        writer.Start();

        var expected = 0;
        var buffer = new float[2 * 77];
        while (expected < total)
        {
            var got = ring.Read(buffer);
            for (var i = 0; i < got; i++)
            {
                Assert.Equal(expected, buffer[2 * i]);
                Assert.Equal(-expected, buffer[(2 * i) + 1]);
                expected++;
            }
        }

        writer.Join();
    }
}
