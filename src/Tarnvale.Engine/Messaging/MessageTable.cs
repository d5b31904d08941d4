using System.Collections.Frozen;

namespace Tarnvale.Engine.Messaging;

/// <summary>
/// Every method that messages from outside may reach on a receiver of type <typeparamref name="T"/>, and
/// nothing else: a name missing here is unknown, whatever methods the type has. Built once, read-only
/// afterwards; a name that arrives and is not listed leaves no trace in the table.
/// </summary>
public sealed class MessageTable<T> where T : class
{
    private readonly FrozenDictionary<string, MessageMethod<T>> byName;

    public MessageTable(params MessageMethod<T>[] methods)
    {
        Methods = methods;
        var names = new Dictionary<string, MessageMethod<T>>(StringComparer.Ordinal);
        foreach (var method in methods)
        {
            if (string.IsNullOrEmpty(method.Name) || !names.TryAdd(method.Name, method))
            {
                throw new ArgumentException($"Message method \"{method.Name}\" is empty or listed twice.", nameof(methods));
            }
        }

        byName = names.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>The methods in the order they were listed.</summary>
    public IReadOnlyList<MessageMethod<T>> Methods { get; }

    public bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>Calls the listed method <paramref name="name"/>; false (and nothing called) when it is not listed.</summary>
    public bool TryDeliver(T receiver, string name, string argument)
    {
        if (!byName.TryGetValue(name, out var method))
        {
            return false;
        }

        method.Call(receiver, argument);
        return true;
    }
}
