namespace Tarnvale.Desktop.Tests.Support;

/// <summary>A fresh data folder for one test, never the player's own.</summary>
internal sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Root = Path.Combine(Path.GetTempPath(), "tarnvale-desktop-tests", Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(Root, "data");
    }

    /// <summary>A folder for the test's other files (logs, screenshots, reports).</summary>
    public string Root { get; }

    /// <summary>The data folder; not created until the program creates it.</summary>
    public string Dir { get; }

    public string File(string name)
    {
        Directory.CreateDirectory(Root);
        return Path.Combine(Root, name);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be closing its files; the temp folder is swept eventually.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
