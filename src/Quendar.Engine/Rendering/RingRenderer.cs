namespace Quendar.Engine.Rendering;

/// <summary>A disc of diameter 1 with a hole; <see cref="InnerRatio"/> is the hole's diameter over the outer diameter.</summary>
public sealed class RingRenderer : Renderer
{
    public float InnerRatio { get; set; } = 0.8f;
}
