using Quendar.Engine.Hosting;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar;

/// <summary>
/// The cameras a frame draws through, in the order they draw: ascending depth, and the order of
/// a depth-first walk of the world among equal depths. They come from the host's list of
/// cameras rather than a walk of the scene, which with thousands of balls costs milliseconds.
/// </summary>
internal static class CameraOrder
{
    /// <summary>Fills <paramref name="into"/> with the active cameras in the world of <paramref name="host"/>.</summary>
    public static void Collect(GameHost host, List<Camera> into)
    {
        into.Clear();
        var all = host.Context.Cameras;
        var root = host.WorldRoot.Transform;
        for (int i = 0; i < all.Count; i++)
        {
            var cam = all[i];
            if (cam.IsActive && RootOf(cam.Transform) == root)
            {
                into.Add(cam);
            }
        }
        // Few cameras: an insertion sort.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && (into[j].Depth > c.Depth || (into[j].Depth == c.Depth && ComesBefore(c, into[j]))))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static Transform RootOf(Transform t)
    {
        while (t.Parent != null)
        {
            t = t.Parent;
        }
        return t;
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of their tree.</summary>
    private static bool ComesBefore(Camera a, Camera b)
    {
        var x = a.Transform;
        var y = b.Transform;
        if (x == y)
        {
            var comps = a.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] == a)
                {
                    return true;
                }
                if (comps[i] == b)
                {
                    return false;
                }
            }
            return false;
        }
        int dx = DepthOf(x);
        int dy = DepthOf(y);
        int da = dx;
        int db = dy;
        for (; dx > dy; dx--)
        {
            x = x.Parent!;
        }
        for (; dy > dx; dy--)
        {
            y = y.Parent!;
        }
        if (x == y)
        {
            // One sits below the other: the one above comes first.
            return da < db;
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent!.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            if (siblings[i] == x)
            {
                return true;
            }
            if (siblings[i] == y)
            {
                return false;
            }
        }
        return false;
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }
        return d;
    }
}
