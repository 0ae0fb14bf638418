/*
 * Builds a fixed scene under the host's world root: a camera, then a diamond made of two triangles
 * that share one material. Start keeps no record of what it made, so calling it again adds a
 * second set.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Platform;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;

namespace Quendar.Game.app;

/// <summary>Builds the game under the host's roots; for now the empty field.</summary>
public static class Bootstrap
{
    public static readonly Color Background = new(0.063f, 0.063f, 0.063f);
    public static readonly Color Floor = new(0.969f, 0.969f, 0.969f);

    public static void Start(GameHost host)
    {
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.SetParent(host.WorldRoot.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        // The cast avoids integer division. A 1080 by 2160 screen gives 2 and a size of 11; 1920
        // by 1080 gives 0.5625, raised to 1.5, and a size of 8.25.
        var aspect = Math.Max(Screen.height / (float)Screen.width, 1.5f);
        cameraObject.AddComponent(new Camera { backgroundColor = Background, orthographicSize = 11f * 0.5f * aspect });

        var material = new Material("Floor") { color = Floor };
        // The halves meet along y = 0, and both list their corners counter-clockwise.
        AddTriangle(host, material, new Vector2(0, 5), new Vector2(-5, 0), new Vector2(5, 0));
        AddTriangle(host, material, new Vector2(0, -5), new Vector2(5, 0), new Vector2(-5, 0));
    }

    private static void AddTriangle(GameHost host, Material material, Vector2 a, Vector2 b, Vector2 c)
    {
        var go = new SceneObject("Floor");
        go.Transform.SetParent(host.WorldRoot.Transform, false);
        var renderer = go.AddComponent(new MeshRenderer { sharedMaterial = material });
        renderer.mesh.AddVertex(new Vector3(a, 0), Vector2.Zero, Color.White);
        renderer.mesh.AddVertex(new Vector3(b, 0), Vector2.Zero, Color.White);
        renderer.mesh.AddVertex(new Vector3(c, 0), Vector2.Zero, Color.White);
        // The indices are the three vertices just added, in the caller's order.
        renderer.mesh.AddTriangle(0, 1, 2);
    }
}
