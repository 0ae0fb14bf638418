using System.Numerics;
using Quendar.Engine.Logging;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Raylib_cs;
using Texture = Quendar.Engine.Rendering.Texture;

namespace Quendar;

/// <summary>
/// The GPU side of the engine's textures: dash strips made on first use, render targets made
/// lazily and remade when a screen-sized one no longer matches the window. The cache owns what
/// it makes: a target is unloaded when it is remade, and at the end of every frame whatever
/// belongs to a texture that was released (or dropped without a release) is unloaded, whether
/// or not anything draws it again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Native> _all = new();

    internal sealed class Native
    {
        // Weak, so a texture the game drops without releasing it still frees its GPU side.
        public WeakReference<Texture>? Owner;
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public bool Unloaded;
    }

    /// <summary>Render targets are made this many times their size on each axis, as the renderer supersamples.</summary>
    public int Supersampling { get; set; } = 1;

    /// <summary>
    /// <paramref name="size"/>, or the next size up that is not a power of two. A software
    /// rasteriser compiles a fragment program for each kind of texture a draw samples, and a
    /// power-of-two size is a kind of its own: render targets, font atlases and the canvas's
    /// white texel all avoid it, so the canvas draws its pictures, text and shapes through one
    /// program, which a first start (no shader cache yet) compiles once, not twice.
    /// </summary>
    public static int NotPowerOfTwo(int size)
    {
        while (BitOperations.IsPow2(size))
        {
            size++;
        }
        return size;
    }

    /// <summary>The render target for <paramref name="texture"/>, at its current size (a pixel more where that is a power of two).</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        int w = NotPowerOfTwo((texture.FollowsScreen ? Screen.Width : Math.Max(1, texture.Width)) * Supersampling);
        int h = NotPowerOfTwo((texture.FollowsScreen ? Screen.Height : Math.Max(1, texture.Height)) * Supersampling);
        if (texture.NativeHandle is Native n && !n.Unloaded)
        {
            if (n.Target.Texture.Width == w && n.Target.Texture.Height == h)
            {
                return n.Target;
            }
            Unload(n);
        }
        var made = new Native { Target = Raylib.LoadRenderTexture(w, h), IsTarget = true, Owner = new WeakReference<Texture>(texture) };
        made.Texture = made.Target.Texture;
        NativeResources.Loaded(NativeResourceKind.RenderTexture);
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        texture.NativeHandle = made;
        _all.Add(made);
        return made.Target;
    }

    /// <summary>The texture to sample for <paramref name="texture"/>, or false when it has nothing to show.</summary>
    public bool TryGetTexture(Texture? texture, out Texture2D result)
    {
        result = default;
        if (texture == null)
        {
            return false;
        }
        if (texture.IsReleased)
        {
            if (texture.NativeHandle is Native gone && !gone.Unloaded)
            {
                Unload(gone);
            }
            return false;
        }
        // A live handle is returned without a size check; a target is only remade in GetTarget.
        if (texture.NativeHandle is Native n && !n.Unloaded)
        {
            result = n.Texture;
            return true;
        }
        switch (texture)
        {
            case RenderTexture rt:
                result = GetTarget(rt).Texture;
                return true;
            case DashTexture dash:
                result = MakeDash(dash);
                return true;
            default:
                Log.Warning("No backend image for texture " + texture.Name);
                texture.NativeHandle = new Native { Unloaded = true };
                return false;
        }
    }

    private Texture2D MakeDash(DashTexture dash)
    {
        int width = Math.Max(1, dash.Width);
        var image = Raylib.GenImageColor(width, 1, new Raylib_cs.Color(255, 255, 255, 0));
        int on = (int)MathF.Round(width * Math.Clamp(dash.OnFraction, 0f, 1f));
        for (int x = 0; x < on; x++)
        {
            Raylib.ImageDrawPixel(ref image, x, 0, new Raylib_cs.Color(255, 255, 255, 255));
        }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        var made = new Native { Texture = tex, Owner = new WeakReference<Texture>(dash) };
        NativeResources.Loaded(NativeResourceKind.Texture);
        dash.NativeHandle = made;
        _all.Add(made);
        return tex;
    }

    private void Unload(Native n)
    {
        if (n.Unloaded)
        {
            return;
        }
        _all.Remove(n);
        if (n.IsTarget)
        {
            Raylib.UnloadRenderTexture(n.Target);
            NativeResources.Unloaded(NativeResourceKind.RenderTexture);
        }
        else
        {
            Raylib.UnloadTexture(n.Texture);
            NativeResources.Unloaded(NativeResourceKind.Texture);
        }
        n.Unloaded = true;
    }

    /// <summary>Unloads what belongs to released or dropped textures; call once the frame is drawn.</summary>
    public void EndFrame()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var n = _all[i];
            if (n.Owner == null || !n.Owner.TryGetTarget(out var owner) || owner.IsReleased || !ReferenceEquals(owner.NativeHandle, n))
            {
                Unload(n);
            }
        }
    }

    /// <summary>Native textures held now.</summary>
    public int Count => _all.Count;

    public void Dispose()
    {
        // Unload removes the entry from _all, so going from the end keeps the remaining indexes
        // right.
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            Unload(_all[i]);
        }
    }
}
