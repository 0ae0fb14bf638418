using System.Text;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar.Engine.UI;

/// <summary>
/// Text on the UI canvas. The text is encoded to UTF-8 once per change, one zero-terminated
/// run per line, so the backend draws it every frame without allocating. The block of lines is
/// centred vertically on the label's position; each line is aligned horizontally to it.
/// </summary>
public sealed class UILabel : Component
{
    private string _text = "";
    private byte[] _utf8 = new byte[16];
    private int[] _lineStarts = new int[2];
    private int _lineCount = 1;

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
