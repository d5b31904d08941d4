/*
 * Gives a test its own directory under the system temp path; the two Write overloads put text or
 * bytes into it and return the full path, and Dispose deletes the directory with its contents.
 */
namespace Tarnvale.Desktop.Tests.Host;

/// <summary>A temporary folder for host settings and pictures, removed afterwards.</summary>
internal sealed class HostTestFolder : IDisposable
{
    /// <summary>A 2 x 2 opaque red PNG.</summary>
    public const string RedPngBase64 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEUlEQVR4nGP4z8DwH4QZYAwAR8oH+WdZbrcAAAAASUVORK5CYII=";

    public HostTestFolder()
    {
        // The GUID keeps the folders of tests that run at the same time apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarnvale-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Write(string name, string text)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllText(file, text);
        return file;
    }

    public string Write(string name, byte[] bytes)
    {
        var file = System.IO.Path.Combine(Path, name);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException, which must not fail a test
        // that has passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
