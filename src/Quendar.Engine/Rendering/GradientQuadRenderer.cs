namespace Quendar.Engine.Rendering;

/// <summary>A 1 × 1 quad whose alpha runs linearly from <see cref="startAlpha"/> at local x = −0.5 to <see cref="endAlpha"/> at x = 0.5.</summary>
public sealed class GradientQuadRenderer : Renderer
{
    public float startAlpha { get; set; } = 1f;

    public float endAlpha { get; set; }
}
