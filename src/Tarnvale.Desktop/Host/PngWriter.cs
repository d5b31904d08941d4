/*
 * Turns a top-down RGB byte array into a complete PNG in memory. EncodeRgb filters and compresses
 * the rows into one zlib stream, then frames header, pixels and end mark through Chunk, which adds
 * length and checksum. The checksum table is built once, when the type is initialised, and is only
 * read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// Encodes 8-bit RGB pixels as a PNG. Every row uses the "Sub" filter (each byte minus the one to its
/// left), which turns the flat colours and smooth gradients of painted pictures into long runs of
/// small numbers that the fastest deflate level packs well.
/// </summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] EncodeRgb(int width, int height, byte[] rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var stride = width * 3;
        if (rgb.Length != stride * height)
        {
            throw new ArgumentException($"{rgb.Length} bytes do not make {width} x {height} RGB pixels.", nameof(rgb));
        }

        // An eighth of the raw size is only a starting capacity; the stream grows when a picture
        // packs less well.
        var packed = new MemoryStream(rgb.Length / 8);
        // Disposing the compressor writes its last block and checksum, so packed is complete only
        // after this block; leaveOpen keeps it readable then.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            line[0] = 1; // Sub
            for (var y = 0; y < height; y++)
            {
                var row = rgb.AsSpan(y * stride, stride);
                // The first pixel has no left neighbour, so its three bytes go in unchanged.
                line[1] = row[0];
                line[2] = row[1];
                line[3] = row[2];
                for (var i = 3; i < stride; i++)
                {
                    // The difference wraps modulo 256: 10 after 250 is stored as 16, and a decoder
                    // gets 250 + 16 = 266, which is 10 again.
                    line[i + 1] = (byte)(row[i] - row[i - 3]);
                }

                z.Write(line);
            }
        }

        // The last three bytes stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB

        // Signature, three chunk frames and header take 8 + 36 + 13 = 57 bytes, so 64 spare bytes
        // avoid regrowth.
        var png = new MemoryStream((int)packed.Length + 64);
        png.Write(Signature);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);

        Span<byte> name = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, name);
        png.Write(name);
        png.Write(data);

        // The checksum covers type and data but not the length; feeding the first result into the
        // second call treats both as one run.
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, lowest first: 128 shifts down to 1 in seven steps, and the
                // eighth makes entry 128 equal 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
