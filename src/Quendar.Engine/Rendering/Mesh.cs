/*
 * Collects vertices and triangle indices in growable arrays, of which only the first VertexCount
 * or IndexCount entries are live. Triangles name vertices by the order they were added, from 0
 * since the last Clear. The spans view the arrays directly, so take them again after adding or
 * clearing.
 */
using System.Numerics;

namespace Quendar.Engine.Rendering;

/// <summary>A small triangle mesh in the renderer's local space, with per-vertex colours and texture coordinates.</summary>
public sealed class Mesh
{
    private Vector3[] _vertices;
    private Vector2[] _uv;
    private Color[] _colors;
    private int[] _indices;

    public Mesh(int vertexCapacity = 3, int indexCapacity = 3)
    {
        _vertices = new Vector3[vertexCapacity];
        _uv = new Vector2[vertexCapacity];
        _colors = new Color[vertexCapacity];
        _indices = new int[indexCapacity];
    }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> UV => _uv.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        // Only the counts drop; the arrays stay, so refilling to the same size allocates nothing.
        VertexCount = 0;
        IndexCount = 0;
    }

    public void AddVertex(Vector3 position, Vector2 uv, Color color)
    {
        if (VertexCount == _vertices.Length)
        {
            // One index serves all three arrays, so they grow together; the floor of 4 lets a
            // capacity of 0 grow.
            int n = Math.Max(4, _vertices.Length * 2);
            Array.Resize(ref _vertices, n);
            Array.Resize(ref _uv, n);
            Array.Resize(ref _colors, n);
        }
        _vertices[VertexCount] = position;
        _uv[VertexCount] = uv;
        _colors[VertexCount] = color;
        VertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
        {
            // The floor of 6 covers a capacity of 0 or 1, where doubling would not fit three
            // indices.
            Array.Resize(ref _indices, Math.Max(6, _indices.Length * 2));
        }
        _indices[IndexCount++] = a;
        _indices[IndexCount++] = b;
        _indices[IndexCount++] = c;
    }
}
