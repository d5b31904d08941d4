using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// A font file mapped read-only into memory, as the bytes of a face: only the pages read are loaded, and
/// they stay the system's to share with other programs and to drop. A face's file stays mapped for the
/// rest of the run (the faces in use live that long, and a face left unused keeps only the pages it read):
/// unmapping it while a span or pointer into it may still be in use would be unsafe.
/// </summary>
internal sealed unsafe class MappedFontFile : MemoryManager<byte>
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly byte* start;
    private readonly int length;
    private int released;

    private MappedFontFile(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        this.file = file;
        this.view = view;
        this.length = length;
        byte* at = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref at);
        start = at + view.PointerOffset;
    }

    /// <summary>The file mapped, or null for an empty one, one over 2 GB or one that cannot be mapped.</summary>
    public static MappedFontFile? TryOpen(string path)
    {
        long size;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (size is <= 0 or > int.MaxValue)
        {
            return null;
        }

        MemoryMappedFile? file = null;
        try
        {
            file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, mapName: null, 0, MemoryMappedFileAccess.Read);
            var view = file.CreateViewAccessor(0, size, MemoryMappedFileAccess.Read);
            return new MappedFontFile(file, view, (int)size);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            return null;
        }
    }

    public override Span<byte> GetSpan() => new(start, length);

    // The mapping never moves: pinning is a pointer into it.
    public override MemoryHandle Pin(int elementIndex = 0) => new(start + elementIndex);

    public override void Unpin()
    {
    }

    // Only Unmap lets the file go.
    protected override void Dispose(bool disposing)
    {
    }

    /// <summary>Unmaps the file; for a file nothing has read from, such as one found not to be a face of its own.</summary>
    public void Unmap()
    {
        if (Interlocked.Exchange(ref released, 1) != 0)
        {
            return;
        }

        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }
}
