namespace Quendar.Engine.Rendering;

/// <summary>A 1 × 1 quad whose alpha runs linearly from <see cref="StartAlpha"/> at local x = −0.5 to <see cref="EndAlpha"/> at x = 0.5.</summary>
public sealed class GradientQuadRenderer : Renderer
{
    public float StartAlpha { get; set; } = 1f;

    public float EndAlpha { get; set; }
}
