using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tarnvale.Engine.Core;

/// <summary>
/// Readies code on a worker before the main thread first runs it: the first call of a method otherwise
/// costs the frame that makes it its type loads, its fix-ups and, where no ahead-of-time code fits, the
/// compiler itself. A level's first frames call hundreds of methods for the first time; readied while a
/// loading screen shows, they cost those frames that much less. No method body and no static
/// constructor of the readied types is run: they are only made ready. The one exception is the
/// library's rotation maths, which is run (it touches nothing but its arguments), see <see cref="NumericsWarmTime"/>.
/// </summary>
public static class CodeAhead
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly HashSet<Type> Readied = [];
    private static readonly Lock Gate = new();
    private static int numericsWarmed;

    /// <summary>
    /// Whether readying does anything: only with a JIT. A natively compiled program has all its code
    /// ready before it starts, and readying would only list its types for nothing.
    /// </summary>
    public static bool Useful => RuntimeFeature.IsDynamicCodeSupported;

    /// <summary>
    /// Starts readying, on the thread pool, the methods of <paramref name="types"/> and of the types nested
    /// in them (lambdas, iterators), then the rotation maths. A type readied before is skipped. The task
    /// gives how many types were new once all are ready; <paramref name="stop"/> ends it early.
    /// </summary>
    public static Task<int> PrepareAhead(IEnumerable<Type> types, CancellationToken stop = default)
    {
        if (!Useful)
        {
            return Task.FromResult(0);
        }

        var list = types.ToArray();
        return Task.Run(() =>
        {
            var count = Prepare(list, stop);
            WarmNumerics(stop);
            return count;
        }, CancellationToken.None);
    }

    /// <summary>Readies the types now, on the calling thread; returns how many types were new.</summary>
    public static int Prepare(IReadOnlyList<Type> types, CancellationToken stop = default)
    {
        if (!Useful)
        {
            return 0;
        }

        var count = 0;
        var pending = new Stack<Type>(types);
        while (pending.Count > 0 && !stop.IsCancellationRequested)
        {
            var type = pending.Pop();
            if (!Readyable(type))
            {
                continue;
            }

            lock (Gate)
            {
                if (!Readied.Add(type))
                {
                    continue;
                }
            }

            count++;
            PrepareType(type, pending);
        }

        return count;
    }

    // Open generic types, pointers and the like have no code of their own to ready.
    private static bool Readyable(Type type) =>
        !type.ContainsGenericParameters && !type.IsInterface && !type.IsPointer && !type.IsByRef && !type.IsArray && !type.IsPrimitive;

    // Readying is a favour, not a need: a method the trimmer took out is one nothing calls, so it needs no readying.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A trimmed-away method is never called, so it needs no readying.")]
    private static void PrepareType(Type type, Stack<Type> pending)
    {
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
            if (!type.IsGenericType)
            {
                foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                {
                    pending.Push(nested);
                }
            }
        }
        catch (Exception)
        {
            // A type that cannot be looked into (a missing optional library) is left to load when it is used.
            return;
        }

        foreach (var method in methods)
        {
            if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            {
                continue;
            }

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // Some methods cannot be readied ahead (varargs, some interop stubs): they ready on first call.
            }
        }
    }

    /// <summary>How long, at most, a worker keeps calling the rotation maths until it is in its final compiled form.</summary>
    public static readonly TimeSpan NumericsWarmTime = TimeSpan.FromSeconds(1.5);

    // Rotations from angles are compiled ahead in a form that computes sine and cosine itself; once called
    // often, the runtime recompiles them into one that calls the library's large vectorised sine and
    // cosine, which are compiled on their first call (and their large-angle branch on its own first call):
    // 4-10 ms in whichever frame first turns the windmill. Called here, often and over a while, with
    // small and large angles, that recompiling and compiling happen on this worker.
    private static void WarmNumerics(CancellationToken stop)
    {
        // Once is enough for the whole program.
        if (stop.IsCancellationRequested || Interlocked.Exchange(ref numericsWarmed, 1) != 0)
        {
            return;
        }

        var sink = 0f;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < NumericsWarmTime && !stop.IsCancellationRequested)
        {
            for (var i = 0; i < 40; i++)
            {
                var angle = (i & 1) == 0 ? 0.01f * i : 1e5f + i;
                sink += Quaternion.CreateFromYawPitchRoll(angle, angle * 0.5f, angle * 0.25f).W;
                sink += Matrix4x4.CreateFromYawPitchRoll(angle, angle * 0.5f, angle * 0.25f).M11;
                sink += Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle).W;
            }

            Thread.Sleep(25);
        }

        GC.KeepAlive(sink);
    }
}
