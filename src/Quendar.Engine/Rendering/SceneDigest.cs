using System.Numerics;
using System.Runtime.CompilerServices;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Engine.Rendering;

/// <summary>
/// A 64-bit fingerprint of everything a frame would draw: the screen's size, every active
/// camera, and every visible renderer and canvas element with the values the backend reads from
/// it (placement, colours, materials, meshes, trail points, label text, button looks). Two
/// frames with the same fingerprint draw the same picture, so the window may keep the last one
/// on screen instead of drawing it again. Anything a frame would draw differently changes the
/// fingerprint; a value left out here would freeze a picture, so when in doubt a value is in.
/// Nothing here allocates.
/// </summary>
public static class SceneDigest
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    /// <summary>The fingerprint of the picture <paramref name="worldRoot"/> and <paramref name="uiRoot"/> draw now.</summary>
    public static ulong Of(SceneObject worldRoot, SceneObject uiRoot)
    {
        ulong h = Prime2;
        Mix(ref h, Screen.Width);
        Mix(ref h, Screen.Height);
        Mix(ref h, UITextMetrics.Version);
        Node(ref h, worldRoot);
        Mix(ref h, -1);
        Node(ref h, uiRoot);
        return h;
    }

    private static void Node(ref ulong h, SceneObject node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        Mix(ref h, Identity(node));
        Mix(ref h, node.Layer);
        var t = node.Transform;
        // Drawn between its last two steps while a physics step moves it.
        Mix(ref h, t.IsInterpolated ? t.InterpolatedLocalPosition : t.LocalPosition);
        Mix(ref h, t.LocalRotation);
        Mix(ref h, t.LocalScale);
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component(ref h, comps[i]);
        }
        var children = t.Children;
        Mix(ref h, children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            Node(ref h, children[i].GameObject);
        }
    }

    private static void Component(ref ulong h, Component c)
    {
        switch (c)
        {
            case Renderer r:
                Mix(ref h, Identity(r.GetType()));
                Mix(ref h, r.IsVisible ? 1 : 0);
                if (!r.IsVisible)
                {
                    return;
                }
                Mix(ref h, r.SortingOrder);
                Material(ref h, r.SharedMaterial!);
                Shape(ref h, r);
                break;
            case Camera cam:
                Mix(ref h, cam.IsActive ? 1 : 0);
                if (!cam.IsActive)
                {
                    return;
                }
                Mix(ref h, cam.OrthographicSize);
                Mix(ref h, cam.BackgroundColor);
                Mix(ref h, cam.ClearBackground ? 1 : 0);
                Mix(ref h, cam.NearClipPlane);
                Mix(ref h, cam.FarClipPlane);
                Mix(ref h, cam.Depth);
                Mix(ref h, cam.CullingMask);
                Texture(ref h, cam.TargetTexture);
                break;
            case UIButton button:
                Mix(ref h, (int)button.Look);
                break;
            case UISprite sprite:
                Mix(ref h, sprite.IsVisible ? 1 : 0);
                Mix(ref h, sprite.Size);
                Mix(ref h, sprite.Color);
                Mix(ref h, sprite.Filled ? 1 : 0);
                Mix(ref h, sprite.CornerRadius);
                Mix(ref h, sprite.OutlineWidth);
                Mix(ref h, sprite.OutlineColor);
                Mix(ref h, sprite.PremultipliedTexture ? 1 : 0);
                Texture(ref h, sprite.Texture);
                break;
            case UIShape shape:
                Mix(ref h, shape.IsVisible ? 1 : 0);
                Mix(ref h, Identity(shape.Shape));
                Mix(ref h, shape.Size);
                Mix(ref h, shape.Color);
                break;
            case UILabel label:
                Mix(ref h, label.IsVisible ? 1 : 0);
                Mix(ref h, label.TextVersion);
                Mix(ref h, label.FontSize);
                Mix(ref h, label.LineSpacing);
                Mix(ref h, label.Color);
                Mix(ref h, (int)label.Alignment);
                Mix(ref h, label.MaxWidth);
                Mix(ref h, Identity(label.Font));
                Mix(ref h, label.Font?.Version ?? -1);
                break;
        }
    }

    private static void Shape(ref ulong h, Renderer r)
    {
        switch (r)
        {
            case RingRenderer ring:
                Mix(ref h, ring.InnerRatio);
                break;
            case GradientQuadRenderer gradient:
                Mix(ref h, gradient.StartAlpha);
                Mix(ref h, gradient.EndAlpha);
                break;
            case MeshRenderer mesh:
                Mesh(ref h, mesh.Mesh);
                break;
            case TrailRenderer trail:
                Mix(ref h, trail.StartWidth);
                Mix(ref h, trail.EndWidth);
                int n = trail.PointCount;
                Mix(ref h, n);
                for (int i = 0; i < n; i++)
                {
                    Mix(ref h, trail.GetPoint(i));
                }
                break;
        }
    }

    private static void Mesh(ref ulong h, Mesh mesh)
    {
        Mix(ref h, Identity(mesh));
        var v = mesh.Vertices;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        Mix(ref h, v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            Mix(ref h, v[i]);
            Mix(ref h, uv[i].X);
            Mix(ref h, uv[i].Y);
            Mix(ref h, colors[i]);
        }
        var indices = mesh.Indices;
        Mix(ref h, indices.Length);
        for (int i = 0; i < indices.Length; i++)
        {
            Mix(ref h, indices[i]);
        }
    }

    private static void Material(ref ulong h, Material m)
    {
        Mix(ref h, Identity(m));
        Mix(ref h, (int)m.Shader);
        Mix(ref h, m.Color);
        Texture(ref h, m.MainTexture);
        Mix(ref h, m.MainTextureScale.X);
        Mix(ref h, m.MainTextureScale.Y);
        Mix(ref h, m.MainTextureOffset.X);
        Mix(ref h, m.MainTextureOffset.Y);
        int n = m.FloatCount;
        Mix(ref h, n);
        for (int i = 0; i < n; i++)
        {
            Mix(ref h, m.FloatAt(i));
        }
    }

    private static void Texture(ref ulong h, Texture? t)
    {
        Mix(ref h, Identity(t));
        if (t != null)
        {
            Mix(ref h, t.Width);
            Mix(ref h, t.Height);
            Mix(ref h, t.IsReleased ? 1 : 0);
        }
    }

    private static int Identity(object? o) => o == null ? 0 : RuntimeHelpers.GetHashCode(o);

    private static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.R);
        Mix(ref h, c.G);
        Mix(ref h, c.B);
        Mix(ref h, c.A);
    }

    private static void Mix(ref ulong h, Vector2 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
    }

    private static void Mix(ref ulong h, Vector3 v)
    {
        Mix(ref h, v.X);
        Mix(ref h, v.Y);
        Mix(ref h, v.Z);
    }

    private static void Mix(ref ulong h, float v) => Mix(ref h, BitConverter.SingleToInt32Bits(v));

    private static void Mix(ref ulong h, int v)
    {
        h = BitOperations.RotateLeft(h ^ ((ulong)(uint)v * Prime2), 31) * Prime1;
    }
}
