using Quendar.Engine.Physics;
using Quendar.Game.play;
using Quendar.Game.stage;
using Quendar.Game.ui;

namespace Quendar.Tests.Stage;

/// <summary>The process-wide services the field needs, started once per test run.</summary>
internal static class GameServices
{
    private static bool _started;

    public static void EnsureStarted()
    {
        PhysicsWorld.Current ??= new PhysicsWorld();
        if (_started)
        {
            return;
        }
        _started = true;
        ObjectPool.Register<Point>(Point.CreateTemplate);
        ObjectPool.Register<Triangle>(Triangle.CreateTemplate);
        ObjectPool.Register<CuttingEffect>(CuttingEffect.CreateTemplate);
        ObjectPool.Register<SliceLine>(SliceLine.CreateTemplate);
        ObjectPool.Register<Ball>(Ball.CreateTemplate);
        ObjectPool.Register<BreakEffect>(BreakEffect.CreateTemplate);
    }
}
