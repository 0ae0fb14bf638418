namespace Quendar.Engine.Rendering;

/// <summary>
/// A 1 × 1 quad centred on the local origin. With a textured material the texture is mapped
/// with u across local x (−0.5 → 0, 0.5 → 1) times the material's tiling plus its offset.
/// </summary>
public sealed class QuadRenderer : Renderer
{
}
