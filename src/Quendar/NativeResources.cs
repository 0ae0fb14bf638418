namespace Quendar;

/// <summary>
/// How many native resources the backend holds now, by kind. Every load adds one and every
/// unload takes one away, so a leak shows as a count that grows, and a closed window counts none.
/// Sounds may load on the thread that opened the audio output, so the counts are atomic.
/// </summary>
public static class NativeResources
{
    private static readonly int[] s_counts = new int[Enum.GetValues<NativeResourceKind>().Length];

    /// <summary>The resources of <paramref name="kind"/> loaded and not yet unloaded.</summary>
    public static int Count(NativeResourceKind kind) => Volatile.Read(ref s_counts[(int)kind]);

    /// <summary>All resources loaded and not yet unloaded.</summary>
    public static int Total
    {
        get
        {
            int total = 0;
            for (int i = 0; i < s_counts.Length; i++)
            {
                total += Volatile.Read(ref s_counts[i]);
            }
            return total;
        }
    }

    /// <summary>The counts as one line, for logs and test messages.</summary>
    public static string Describe() =>
        $"{Count(NativeResourceKind.Texture)} textures, {Count(NativeResourceKind.RenderTexture)} render textures, "
        + $"{Count(NativeResourceKind.Shader)} shaders, {Count(NativeResourceKind.Font)} fonts, {Count(NativeResourceKind.Sound)} sounds";

    internal static void Loaded(NativeResourceKind kind) => Interlocked.Increment(ref s_counts[(int)kind]);

    internal static void Unloaded(NativeResourceKind kind) => Interlocked.Decrement(ref s_counts[(int)kind]);
}
