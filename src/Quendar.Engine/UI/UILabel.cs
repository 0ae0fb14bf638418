using System.Text;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>
/// Text on the UI canvas. The text is encoded to UTF-8 once per change, one zero-terminated
/// run per line, so the backend draws it every frame without allocating. The block of lines is
/// centred vertically on the label's position; each line is aligned horizontally to it. Line
/// widths come from <see cref="UITextMetrics"/> and are measured again only when the text, the
/// font's glyphs or the measurer change. A label given a <see cref="MaxWidth"/> draws smaller
/// rather than run past it.
/// </summary>
public sealed class UILabel : Component
{
    private string _text = "";
    private byte[] _utf8 = new byte[16];
    private int[] _lineStarts = new int[2];
    private int _lineCount = 1;
    private float[] _widths = new float[2];
    private int _measuredText = -1;
    private int _measuredFont = -1;
    private UIFont? _measuredFontObject;
    private int _measuredMetrics = -1;

    public UILabel()
    {
        Encode();
    }

    public bool Enabled { get; set; } = true;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal))
            {
                return;
            }
            _text = value;
            Encode();
        }
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public Color Color { get; set; } = Color.White;

    public UITextAlignment Alignment { get; set; } = UITextAlignment.Center;

    /// <summary>Null draws with the backend's built-in font.</summary>
    public UIFont? Font { get; set; }

    /// <summary>Changes with every new text, for backends that cache measurements.</summary>
    public int TextVersion { get; private set; }

    public int LineCount => _lineCount;

    /// <summary>Widest the text may be drawn, in canvas units at the label's own scale; 0 leaves it free.</summary>
    public float MaxWidth { get; set; }

    /// <summary>Width of line <paramref name="index"/> at <see cref="FontSize"/>, in canvas units.</summary>
    public float GetLineWidth(int index) => GetLineWidthPerSize(index) * FontSize;

    /// <summary>Width of line <paramref name="index"/> at font size 1.</summary>
    public float GetLineWidthPerSize(int index)
    {
        if ((uint)index >= (uint)_lineCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        MeasureIfChanged();
        return _widths[index];
    }

    /// <summary>Width of the widest line at <see cref="FontSize"/>.</summary>
    public float Width
    {
        get
        {
            MeasureIfChanged();
            float max = 0f;
            for (int i = 0; i < _lineCount; i++)
            {
                max = MathF.Max(max, _widths[i]);
            }
            return max * FontSize;
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less where the widest line would pass <see cref="MaxWidth"/>.</summary>
    public float FittedFontSize
    {
        get
        {
            float width = Width;
            return MaxWidth > 0f && width > MaxWidth ? FontSize * (MaxWidth / width) : FontSize;
        }
    }

    /// <summary>Height of the block of lines at the fitted size, in canvas units.</summary>
    public float Height
    {
        get
        {
            float size = FittedFontSize;
            return size + ((_lineCount - 1) * size * LineSpacing);
        }
    }

    /// <summary>Backend-owned cache (for example measured line widths).</summary>
    public object? NativeCache { get; set; }

    public bool IsVisible => Enabled && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>Line <paramref name="index"/> as UTF-8 including its terminating zero.</summary>
    public ReadOnlySpan<byte> GetLineUtf8(int index)
    {
        if ((uint)index >= (uint)_lineCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        int start = _lineStarts[index];
        int end = index + 1 < _lineCount ? _lineStarts[index + 1] : _lineStarts[_lineCount];
        return _utf8.AsSpan(start, end - start);
    }

    private void MeasureIfChanged()
    {
        int font = Font?.Version ?? -1;
        if (_measuredText == TextVersion && _measuredFont == font && ReferenceEquals(_measuredFontObject, Font) && _measuredMetrics == UITextMetrics.Version)
        {
            return;
        }
        if (_widths.Length < _lineCount)
        {
            _widths = new float[_lineCount];
        }
        var measurer = UITextMetrics.Measurer;
        for (int i = 0; i < _lineCount; i++)
        {
            _widths[i] = measurer.MeasureLine(Font, GetLineUtf8(i));
        }
        _measuredText = TextVersion;
        _measuredFont = font;
        _measuredFontObject = Font;
        _measuredMetrics = UITextMetrics.Version;
    }

    private void Encode()
    {
        int lines = 1;
        for (int i = 0; i < _text.Length; i++)
        {
            if (_text[i] == '\n')
            {
                lines++;
            }
        }
        // Each '\n' becomes a terminator; one more terminator closes the last line.
        int bytes = Encoding.UTF8.GetByteCount(_text) + 1;
        if (_utf8.Length < bytes)
        {
            _utf8 = new byte[Math.Max(bytes, _utf8.Length * 2)];
        }
        if (_lineStarts.Length < lines + 1)
        {
            _lineStarts = new int[lines + 1];
        }
        int written = Encoding.UTF8.GetBytes(_text, 0, _text.Length, _utf8, 0);
        _utf8[written] = 0;
        int line = 0;
        _lineStarts[0] = 0;
        for (int i = 0; i < written; i++)
        {
            if (_utf8[i] == (byte)'\n')
            {
                _utf8[i] = 0;
                _lineStarts[++line] = i + 1;
            }
        }
        _lineStarts[lines] = written + 1;
        _lineCount = lines;
        TextVersion++;
    }
}
