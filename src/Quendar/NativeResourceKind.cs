namespace Quendar;

/// <summary>The kinds of native resource the backend makes.</summary>
public enum NativeResourceKind
{
    Texture,
    RenderTexture,
    Shader,
    Font,
    Sound,
}
