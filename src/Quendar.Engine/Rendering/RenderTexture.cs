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

    /// <summary>Changes the size; the backend remakes the target before the next draw into it.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>When set, the backend sizes the texture to the window and remakes it on resize.</summary>
    public bool FollowsScreen { get; init; }
}
