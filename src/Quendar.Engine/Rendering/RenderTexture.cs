namespace Quendar.Engine.Rendering;

/// <summary>An off-screen colour target a camera can draw into, and a texture a material can show.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16)
        : base("RenderTexture", width, height)
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }
}
