namespace Tarnvale.Desktop.Backend.Text;

/// <summary>
/// A character as the joined font draws it: which bitmap (face and character), how far it advances in
/// ems, whether it is drawn a second time a little to the right for bold, and which face it came from.
/// </summary>
public readonly record struct StackGlyph(int Bitmap, float AdvanceEm, bool Embolden, int Face);
