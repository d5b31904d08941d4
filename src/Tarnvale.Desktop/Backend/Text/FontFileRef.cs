namespace Tarnvale.Desktop.Backend.Text;

/// <summary>A font file and the face in it (0 unless the file is a collection).</summary>
public readonly record struct FontFileRef(string Path, int Index = 0)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}#{Index}";
}
