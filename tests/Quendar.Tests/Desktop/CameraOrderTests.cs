using Quendar.Engine.Hosting;
using Quendar.Engine.Rendering;
using Quendar.Engine.Scene;
using Quendar.Engine.Timing;

namespace Quendar.Tests.Desktop;

/// <summary>
/// The frame finds its cameras through the host's list, not a walk of the scene: it must still
/// see exactly the active cameras in the world, in depth order, and in tree order among equal
/// depths whatever order they were made in.
/// </summary>
public sealed class CameraOrderTests : IDisposable
{
    private readonly GameHost _host = new(new ManualClock());

    public void Dispose() => _host.Dispose();

    private static Camera Add(SceneObject parent, string name, float depth = 0)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent(new Camera { Depth = depth });
    }

    private static SceneObject Node(SceneObject parent, string name)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private string Order()
    {
        var cameras = new List<Camera>();
        CameraOrder.Collect(_host, cameras);
        return string.Join(" ", cameras.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Cameras_draw_by_depth_then_in_tree_order_whatever_order_they_were_made_in()
    {
        var world = _host.WorldRoot;
        var first = Node(world, "first");
        var second = Node(world, "second");
        var deep = Node(Node(first, "inner"), "deep");
        Add(second, "late");
        Add(second, "back", depth: -1);
        // Made after the cameras below and beside it, yet above them in the tree.
        deep.AddComponent(new Camera());
        first.AddComponent(new Camera());
        var shared = Add(world, "shared");
        shared.GameObject.AddComponent(new Camera());

        Assert.Equal("back first deep late shared shared", Order());
    }

    [Fact]
    public void Only_active_cameras_in_this_hosts_world_draw()
    {
        var world = _host.WorldRoot;
        Add(world, "kept");
        Add(world, "disabled").Enabled = false;
        var parked = Node(world, "parked");
        Add(parked, "under parked");
        parked.SetActive(false);
        Add(_host.UIRoot, "on the canvas");
        Add(world, "destroyed").GameObject.Destroy();
        // Made loose and joined to the world later.
        var loose = new SceneObject("joined later");
        loose.AddComponent(new Camera());
        var orphan = new SceneObject("never joined");
        orphan.AddComponent(new Camera());
        loose.Transform.SetParent(world.Transform, false);

        Assert.Equal("kept joined later", Order());
    }
}
