using System.Text;

namespace Quendar.Engine.UI;

/// <summary>
/// Where labels get their widths: the backend's real font metrics once it has installed its
/// measurer, a fair estimate until then (headless runs have no fonts at all).
/// </summary>
public static class UITextMetrics
{
    private static readonly ITextMeasurer Estimate = new EstimatingMeasurer();

    public static ITextMeasurer Measurer { get; private set; } = Estimate;

    /// <summary>Changes whenever the measurer does, so labels measure again.</summary>
    public static int Version { get; private set; }

    /// <summary>Installs the backend's measurer; null goes back to the estimate.</summary>
    public static void Configure(ITextMeasurer? measurer)
    {
        Measurer = measurer ?? Estimate;
        Version++;
    }

    /// <summary>Average advances of a sans-serif face: Latin and Cyrillic about 0.6 of the size, Hangul and other wide scripts about 1.</summary>
    private sealed class EstimatingMeasurer : ITextMeasurer
    {
        public float MeasureLine(UIFont? font, ReadOnlySpan<byte> utf8Line)
        {
            float width = 0f;
            while (!utf8Line.IsEmpty && utf8Line[0] != 0)
            {
                Rune.DecodeFromUtf8(utf8Line, out var rune, out int used);
                width += rune.Value < 0x80 ? 0.58f : rune.Value < 0x1100 ? 0.62f : 1f;
                utf8Line = utf8Line[Math.Max(1, used)..];
            }
            return width;
        }
    }
}
