using System.Text.Json.Nodes;
using Tarnvale.Game.Content;
using Tarnvale.Game.Tests.TestSupport;

namespace Tarnvale.Game.Tests.Content;

/// <summary>A temp copy of the shipped data files that a test may edit or break, file by file.</summary>
internal sealed class ContentFolder : IDisposable
{
    public static readonly string[] Files = [ContentCatalog.TrainsFile, ContentCatalog.SkinsFile, ContentCatalog.LevelsFile, ContentCatalog.MapsFile];

    private readonly TempFolder temp = new();

    public ContentFolder()
    {
        foreach (var file in Files)
        {
            File.Copy(System.IO.Path.Combine(ContentCatalog.DefaultFolder, file), temp.File(file));
        }
    }

    public string Path => temp.Path;

    public string Read(string file) => File.ReadAllText(temp.File(file));

    public void Write(string file, string text) => File.WriteAllText(temp.File(file), text);

    public void Delete(string file) => File.Delete(temp.File(file));

    /// <summary>Changes the shipped file as JSON and writes it back.</summary>
    public void Edit(string file, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Read(file))!;
        change(root);
        Write(file, root.ToJsonString());
    }

    public void Dispose() => temp.Dispose();
}
