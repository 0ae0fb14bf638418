namespace Quendar.Engine.UI;

/// <summary>Measures text the way the backend will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>
    /// The width of one line of UTF-8 text (which may end in a zero byte) drawn with
    /// <paramref name="font"/> at font size 1, in the same units as the size.
    /// </summary>
    float MeasureLine(UIFont? font, ReadOnlySpan<byte> utf8Line);
}
