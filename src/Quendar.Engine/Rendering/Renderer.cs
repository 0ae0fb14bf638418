using Quendar.Engine.Scene;

namespace Quendar.Engine.Rendering;

/// <summary>
/// Draws a shape with a material. The material is shared until the colour is changed through
/// this renderer: the first such change gives the renderer its own copy. The copy object is
/// kept and reused after the shared material is set again, so changing colours never allocates
/// once a renderer has been used.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _own;
    private bool _ownInUse;

    public bool Enabled { get; set; } = true;

    /// <summary>Breaks ties between renderers at the same depth; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The material in use: the renderer's own copy if it has one, otherwise the shared one.</summary>
    public Material? SharedMaterial
    {
        get => _ownInUse ? _own : _shared;
        set
        {
            _shared = value;
            _ownInUse = false;
        }
    }

    /// <summary>The renderer's own material, made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            EnsureOwn();
            return _own!;
        }
    }

    public bool HasOwnMaterial => _ownInUse;

    /// <summary>Colour of the material in use; setting it gives the renderer its own copy first.</summary>
    public Color Color
    {
        get => SharedMaterial?.Color ?? Color.White;
        set => Material.Color = value;
    }

    public bool IsVisible => Enabled && IsAttached && GameObject.ActiveInHierarchy && SharedMaterial != null;

    private void EnsureOwn()
    {
        if (_ownInUse)
        {
            return;
        }
        var source = _shared ?? new Material("Default");
        if (_own == null)
        {
            _own = new Material(source);
        }
        else
        {
            _own.Shader = source.Shader;
            _own.Name = source.Name;
            _own.Color = source.Color;
            _own.MainTexture = source.MainTexture;
            _own.MainTextureScale = source.MainTextureScale;
            _own.MainTextureOffset = source.MainTextureOffset;
        }
        _ownInUse = true;
    }
}
