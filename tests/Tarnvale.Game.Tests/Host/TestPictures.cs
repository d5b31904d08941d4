using System.Buffers.Binary;
using System.IO.Compression;
using Tarnvale.Engine.Rendering;

namespace Tarnvale.Game.Tests.Host;

/// <summary>Small encoded pictures made on the spot, to feed the host picture messages.</summary>
internal static class TestPictures
{
    /// <summary>An RGBA PNG of <paramref name="width"/> x <paramref name="height"/>; pixel (x, y) is (x*40, y*40, 200, 255).</summary>
    public static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++)
            {
                raw.Write([(byte)(x * 40), (byte)(y * 40), 200, 255]);
            }
        }

        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw.ToArray());
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A baseline greyscale JPEG of one 8 x 8 block of grey 200: unit quantisation, and one-code Huffman
    /// tables holding just the DC size used and the end-of-block.
    /// </summary>
    public static byte[] GreyJpeg()
    {
        var j = new MemoryStream();
        j.Write([0xFF, 0xD8]);
        j.Write([0xFF, 0xDB, 0x00, 67, 0x00]);
        j.Write(Enumerable.Repeat((byte)1, 64).ToArray());
        j.Write([0xFF, 0xC0, 0x00, 11, 8, 0x00, 8, 0x00, 8, 1, 1, 0x11, 0]);
        j.Write([0xFF, 0xC4, 0x00, 20, 0x00, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 10]);
        j.Write([0xFF, 0xC4, 0x00, 20, 0x10, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00]);
        j.Write([0xFF, 0xDA, 0x00, 8, 1, 1, 0x00, 0, 63, 0]);
        // DC = 8 * (200 - 128) = 576: code "0", size 10 bits "1001000000"; EOB "0"; padded with ones.
        j.Write([0b0100_1000, 0b0000_1111]);
        j.Write([0xFF, 0xD9]);
        return j.ToArray();
    }

    public static Sprite Sprite(string name)
    {
        var texture = new Texture2D(1, 1) { Name = name };
        return Engine.Rendering.Sprite.Create(texture, new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
