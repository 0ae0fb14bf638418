using Quendar.Engine.Scene;
using Quendar.Game.app;
using Quendar.Game.common;
using Quendar.Game.play;

namespace Quendar.Tests.Support;

/// <summary>The scene-level services a field needs without the rest of the game: colours, curves, materials and the pool.</summary>
internal static class GameServices
{
    /// <summary>Sets them up under <paramref name="driver"/>'s world root with a seeded random source; returns the pool object.</summary>
    public static SceneObject Start(GameDriver driver, int seed)
    {
        driver.Host.MakeCurrent();
        GameRandom.Seed(seed);
        InGame_Imp._StageWidth = InGame_Imp._InitialStageWidth;
        ColorSet.Initialize();
        CurveHolder.Initialize();
        MaterialHolder.Initialize();
        var pool = new SceneObject("ObjectPool");
        pool.Transform.SetParent(driver.Host.WorldRoot.Transform, false);
        ObjectPool.Initialize(PlayFieldPool.Create(pool));
        return pool;
    }

    /// <summary>How many objects of kind T are parked.</summary>
    public static int Parked<T>(SceneObject pool) where T : class
    {
        int n = 0;
        var children = pool.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<T>() != null)
            {
                n++;
            }
        }
        return n;
    }
}
