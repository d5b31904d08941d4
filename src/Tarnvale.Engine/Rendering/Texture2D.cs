namespace Tarnvale.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA8 pixels, four bytes each, rows from the top. The drawing backend uploads it
/// on first use and again after <see cref="MarkChanged"/>. A backend that keeps its own copy for as long
/// as the texture lives may <see cref="ReleasePixels"/> to hold the picture once instead of twice. A
/// picture that can be made again from elsewhere (decoded again from its file's bytes) may also
/// <see cref="DropPixels"/> while nobody draws it: the pixels are made anew when next read.
/// </summary>
public sealed class Texture2D
{
    private byte[]? pixels;
    private Func<byte[]>? remake;

    public Texture2D(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width} x {height} texture needs {(long)width * height * 4} bytes, not {pixels.LongLength}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>
    /// A picture whose <paramref name="pixels"/> <paramref name="remake"/> makes again, the same, after
    /// <see cref="DropPixels"/>.
    /// </summary>
    public Texture2D(int width, int height, byte[] pixels, Func<byte[]> remake)
        : this(width, height, pixels)
    {
        ArgumentNullException.ThrowIfNull(remake);
        this.remake = remake;
    }

    /// <summary>
    /// A picture whose pixels <paramref name="make"/> makes at their first read, and again after
    /// <see cref="DropPixels"/>: one that may never be drawn (every picture of a run without a window)
    /// costs its size and nothing else.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]> make)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(make);
        Width = width;
        Height = height;
        remake = make;
    }

    /// <summary>A blank (transparent) texture.</summary>
    public Texture2D(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    private Texture2D(int width, int height, bool renderTarget)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = [];
        IsRenderTarget = renderTarget;
    }

    /// <summary>
    /// A texture that a camera draws into (see <see cref="Camera.TargetTexture"/>); it has no pixels in
    /// memory, only on the graphics card.
    /// </summary>
    public static Texture2D CreateRenderTarget(int width, int height) => new(width, height, renderTarget: true);

    public bool IsRenderTarget { get; }

    private int opaqueVersion = -1;
    private bool opaque;

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// RGBA8, row-major, top row first; empty for a render target and after <see cref="ReleasePixels"/>;
    /// made again on this read after <see cref="DropPixels"/>.
    /// </summary>
    public byte[] Pixels => pixels ??= Remade();

    /// <summary>The pixels can be made again after <see cref="DropPixels"/> (made with a way to, never painted over nor released).</summary>
    public bool CanRemakePixels => remake is not null;

    /// <summary>The pixels are in memory now (not dropped, not released, not a render target's).</summary>
    public bool HoldsPixels => pixels is { Length: > 0 };

    /// <summary>The pixels were let go once the backend had its own copy (see <see cref="ReleasePixels"/>).</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Grows each time the pixels change, so the backend knows its uploaded copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's uploaded copy, kept here so it lives and dies with the texture.</summary>
    public object? BackendHandle { get; set; }

    public string Name { get; set; } = string.Empty;

    public void MarkChanged()
    {
        if (PixelsReleased)
        {
            throw new InvalidOperationException($"{this} has let go of its pixels; paint a new texture instead.");
        }

        // Painted over, the pixels can no longer be made again from where they came from.
        remake = null;
        Version++;
    }

    /// <summary>
    /// Lets go of the pixels in memory, for a backend that has uploaded them and keeps that copy for as long
    /// as this texture lives. Whether the picture is opaque is worked out first and kept.
    /// </summary>
    public void ReleasePixels()
    {
        if (IsRenderTarget || PixelsReleased)
        {
            return;
        }

        _ = IsOpaque;
        pixels = [];
        remake = null;
        PixelsReleased = true;
    }

    /// <summary>
    /// Lets go of the pixels of a picture made with a way to make them again, until they are next read:
    /// for a picture kept for later that nothing draws now, such as every picture of a run without a
    /// window. Whether the picture is opaque is worked out first and kept. Nothing happens to a texture
    /// without that way, to one painted over (its pixels are its own now) or to one already let go of.
    /// </summary>
    public void DropPixels()
    {
        if (remake is null || pixels is null || PixelsReleased)
        {
            return;
        }

        _ = IsOpaque;
        pixels = null;
    }

    private byte[] Remade()
    {
        var made = remake!();
        if (made.LongLength != (long)Width * Height * 4)
        {
            throw new InvalidOperationException($"{this} was made again at {made.LongLength} bytes, not {(long)Width * Height * 4}.");
        }

        return made;
    }

    /// <summary>Every pixel fully opaque (worked out once per version); a render target never counts.</summary>
    public bool IsOpaque
    {
        get
        {
            if (opaqueVersion != Version)
            {
                var held = Pixels;
                opaque = !IsRenderTarget && held.Length > 0 && AllOpaque(held);
                opaqueVersion = Version;
            }

            return opaque;
        }
    }

    private static bool AllOpaque(byte[] pixels)
    {
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => $"{(Name.Length > 0 ? Name : "Texture2D")} ({Width} x {Height})";
}
