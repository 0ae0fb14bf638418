using System.Numerics;

namespace Quendar.Engine.Rendering;

/// <summary>
/// A colour, an optional texture and a few named float properties. Materials are shared by
/// reference; a renderer makes its own copy the first time its colour is changed through it.
/// </summary>
public sealed class Material
{
    // A handful of named floats; kept in arrays so reads and writes never allocate.
    private string[] _floatNames = new string[4];
    private float[] _floatValues = new float[4];
    private int _floatCount;

    public Material(string name, ShaderKind shader = ShaderKind.Color)
    {
        Name = name;
        Shader = shader;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        _floatNames = (string[])source._floatNames.Clone();
        _floatValues = (float[])source._floatValues.Clone();
        _floatCount = source._floatCount;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;

    public void SetFloat(string name, float value)
    {
        for (int i = 0; i < _floatCount; i++)
        {
            if (string.Equals(_floatNames[i], name, StringComparison.Ordinal))
            {
                _floatValues[i] = value;
                return;
            }
        }
        if (_floatCount == _floatNames.Length)
        {
            Array.Resize(ref _floatNames, _floatCount * 2);
            Array.Resize(ref _floatValues, _floatCount * 2);
        }
        _floatNames[_floatCount] = name;
        _floatValues[_floatCount] = value;
        _floatCount++;
    }

    public float GetFloat(string name)
    {
        for (int i = 0; i < _floatCount; i++)
        {
            if (string.Equals(_floatNames[i], name, StringComparison.Ordinal))
            {
                return _floatValues[i];
            }
        }
        return 0f;
    }

    internal int FloatCount => _floatCount;

    internal float FloatAt(int index) => _floatValues[index];

    public override string ToString() => Name;
}
