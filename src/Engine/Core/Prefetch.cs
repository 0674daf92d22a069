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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? obj)
    {
        if (Sse.IsSupported && obj is not null)
        {
            Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref obj));
        }
    }
}
