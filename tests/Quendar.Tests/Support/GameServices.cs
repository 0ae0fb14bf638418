using Quendar.Engine.Physics;
using Quendar.Engine.Scene;
using Quendar.Game.app;
using Quendar.Game.play;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Tests.Support;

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
        ObjectPool.Initialize(PlayFieldPool.Create(PoolObject));
    }

    /// <summary>How many objects of kind T are parked.</summary>
    public static int Parked<T>() where T : class => PoolObject.Transform.Children.Count(c => c.GameObject.GetComponent<T>() != null);
}
