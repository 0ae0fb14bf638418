namespace Quendar.Engine.Rendering;

/// <summary>A procedural texture: one row of <see cref="Width"/> texels, the first <see cref="OnFraction"/> opaque, the rest clear.</summary>
public sealed class DashTexture : Texture
{
    public DashTexture(string name, int width, float onFraction)
        : base(name, width, 1)
    {
        OnFraction = onFraction;
    }

    public float OnFraction { get; }
}
