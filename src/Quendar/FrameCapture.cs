using Quendar.Engine.Persistence;
using Quendar.Engine.Rendering;
using Raylib_cs;

namespace Quendar;

/// <summary>A copy of one drawn frame's pixels, top row first, RGBA.</summary>
public sealed unsafe class FrameCapture
{
    private readonly byte[] _rgba;

    private FrameCapture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Reads the back buffer; call after drawing and before the buffers are swapped.</summary>
    internal static FrameCapture FromScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new FrameCapture(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> counted from the top.</summary>
    public Raylib_cs.Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Raylib_cs.Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Whether the pixel is within <paramref name="tolerance"/> /255 of <paramref name="expected"/> in each of r, g and b.</summary>
    public bool PixelMatches(int x, int y, Engine.Rendering.Color expected, int tolerance)
    {
        var p = GetPixel(x, y);
        var e = RaylibColors.ToRaylib(expected);
        return Math.Abs(p.R - e.R) <= tolerance && Math.Abs(p.G - e.G) <= tolerance && Math.Abs(p.B - e.B) <= tolerance;
    }

    /// <summary>
    /// Writes the capture as a PNG, creating the folder when needed. The picture is encoded in
    /// memory and written through <see cref="AtomicFile"/>: Raylib's own file writer reports
    /// success for a file the disk had no room for, whereas here a short write throws, the
    /// partial file is removed and the file at <paramref name="path"/> is never a half-written
    /// one. Safe off the main thread: it reads only this copy and touches no GL state.
    /// </summary>
    /// <exception cref="IOException">The picture could not be encoded or written whole.</exception>
    public void SavePng(string path)
    {
        AtomicFile.WriteAllBytes(path, EncodePng());
    }

    private byte[] EncodePng()
    {
        fixed (byte* data = _rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                throw new IOException("The picture could not be encoded as PNG");
            }
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }
}
