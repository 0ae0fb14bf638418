using System.Numerics;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Game.stage;

namespace Quendar.Game.play;

/// <summary>The disc-and-shadow look shared by the slicer's ball, the red balls and the rings.</summary>
public static class ShadowedDisc
{
    /// <summary>Half the radius towards the lower right, and 0.1 towards the viewer.</summary>
    public static Vector3 ShadowOffset(float radius) =>
        Calculator.Vector2To3(Calculator.Vector2XYForce(-60f, radius * 0.5f)) + new Vector3(0f, 0f, -0.1f);

    /// <summary>Adds a model and a shadow under <paramref name="root"/>; the model draws in front of its shadow.</summary>
    public static void Build<T>(SceneObject root, out Transform model, out T modelRenderer, out Transform shadow, out T shadowRenderer)
        where T : Renderer, new()
    {
        var modelObject = new SceneObject("Model");
        modelObject.Transform.SetParent(root.Transform, false);
        // In front of the shadow, which sits 0.1 nearer than the field, and of the trail and lines.
        modelObject.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        model = modelObject.Transform;
        modelRenderer = modelObject.AddComponent(new T());

        var shadowObject = new SceneObject("Shadow");
        shadowObject.Transform.SetParent(root.Transform, false);
        shadow = shadowObject.Transform;
        shadowRenderer = shadowObject.AddComponent(new T());
    }

    /// <summary>Sizes the model and its shadow to a disc of <paramref name="radius"/> and places the shadow.</summary>
    public static void SetRadius(Transform model, Transform shadow, float radius)
    {
        var d = new Vector3(2f * radius, 2f * radius, 2f * radius);
        model.LocalScale = d;
        shadow.LocalScale = d;
        shadow.LocalPosition = ShadowOffset(radius);
    }
}
