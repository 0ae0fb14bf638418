using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Quendar.Engine.Scene;

/// <summary>
/// Asks the processor to bring an object into its cache ahead of use. A pass over thousands of
/// objects spread over the heap otherwise waits on memory at each one; asked a few objects ahead,
/// the loads overlap with the work on the current one. Only a hint: it changes no value, and
/// where the processor has no such instruction it does nothing.
/// </summary>
internal static class MemoryHint
{
    private const int LineSize = 64;

    /// <summary>Fetches the first <paramref name="lines"/> cache lines of <paramref name="o"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o, int lines = 1)
    {
        if (o == null || !Sse.IsSupported)
        {
            return;
        }
        // A prefetch never faults, so an address gone stale by a collection meanwhile is harmless.
        byte* p = (byte*)Unsafe.As<object, nint>(ref o);
        for (int i = 0; i < lines; i++)
        {
            Sse.Prefetch0(p + (i * LineSize));
        }
    }
}
