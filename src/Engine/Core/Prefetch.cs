using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine;

/// <summary>
/// Asks the processor to start loading an object a loop will reach a few turns later. A crowd's passes walk lists of
/// objects spread over the heap: without a hint each turn waits for its object's memory, one after the other. The
/// hint only names an address (it reads nothing and can never fault), so an object the collector has since moved
/// costs nothing but the wasted hint; on processors without the instruction it does nothing.
/// </summary>
internal static class Prefetch
{
    /// <summary>How many turns ahead a pass asks for the object it will reach then.</summary>
    public const int AHEAD = 8;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? obj)
    {
        if (Sse.IsSupported && obj is not null)
        {
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref obj));
        }
    }

    /// <summary>
    /// On turn <paramref name="i"/> of a pass over the list up to <paramref name="end"/>: asks for the item
    /// <see cref="AHEAD"/> places on, and returns the one half as far (asked for already), whose own parts the pass
    /// may ask for next; none past the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T? Along<T>(List<T> list, int i, int end)
        where T : class?
    {
        if (i + AHEAD < end)
        {
            Object(list[i + AHEAD]);
        }

        return i + AHEAD / 2 < end ? list[i + AHEAD / 2] : null;
    }
}
