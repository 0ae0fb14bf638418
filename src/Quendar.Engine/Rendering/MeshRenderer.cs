namespace Quendar.Engine.Rendering;

/// <summary>Draws a triangle mesh given in local space.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh Mesh { get; } = new();
}
