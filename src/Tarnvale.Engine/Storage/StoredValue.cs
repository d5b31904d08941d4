namespace Tarnvale.Engine.Storage;

/// <summary>One stored key with its type and value, as listed by <see cref="IKeyValueStore.Entries"/>.</summary>
public readonly record struct StoredValue(string Key, StoredType Type, object Value)
{
    public string TypeName => Type switch
    {
        StoredType.Int => "int",
        StoredType.Float => "float",
        _ => "string",
    };
}
