/*
 * Pairs each pooled play-field type with its own template maker and hands the pairs to a new pool.
 */
using Quendar.Engine.Scene;
using Quendar.Game.common;
using Quendar.Game.play;
using Quendar.Game.stage;

namespace Quendar.Game.app;

/// <summary>The play-field pool with the eight kinds the game takes, in their fixed order.</summary>
public static class PlayFieldPool
{
    /// <summary>
    /// Each call builds a separate pool on the given scene object; the CreateTemplate methods are
    /// passed, not called here, so the pool decides when they run.
    /// </summary>
    public static ObjectPool_Imp Create(SceneObject poolObject) => new(
        poolObject,
        (typeof(Point), Point.CreateTemplate),
        (typeof(Triangle), Triangle.CreateTemplate),
        (typeof(CuttingEffect), CuttingEffect.CreateTemplate),
        (typeof(Ball), Ball.CreateTemplate),
        (typeof(Enemy), Enemy.CreateTemplate),
        (typeof(CreateEffect), CreateEffect.CreateTemplate),
        (typeof(BreakEffect), BreakEffect.CreateTemplate),
        (typeof(SliceLine), SliceLine.CreateTemplate));
}
