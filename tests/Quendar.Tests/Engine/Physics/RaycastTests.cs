using System.Numerics;
using Quendar.Engine.Physics;
using static Quendar.Tests.Engine.Physics.PhysicsScene;

namespace Quendar.Tests.Engine.Physics;

public class RaycastTests
{
    private readonly PhysicsWorld _world = NewWorld();

    [Fact]
    public void Every_live_collider_on_the_ray_is_returned_nearest_first()
    {
        var far = Ball(3, 0, 0, 0, radius: 0.5f, trigger: true).GameObject.GetComponent<CircleCollider>()!;
        var wall = Box(6, 0, 1, 4, 45);
        var near = Ball(-1, 0.1f, 0, 0, radius: 0.2f).GameObject.GetComponent<CircleCollider>()!;
        Ball(1, 0, 0, 0).GameObject.GetComponent<CircleCollider>()!.Enabled = false;
        Ball(0, 0, 0, 0).GameObject.SetActive(false);
        Ball(2, 3, 0, 0);
        _world.Step(Step); // stepping leaves ray casts reading the transforms as they are

        var hits = new RaycastHit[8];
        int count = _world.RaycastAll(new Vector3(-5, 0, 7), new Vector3(2, 0, 0), 100, hits);

        Assert.Equal(3, count);
        Assert.Same(near, hits[0].Collider);
        Assert.Same(far, hits[1].Collider);
        Assert.Same(wall, hits[2].Collider);
        float nearX = -1 - MathF.Sqrt(0.2f * 0.2f - 0.1f * 0.1f);
        Assert.Equal(nearX + 5, hits[0].Distance, 1e-5f);
        Assert.Equal(new Vector3(nearX, 0, 0), hits[0].Point);
        Assert.Equal(new Vector3(2.5f, 0, 0), hits[1].Point);
        Assert.Equal(new Vector3(-1, 0, 0), hits[1].Normal);
        float wallX = 6 - MathF.Sqrt(2) * 0.5f;
        Assert.Equal(wallX + 5, hits[2].Distance, 1e-4f);
        Assert.Equal(-MathF.Sqrt(0.5f), hits[2].Normal.X, 1e-5f);
        Assert.Equal(0, hits[2].Point.Z);
    }

    [Theory]
    [InlineData(100f, 1, 3)] // room for one: the nearest is kept
    [InlineData(100f, 8, 3)]
    [InlineData(4.4f, 8, 2)] // the third lies beyond the distance
    [InlineData(0f, 8, 1)]   // from inside the first: it is hit at 0
    public void Results_are_bounded_by_room_and_distance(float maxDistance, int room, int expected)
    {
        Ball(0, 0, 0, 0, radius: 1);
        Ball(3, 0, 0, 0, radius: 1);
        Ball(6, 0, 0, 0, radius: 1);
        var hits = new RaycastHit[room];
        int count = _world.RaycastAll(new Vector3(0.5f, 0, 0), new Vector3(1, 0, 0), maxDistance, hits);

        Assert.Equal(Math.Min(room, expected), count);
        Assert.Equal(0, hits[0].Distance);
        for (int i = 1; i < count; i++)
        {
            Assert.True(hits[i].Distance >= hits[i - 1].Distance);
        }
    }
}
