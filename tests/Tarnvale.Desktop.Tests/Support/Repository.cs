namespace Tarnvale.Desktop.Tests.Support;

/// <summary>Files of the source tree the tests check (documents, samples), found from the test's own folder.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string File(string relative) => Path.Combine(Root, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Tarnvale.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no Tarnvale.slnx above {AppContext.BaseDirectory}");
    }
}
