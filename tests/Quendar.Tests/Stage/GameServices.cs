using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Tests.Stage;

/// <summary>The process-wide services the field needs: physics world, colours, curves, materials and the pool.</summary>
internal static class GameServices
{
    public static SceneObject PoolObject { get; private set; } = null!;

    public static void Start()
    {
        PhysicsWorld.Current = new PhysicsWorld();
        GameRandom.Seed(12345);
        ColorSet.Initialize();
        CurveHolder.Initialize();
        MaterialHolder.Initialize();
        PoolObject = new SceneObject("ObjectPool");
        ObjectPool.Initialize(new ObjectPool_Imp(
            PoolObject,
            (typeof(Point), Point.CreateTemplate),
            (typeof(Triangle), Triangle.CreateTemplate),
            (typeof(CuttingEffect), CuttingEffect.CreateTemplate),
            (typeof(Ball), Ball.CreateTemplate),
            (typeof(OtherKind1), static () => Other<OtherKind1>()),
            (typeof(OtherKind2), static () => Other<OtherKind2>()),
            (typeof(BreakEffect), BreakEffect.CreateTemplate),
            (typeof(SliceLine), SliceLine.CreateTemplate)));
    }

    /// <summary>How many objects of kind T are parked.</summary>
    public static int Parked<T>() where T : class => PoolObject.Transform.Children.Count(c => c.GameObject.GetComponent<T>() != null);

    // The red-ball kinds are not part of the field; empty objects stand in for them.
    private sealed class OtherKind1 : Component
    {
    }

    private sealed class OtherKind2 : Component
    {
    }

    private static SceneObject Other<T>() where T : Component, new()
    {
        var go = new SceneObject(typeof(T).Name);
        go.AddComponent(new T());
        return go;
    }
}
