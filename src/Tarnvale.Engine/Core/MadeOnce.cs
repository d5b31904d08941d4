using System.Diagnostics.CodeAnalysis;

namespace Tarnvale.Engine.Core;

/// <summary>
/// A value made once for the whole program: where it is first wanted, or ahead of time on a worker
/// thread, so whoever wants it later finds it made. A thread that wants it while another makes it waits
/// for that one; it is never made twice.
/// </summary>
/// <remarks>The made types keep their parameterless constructor (where they have one) because <see cref="Lazy{T}"/> asks for it.</remarks>
public sealed class MadeOnce<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>(Func<T> make)
{
    private readonly Lazy<T> value = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The value, made now unless it is made (or being made) already.</summary>
    public T Value => value.Value;

    public bool IsMade => value.IsValueCreated;

    /// <summary>Starts making the value on a worker thread, unless it is made already; <c>make</c> must then touch no world.</summary>
    public void MakeAhead()
    {
        if (!value.IsValueCreated)
        {
            _ = Task.Run(() => value.Value);
        }
    }
}
