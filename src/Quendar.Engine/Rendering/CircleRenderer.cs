namespace Quendar.Engine.Rendering;

/// <summary>A filled disc of diameter 1 about the local origin; scale the transform to size it.</summary>
public sealed class CircleRenderer : Renderer
{
}
