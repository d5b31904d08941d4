using Tarnvale.Engine.Rendering;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>A colour as the vertex batch takes it: four bytes, not premultiplied.</summary>
internal readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba From(in Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public Rgba Transparent => this with { A = 0 };

    public Rgba WithAlpha(float factor) => this with { A = (byte)Math.Clamp((int)((A * factor) + 0.5f), 0, 255) };

    public static Rgba Lerp(in Rgba a, in Rgba b, float t) => new(
        Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));

    // Beyond 0..1 the line goes on, held within a byte.
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + ((b - a) * t)), 0, 255);

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
