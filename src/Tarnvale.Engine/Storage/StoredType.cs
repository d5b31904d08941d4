namespace Tarnvale.Engine.Storage;

/// <summary>The type a key was stored with; a read of another type sees the key as missing.</summary>
public enum StoredType
{
    Int = 1,
    Float = 2,
    String = 3,
}
