/*
 * Exercises ObjectPool, which parks inactive scene objects by component type and hands them out
 * again. The constructor enters a game context and fills the pools anew for each test, with small
 * marker components as kinds and Make as their factory. Tests then take with GetObject, give back
 * with PutObject or PutObjectList, and inspect the parked lists directly. The counter _made shows
 * when a pool had to build a new object instead of reusing a parked one.
 */
using System.Numerics;
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class ObjectPoolTests : IDisposable
{
    private sealed class KPoint : Component;
    private sealed class KTriangle : Component;
    private sealed class KCutting : Component;
    private sealed class KBall : Component;
    private sealed class KEnemy : Component;
    private sealed class KCreate : Component;
    private sealed class KBreak : Component;
    private sealed class KSliceLine : Component;
    private sealed class KUnknown : Component;

    /// <summary>
    /// Static because the static factories write to it; the constructor clears it, so the counts
    /// start from zero in each test.
    /// </summary>
    private static readonly Dictionary<Type, int> _made = new();

    /// <summary>
    /// The component added here is the one GetObject&lt;T&gt; returns, so the type argument must
    /// match the kind the factory is registered under.
    /// </summary>
    private static SceneObject Make<T>() where T : Component, new()
    {
        _made[typeof(T)] = _made.GetValueOrDefault(typeof(T)) + 1;
        var go = new SceneObject(typeof(T).Name);
        go.AddComponent<T>();
        // A position away from the origin makes the reset visible: a take that skipped it would
        // return the object at (9, 9, 9) instead of zero.
        go.Transform.LocalPosition = new Vector3(9, 9, 9);
        return go;
    }

    private static SceneObject MakePoint() => Make<KPoint>();
    private static SceneObject MakeBall() => Make<KBall>();

    private readonly SceneObject _poolObject = new("Pool");
    private readonly SceneObject _user = new("User");

    // The pools of a game of this test's own: nothing parked here outlives it or reaches another test.
    private readonly GameContext.Scope _game = new GameContext().Enter();

    /// <summary>
    /// Leaves the game context entered by the field initializer. xUnit disposes the test object
    /// after each test.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Field initializers run before this body, so the test's own context is already entered when
    /// ObjectPool.Initialize stores the pools.
    /// </summary>
    public ObjectPoolTests()
    {
        _made.Clear();
        // The app's form: each kind with its template, method groups or lambdas alike.
        ObjectPool.Initialize(new ObjectPool_Imp(
            _poolObject,
            (typeof(KPoint), MakePoint),
            (typeof(KTriangle), Make<KTriangle>),
            (typeof(KCutting), Make<KCutting>),
            (typeof(KBall), MakeBall),
            (typeof(KEnemy), () => Make<KEnemy>()),
            (typeof(KCreate), Make<KCreate>),
            (typeof(KBreak), Make<KBreak>),
            (typeof(KSliceLine), Make<KSliceLine>)));
    }

    /// <summary>
    /// Returns the pool's own list, not a snapshot, so its count and order change with each later
    /// take or put.
    /// </summary>
    private static List<SceneObject> StandBy<T>() => ObjectPool._objectList_ByType_Dic[typeof(T)];

    [Fact]
    public void Start_fills_each_kind_with_parked_copies()
    {
        var kinds = new[] { typeof(KPoint), typeof(KTriangle), typeof(KCutting), typeof(KBall), typeof(KEnemy), typeof(KCreate), typeof(KBreak), typeof(KSliceLine) };
        // Expected stock per kind, in the same order as the kinds above; the two arrays are
        // matched by index.
        int[] counts = [60, 30, 45, 1, 50, 50, 60, 20];
        for (int i = 0; i < kinds.Length; i++)
        {
            var list = ObjectPool._objectList_ByType_Dic[kinds[i]];
            Assert.Equal(counts[i], list.Count);
            // Filling calls the factory exactly once per parked copy, so no additional object is
            // built to serve as a template.
            Assert.Equal(counts[i], _made[kinds[i]]);
            Assert.Equal(counts[i], list.Distinct().Count());
            Assert.All(list, go =>
            {
                Assert.False(go.ActiveSelf);
                Assert.Same(_poolObject.Transform, go.Transform.Parent);
            });
        }
        // Also pins the order: the template keys come out in the order in which the kinds were
        // registered.
        Assert.Equal(kinds, ObjectPool._template_ByType_Dic.Keys);
    }

    [Fact]
    public void Takes_come_oldest_first_inactive_parented_and_reset()
    {
        // Both must be noted before the takes, because a take removes the object from the front of
        // this list.
        var oldest = StandBy<KEnemy>()[0];
        var next = StandBy<KEnemy>()[1];

        var a = ObjectPool.GetObject<KEnemy>(_user.Transform)!;
        var b = ObjectPool.GetObject<KEnemy>(_user.Transform)!;
        Assert.Same(oldest, a.GameObject);
        Assert.Same(next, b.GameObject);
        // Two of the 50 parked enemies are now out.
        Assert.Equal(48, StandBy<KEnemy>().Count);

        // Use it, hand it back, and it must come back clean after the others parked before it.
        a.GameObject.SetActive(true);
        a.Transform.LocalPosition = new Vector3(1, 2, 3);
        a.Transform.LocalRotation = 45f;
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        // The object joins the end of the list, behind the 48 still parked, so it is the next one
        // only after those are gone.
        ObjectPool.PutObject<KEnemy>(a.GameObject);
        Assert.Same(_poolObject.Transform, a.Transform.Parent);
        Assert.False(a.GameObject.ActiveSelf);
        // Drains exactly the 48 ahead of it. One fewer and the next take would return another
        // enemy; one more and it would take the object under test.
        for (int i = 0; i < 48; i++)
        {
            ObjectPool.GetObject<KEnemy>(_poolObject.Transform);
        }

        var again = ObjectPool.GetObject<KEnemy>(_user.Transform)!;
        Assert.Same(a, again);
        // Takes hand objects out inactive, so the caller has to activate them itself.
        Assert.False(again.GameObject.ActiveSelf);
        Assert.Same(_user.Transform, again.Transform.Parent);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(0f, again.Transform.LocalRotation);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    [Fact]
    public void An_empty_kind_grows_by_one_copy_for_good()
    {
        // Only one ball is parked at the start, so this take empties the pool and the next one
        // must build a copy.
        var first = ObjectPool.GetObject<KBall>(_user.Transform)!;
        var second = ObjectPool.GetObject<KBall>(_user.Transform)!;
        Assert.NotSame(first, second);
        // One ball from the initial filling plus one built on demand.
        Assert.Equal(2, _made[typeof(KBall)]);
        Assert.False(second.GameObject.ActiveSelf);
        // A freshly built object gets the same reset as a reused one, although Make placed it at
        // (9, 9, 9).
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);

        ObjectPool.PutObject<KBall>(first.GameObject);
        ObjectPool.PutObject<KBall>(second.GameObject);
        // The additional copy is kept, so the stock for this kind has risen from one to two.
        Assert.Equal(2, StandBy<KBall>().Count);
    }

    [Fact]
    public void Handing_back_twice_parks_once()
    {
        var p = ObjectPool.GetObject<KPoint>(_user.Transform)!;
        ObjectPool.PutObject<KPoint>(p.GameObject);
        ObjectPool.PutObject<KPoint>(p.GameObject);
        // One taken and one returned gives 60 again; a second entry would make 61 and let two
        // later takes share one object.
        Assert.Equal(60, StandBy<KPoint>().Count);
        Assert.Single(StandBy<KPoint>(), go => go == p.GameObject);
    }

    [Fact]
    public void Putting_a_list_parks_in_list_order_and_keeps_the_list()
    {
        // An empty list must be accepted and leave the 20 parked lines as they were.
        ObjectPool.PutObjectList(new List<KSliceLine>());
        Assert.Equal(20, StandBy<KSliceLine>().Count);

        var taken = new List<KSliceLine>();
        for (int i = 0; i < 3; i++)
        {
            taken.Add(ObjectPool.GetObject<KSliceLine>(_user.Transform)!);
        }
        // Reversing makes the list order differ from the order of taking, so the check below can
        // tell which of the two the pool follows.
        taken.Reverse();
        ObjectPool.PutObjectList(taken);

        Assert.Equal(3, taken.Count);
        var list = StandBy<KSliceLine>();
        // Three of 20 were taken, leaving 17 in front; the returned ones must follow from index 17
        // on, in list order.
        Assert.Equal(taken.Select(t => t.GameObject), list.Skip(17));
    }

    [Fact]
    public void A_kind_without_template_gives_nothing()
    {
        // An unregistered kind yields null rather than an exception, so callers with such a type
        // must expect it.
        Assert.Null(ObjectPool.GetObject<KUnknown>(_user.Transform));
    }

    [Fact]
    public void Taking_and_parking_allocate_nothing_while_objects_are_parked()
    {
        // A full round trip first keeps one-time costs of these generic methods out of the
        // measurement.
        var warm = ObjectPool.GetObject<KTriangle>(_user.Transform)!;
        ObjectPool.PutObject<KTriangle>(warm.GameObject);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each round returns its object before the next take, so the pool never runs empty and the
        // factory is not called.
        for (int i = 0; i < 100; i++)
        {
            var t = ObjectPool.GetObject<KTriangle>(_user.Transform)!;
            t.GameObject.SetActive(true);
            ObjectPool.PutObject<KTriangle>(t.GameObject);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Kinds_must_be_distinct_component_types()
    {
        // The first kind is string, which is not a component type; the other seven are valid, so
        // the exception can only come from that entry.
        Assert.Throws<ArgumentException>(() => new ObjectPool_Imp(
            new SceneObject("P"),
            (typeof(string), MakePoint),
            (typeof(KTriangle), Make<KTriangle>),
            (typeof(KCutting), Make<KCutting>),
            (typeof(KBall), MakeBall),
            (typeof(KEnemy), Make<KEnemy>),
            (typeof(KCreate), Make<KCreate>),
            (typeof(KBreak), Make<KBreak>),
            (typeof(KSliceLine), Make<KSliceLine>)));
        // Here each type is a component, but KPoint is registered twice, which must be refused as
        // well.
        Assert.Throws<ArgumentException>(() => new ObjectPool_Imp(
            new SceneObject("P"),
            (typeof(KPoint), MakePoint),
            (typeof(KPoint), MakePoint),
            (typeof(KCutting), Make<KCutting>),
            (typeof(KBall), MakeBall),
            (typeof(KEnemy), Make<KEnemy>),
            (typeof(KCreate), Make<KCreate>),
            (typeof(KBreak), Make<KBreak>),
            (typeof(KSliceLine), Make<KSliceLine>)));
    }
}
