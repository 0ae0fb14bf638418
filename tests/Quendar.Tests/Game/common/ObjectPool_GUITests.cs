/*
 * Exercises ObjectPool_GUI, which keeps objects of different kinds in one shared list and finds a
 * match by component type. The constructor fills the pool through a label factory and a second
 * delegate that sets the font. The tests read and even edit the parked list directly to check
 * filling, searching, growing and double returns.
 */
using Quendar.Engine.Scene;
using Quendar.Game.common;

namespace Quendar.Tests.Game.common;

public class ObjectPool_GUITests
{
    private sealed class Label : Component
    {
        public string? Font;
    }

    private sealed class Sprite : Component;

    /// <summary>
    /// An instance field suffices: xUnit creates a new test object per test, and the factory lambda
    /// captures it.
    /// </summary>
    private int _made;
    private readonly SceneObject _poolObject = new("UIPool");
    private readonly SceneObject _canvas = new("Canvas");

    public ObjectPool_GUITests()
    {
        ObjectPool_GUI.Initialize(new ObjectPool_GUI_Imp(
            _poolObject,
            typeof(Label),
            () =>
            {
                _made++;
                var go = new SceneObject("Label");
                go.AddComponent<Label>();
                return go;
            },
            go => go.GetComponent<Label>()!.Font = "NanumGothic"));
    }

    [Fact]
    public void Start_parks_thirty_labels_carrying_the_font()
    {
        Assert.Equal(30, ObjectPool_GUI._object_List.Count);
        Assert.All(ObjectPool_GUI._object_List, go =>
        {
            Assert.Equal("NanumGothic", go.GetComponent<Label>()!.Font);
            Assert.False(go.ActiveSelf);
            Assert.Same(_poolObject.Transform, go.Transform.Parent);
        });
    }

    [Fact]
    public void Takes_skip_objects_of_other_kinds_and_grow_when_none_is_left()
    {
        var sprite = new SceneObject("Sprite");
        sprite.AddComponent<Sprite>();
        // With a sprite in front, a take that grabbed the first entry without checking its
        // component would go wrong.
        ObjectPool_GUI._object_List.Insert(0, sprite);
        var firstLabel = ObjectPool_GUI._object_List[1];

        var label = ObjectPool_GUI.GetObject<Label>(_canvas.Transform)!;
        Assert.Same(firstLabel, label.GameObject);
        Assert.Same(sprite, ObjectPool_GUI._object_List[0]);
        Assert.Same(_canvas.Transform, label.Transform.Parent);

        // One label is already out, so 29 more takes use up the 30 parked ones.
        for (int i = 0; i < 29; i++)
        {
            ObjectPool_GUI.GetObject<Label>(_canvas.Transform);
        }
        var extra = ObjectPool_GUI.GetObject<Label>(_canvas.Transform)!;
        // The 31st take finds only the sprite and has to build a label, which must get its font
        // through the same delegate.
        Assert.Equal(31, _made);
        Assert.Equal("NanumGothic", extra.Font);
        Assert.Same(sprite, ObjectPool_GUI.GetObject<Sprite>(_canvas.Transform)!.GameObject);

        // Returning the same object twice must leave a single entry.
        ObjectPool_GUI.PutObject(extra.GameObject);
        ObjectPool_GUI.PutObject(extra.GameObject);
        Assert.Single(ObjectPool_GUI._object_List, go => go == extra.GameObject);
    }
}
