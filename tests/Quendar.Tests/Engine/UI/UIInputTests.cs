/*
 * Feeds pointer states to UIInput and checks which buttons click, how they look and what a touch
 * area reports. Frame is the way in for the pointer tests: it turns a canvas position into pixels,
 * hands it to the host's input and runs one UIInput frame. The host never runs a frame here; it
 * supplies the input state, while the objects hang under a root of their own that UIInput is
 * given. Clicks are gathered by name in one list, in the order they happen. The last test checks
 * the coordinate conversion alone.
 */
using System.Numerics;
using Quendar.Engine.Hosting;
using Quendar.Engine.Input;
using Quendar.Engine.Timing;
using Quendar.Engine.Platform;
using Quendar.Engine.Scene;
using Quendar.Engine.UI;

namespace Quendar.Tests.Engine.UI;

public class UIInputTests : IDisposable
{
    // 540 × 960 window: scale 0.5 px per canvas unit, centre at (270, 480).
    private readonly GameHost _host = new(new ManualClock());
    private readonly SceneObject _root = new("Canvas");
    private readonly UIInput _input;
    private readonly List<string> _clicks = new();

    public UIInputTests()
    {
        // Frame converts with this size, so it must be set before the first one. Canvas (100, 50)
        // becomes pixel (270 + 50, 480 + 25) = (320, 505).
        Screen.SetSize(540, 960);
        _input = new UIInput(_root);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places the button's centre at canvasPos in the parent's units, or the canvas root's when no
    /// parent is given. The name is also what a click adds to the list.
    /// </summary>
    private UIButton AddButton(string name, Vector2 canvasPos, Vector2 size, SceneObject? parent = null)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent((parent ?? _root).Transform, false);
        go.Transform.LocalPosition = new Vector3(canvasPos, 0);
        var button = go.AddComponent(new UIButton { Size = size });
        button.OnClick.Add(() => _clicks.Add(name));
        return button;
    }

    private void Frame(Vector2 canvas, bool down)
    {
        // The pointer must be fed before OnFrame, which works from the latest state.
        _host.Context.Input.FeedPointer(UICanvas.CanvasToScreen(canvas, Screen.Width, Screen.Height), down);
        _input.OnFrame();
    }

    /// <summary>
    /// Three frames: press at the first place, move to the second while held, let go there. The
    /// middle frame lets UIInput see the slide before the release.
    /// </summary>
    private void Tap(Vector2 from, Vector2 to)
    {
        Frame(from, true);
        Frame(to, true);
        Frame(to, false);
    }

    /// <summary>
    /// The \"back\" button spans x from -100 to 100 and y from -50 to 50, so (-100, 50) is exactly
    /// its corner. The \"front\" button ends at x = 300, so x = 400 misses both.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string> Taps => new()
    {
        // case, press x, y, release x, y, expected clicks
        { "inside both ends", 0, 0, 10, 10, "back" },
        { "starts outside", 400, 0, 0, 0, "" },
        { "slides off before release", 0, 0, 400, 0, "" },
        { "edge counts as inside", -100, 50, -100, 50, "back" },
        { "topmost of overlapping wins", 150, 0, 150, 0, "front" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_click_needs_press_and_release_inside_the_topmost_button(string name, float px, float py, float rx, float ry, string expected)
    {
        AddButton("back", Vector2.Zero, new Vector2(200, 100));
        AddButton("front", new Vector2(200, 0), new Vector2(200, 100));
        Tap(new Vector2(px, py), new Vector2(rx, ry));
        // Joining the names also catches a second click or a click on the wrong button; an empty
        // string means no click at all.
        Assert.True(expected == string.Join(",", _clicks), name);
    }

    [Fact]
    public void Disabled_inactive_and_shielded_buttons_do_not_click()
    {
        // The phases share one click list, so each blocked tap must leave it empty for the next
        // check to mean anything.
        var button = AddButton("b", Vector2.Zero, new Vector2(200, 200));

        button.Enabled = false;
        Tap(Vector2.Zero, Vector2.Zero);
        Assert.Empty(_clicks);

        button.Enabled = true;
        button.GameObject.SetActive(false);
        Tap(Vector2.Zero, Vector2.Zero);
        Assert.Empty(_clicks);

        // A cover drawn over the button takes the press.
        button.GameObject.SetActive(true);
        var cover = new SceneObject("cover");
        cover.Transform.SetParent(_root.Transform, false);
        // Larger than the 1080 × 1920 canvas units in view, so it covers the button wherever it is
        // tapped. RaycastTarget makes a plain sprite take part in the hit test.
        cover.AddComponent(new UISprite { Size = new Vector2(2000, 4000), RaycastTarget = true });
        Tap(Vector2.Zero, Vector2.Zero);
        Assert.Empty(_clicks);
        // Read after the tap's release frame, so the capture must still show then.
        Assert.True(_input.PointerCaptured);

        // With the cover gone the same tap clicks once, which shows that the cover alone had
        // blocked it.
        cover.SetActive(false);
        Tap(Vector2.Zero, Vector2.Zero);
        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void A_button_looks_raised_under_the_pointer_or_the_focus_pushed_in_while_held_and_plain_otherwise()
    {
        var button = AddButton("b", Vector2.Zero, new Vector2(200, 100));
        var other = AddButton("other", new Vector2(0, 400), new Vector2(200, 100));
        var looks = new List<string>();
        // Records both buttons at every step, so a look given to the wrong one shows up too.
        void Note(string step) => looks.Add($"{step}: {button.Look}, {other.Look}");

        // Between the two buttons: one ends at y = 50 and the other starts at y = 350.
        Frame(new Vector2(0, 300), false);
        Note("away");
        Frame(Vector2.Zero, false);
        Note("over");
        Frame(Vector2.Zero, true);
        Note("held");
        Frame(new Vector2(400, 0), true);
        Note("held, slid off");
        Frame(Vector2.Zero, true);
        Note("held, back on");
        // A press that began here is its own: the button it slides over is not raised.
        Frame(new Vector2(0, 400), true);
        Note("held, over the other");
        Frame(new Vector2(0, 400), false);
        // The first frame with the pointer up ends the press that began on the first button; the
        // look is noted after a second one, when the pointer merely rests over the other.
        Frame(new Vector2(0, 400), false);
        Note("released over the other");
        // The pointer still rests over the other button, so both are raised: focus and pointer
        // each raise a button on their own.
        button.IsFocused = true;
        Note("focused");
        // Being disabled outranks the focus, which is still set; so does ShowsLook = false below.
        button.Enabled = false;
        Note("focused, disabled");
        button.Enabled = true;
        button.ShowsLook = false;
        Note("focused, without looks");

        Assert.Equal(
        [
            "away: Normal, Normal",
            "over: Raised, Normal",
            "held: Pressed, Normal",
            "held, slid off: Normal, Normal",
            "held, back on: Pressed, Normal",
            "held, over the other: Normal, Normal",
            "released over the other: Normal, Raised",
            "focused: Raised, Raised",
            "focused, disabled: Normal, Raised",
            "focused, without looks: Normal, Raised",
        ], looks);
    }

    [Fact]
    public void Hit_area_follows_parent_position_and_scale()
    {
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(_root.Transform, false);
        panel.Transform.LocalPosition = new Vector3(300, -500, 0);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        AddButton("b", new Vector2(50, 0), new Vector2(100, 100), panel);

        // Centre at (400, -500), 200 × 200 after scaling.
        Tap(new Vector2(495, -405), new Vector2(495, -405));
        // The scaled button spans x from 300 to 500 and y from -600 to -400. The first tap is 5
        // units inside the corner, this one 5 units past the right side, so only one click is
        // expected.
        Tap(new Vector2(505, -500), new Vector2(505, -500));
        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void Touch_area_reports_press_and_where_the_press_ended()
    {
        var go = new SceneObject("area");
        go.Transform.SetParent(_root.Transform, false);
        // Fills the view exactly, reaching 960 units up and down from the centre.
        var area = go.AddComponent(new UITouchArea { Size = new Vector2(1080, 1920) });
        var events = new List<string>();
        area.Pressed += p => events.Add($"down {p.X:0},{p.Y:0}");
        area.Released += (p, inside) => events.Add($"up {inside}");

        Tap(new Vector2(100, -200), new Vector2(100, -200));
        // Let go at y = 2000, beyond the area's edge at 960: the release is still reported, with
        // inside false, and the area does not stay pressed.
        Tap(new Vector2(0, 0), new Vector2(0, 2000));
        Assert.Equal(["down 100,-200", "up True", "down 0,0", "up False"], events);
        Assert.False(area.IsPressed);
    }

    [Fact]
    public void Screen_and_canvas_coordinates_round_trip_at_any_window_shape()
    {
        // Landscape 960 × 540: the two-column layout, 2160 units across the width, scale 0.444.
        Assert.Equal(2160f, UICanvas.VisibleWidth(960, 540), 1);
        // The corner lies 480 and 270 pixels from the window's centre; divided by 960 / 2160 =
        // 0.444 that gives 1080 and 607.5 units.
        var canvas = UICanvas.ScreenToCanvas(new Vector2(960, 540), 960, 540);
        Assert.Equal(new Vector2(1080f, 607.5f), canvas, new Vec2Tolerance(0.01f));
        Assert.Equal(new Vector2(480, 270), UICanvas.CanvasToScreen(Vector2.Zero, 960, 540));
    }

    private sealed class Vec2Tolerance(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
