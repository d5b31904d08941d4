using Raylib_cs;
using EngineTexture = Tarnvale.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Tarnvale.Desktop.Backend.Ui;

/// <summary>
/// The GPU copies of the engine's pictures: uploaded when first drawn, again when their pixels change,
/// and let go once they have not been drawn for a while (a closed panel's pictures). Upload gives the
/// picture's see-through pixels the colour of their visible neighbours so the smoothing filter never
/// darkens its edges. Pictures are filtered bilinearly without mipmaps, like the glyph atlas: software GL
/// spends a fifth of a second making its first mipmaps and compiles a shader variant for every other
/// filter, and the interface draws its pictures near their own size.
/// With <see cref="releasePixels"/> (the game's one window) a picture gives up its pixels in memory once
/// uploaded: its GPU copy is then the only one and stays for as long as the picture lives, instead of
/// being let go when undrawn, so a full-screen poster is held once, not twice (software GL keeps its
/// textures in main memory too). A picture that can make its pixels again (<see cref="EngineTexture.CanRemakePixels"/>)
/// drops them instead and its GPU copy goes when undrawn, as without that option.
/// </summary>
/// <param name="upload">makes a picture's GPU copy (tests stand in for the graphics library here).</param>
/// <param name="unload">lets a GPU copy go.</param>
internal sealed unsafe class SpriteTextures(bool releasePixels = false, Func<EngineTexture, byte[], RlTexture>? upload = null, Action<RlTexture>? unload = null) : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its GPU copy is let go.</summary>
    public const int KeepFrames = 600;

    /// <summary>
    /// A picture that can make its pixels again and is at least this big (a host's full-screen poster is
    /// 8 MB, and software GL keeps its GPU copy in main memory) goes after <see cref="KeepLargeFrames"/>
    /// undrawn instead, and makes room for another such picture being uploaded: each screen shows one
    /// poster, and one screen's poster is not kept while the next one's is decoded.
    /// </summary>
    public const long LargePictureBytes = 2L << 20;

    /// <summary>Frames a large picture that can make its pixels again may go undrawn before its GPU copy is let go.</summary>
    public const int KeepLargeFrames = 30;

    private const int SweepEvery = 120;

    private readonly List<Uploaded> live = [];

    public int Count => live.Count;

    /// <summary>The texture to draw <paramref name="source"/> with in frame <paramref name="frame"/>.</summary>
    public uint Get(EngineTexture source, long frame)
    {
        if (source.BackendHandle is not Uploaded up || up.Owner != this)
        {
            if (source.PixelsReleased)
            {
                // Released by another window's renderer: nothing left here to upload.
                return 0;
            }

            if (IsLargeRemakeable(source))
            {
                ReleaseLargeUndrawnSince(frame - 1);
            }

            var (texture, ink) = Upload(source);
            up = new Uploaded(this, source, texture, ink);
            source.BackendHandle = up;
            live.Add(up);
            if (releasePixels && source.CanRemakePixels)
            {
                // A picture that can decode itself again (a host's poster) keeps neither copy while undrawn:
                // its pixels go now, its GPU copy after a while undrawn, and both come back when drawn again.
                source.DropPixels();
            }
            else if (releasePixels)
            {
                source.ReleasePixels();
            }
        }
        else if (up.Version != source.Version)
        {
            Unload(up.Texture);
            (up.Texture, up.Ink) = Upload(source);
            up.Version = source.Version;
        }

        up.LastDrawn = frame;
        return up.Texture.Id;
    }

    /// <summary>
    /// Where the GPU copy <see cref="Get"/> gave for <paramref name="source"/> has ink (see <see cref="SpriteInk"/>),
    /// in texels; the whole picture when it has no copy here.
    /// </summary>
    public Tarnvale.Engine.UI.Rect InkOf(EngineTexture source) =>
        source.BackendHandle is Uploaded up && up.Owner == this ? up.Ink : new Tarnvale.Engine.UI.Rect(0f, 0f, source.Width, source.Height);

    /// <summary>Lets go of the pictures not drawn for <see cref="KeepFrames"/> frames; cheap on most frames.</summary>
    public void Sweep(long frame)
    {
        if (frame % KeepLargeFrames == 0)
        {
            ReleaseLargeUndrawnSince(frame - KeepLargeFrames);
        }

        if (frame % SweepEvery != 0)
        {
            return;
        }

        for (var i = live.Count - 1; i >= 0; i--)
        {
            var up = live[i];
            var alive = up.Source.TryGetTarget(out var source);
            if (!alive || (!source!.PixelsReleased && frame - up.LastDrawn > KeepFrames))
            {
                Release(up);
                live.RemoveAt(i);
            }
        }
    }

    private static bool IsLargeRemakeable(EngineTexture source) =>
        source.CanRemakePixels && (long)source.Width * source.Height * 4 >= LargePictureBytes;

    // Large pictures that can make their pixels again and were last drawn before frame `since`.
    private void ReleaseLargeUndrawnSince(long since)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var up = live[i];
            if (up.LastDrawn < since && up.Source.TryGetTarget(out var source) && IsLargeRemakeable(source))
            {
                Release(up);
                live.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var up in live)
        {
            Release(up);
        }

        live.Clear();
    }

    private void Unload(RlTexture texture)
    {
        if (unload is null)
        {
            Raylib.UnloadTexture(texture);
        }
        else
        {
            unload(texture);
        }
    }

    private void Release(Uploaded up)
    {
        Unload(up.Texture);
        if (up.Source.TryGetTarget(out var source) && ReferenceEquals(source.BackendHandle, up))
        {
            source.BackendHandle = null;
        }
    }

    private (RlTexture Texture, Tarnvale.Engine.UI.Rect Ink) Upload(EngineTexture source)
    {
        // Pixels about to be let go may be bled where they lie; others are the game's and stay as painted.
        var pixels = releasePixels ? source.Pixels : (byte[])source.Pixels.Clone();
        var ink = SpriteInk.Of(pixels, source.Width, source.Height);
        BleedIntoClear(pixels, source.Width, source.Height);
        if (upload is not null)
        {
            return (upload(source, pixels), ink);
        }

        RlTexture texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return (texture, ink);
    }

    /// <summary>
    /// Gives every fully clear pixel the colour of its nearest visible one (alpha stays 0), so the
    /// filter blends an edge with its own colour instead of with black.
    /// </summary>
    private static void BleedIntoClear(byte[] rgba, int width, int height)
    {
        // Most pictures (every full-screen poster) have no clear pixel or nothing but: they are looked
        // over once, before the queue and the marks (some 26 MB for a full-HD picture) are made at all.
        var count = width * height;
        var visible = 0;
        for (var p = 0; p < count; p++)
        {
            if (rgba[(p * 4) + 3] != 0)
            {
                visible++;
            }
        }

        if (visible == 0 || visible == count)
        {
            return;
        }

        // A queue of its own: one kept for every upload would stay the size of the largest picture.
        var spread = new Queue<int>(visible);
        var reached = new bool[count];
        for (var p = 0; p < count; p++)
        {
            if (rgba[(p * 4) + 3] != 0)
            {
                reached[p] = true;
                spread.Enqueue(p);
            }
        }

        while (spread.TryDequeue(out var p))
        {
            var x = p % width;
            var y = p / width;
            Reach(p, x > 0 ? p - 1 : -1);
            Reach(p, x < width - 1 ? p + 1 : -1);
            Reach(p, y > 0 ? p - width : -1);
            Reach(p, y < height - 1 ? p + width : -1);
        }

        void Reach(int from, int to)
        {
            if (to < 0 || reached[to])
            {
                return;
            }

            reached[to] = true;
            rgba[to * 4] = rgba[from * 4];
            rgba[(to * 4) + 1] = rgba[(from * 4) + 1];
            rgba[(to * 4) + 2] = rgba[(from * 4) + 2];
            spread.Enqueue(to);
        }
    }

    private sealed class Uploaded(SpriteTextures owner, EngineTexture source, RlTexture texture, Tarnvale.Engine.UI.Rect ink)
    {
        public SpriteTextures Owner { get; } = owner;

        // Weak, so a picture nothing draws any more can be collected and its GPU copy let go at the next sweep.
        public WeakReference<EngineTexture> Source { get; } = new(source);

        public RlTexture Texture { get; set; } = texture;

        public Tarnvale.Engine.UI.Rect Ink { get; set; } = ink;

        public int Version { get; set; } = source.Version;

        public long LastDrawn { get; set; }
    }
}
