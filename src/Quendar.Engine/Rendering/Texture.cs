namespace Quendar.Engine.Rendering;

/// <summary>A texture the backend can draw. The backend keeps its native handle in <see cref="NativeHandle"/>.</summary>
public class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>Backend-owned data (for example a GPU texture id); null until the backend has made it.</summary>
    public object? NativeHandle { get; set; }

    /// <summary>Set when the texture has been released and must not be drawn.</summary>
    public bool IsReleased { get; private set; }

    public void Release() => IsReleased = true;
}
