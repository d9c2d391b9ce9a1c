/*
 * Drives UiEventSystem with scripted pointer and key input and checks which button events come
 * out, in which order and for which element. The constructor wires the input source and a 1280 ×
 * 720 window to a runtime whose scene holds one canvas. Buttons made by the helper append their
 * events to a shared list, which tests compare whole or clear between stages. Layout is given in
 * canvas units while the pointer works in window pixels, so positions are multiplied by the canvas
 * scale. Tests tick once after building the layout and again after each input change.
 */
using System.Numerics;
using Gearwyrm.Engine;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Hosting;
using Gearwyrm.Engine.Input;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Tests.Ui;

public class UiEventSystemTests
{
    private readonly Runtime runtime = new();
    private readonly ScriptInput input = new();
    private readonly UiEventSystem ui;
    private readonly List<string> events = new();
    private Entity canvas = null!;

    public UiEventSystemTests()
    {
        runtime.Log.WriteToConsole = false;
        runtime.InputSource = input;
        ui = new UiEventSystem(runtime) { WindowSize = new Vector2(1280, 720) };
        runtime.Scenes.Catalog.Add("ui", scene =>
        {
            canvas = scene.CreateEntity("canvas");
            canvas.AddComponent<UiCanvas>();
        });
        runtime.Scenes.Start("ui");
    }

    /// <summary>
    /// Position is the offset from the anchor point, with the same fraction of the button aligned
    /// to it: anchor (1, 1) with (-40, -40) puts the bottom right corner 40 units in from the
    /// canvas corner.
    /// </summary>
    private UiButton Button(string name, Vector2 anchor, Vector2 position, Vector2 size, Entity? parent = null)
    {
        var e = runtime.Scenes.Active!.CreateEntity(name, parent ?? canvas);
        e.AddComponent<UiRect>().Anchor(anchor, position, size);
        var b = e.AddComponent<UiButton>();
        b.Clicked += () => events.Add(name + " click");
        b.Pressed += () => events.Add(name + " press");
        b.Released += () => events.Add(name + " release");
        return b;
    }

    /// <summary>The centre of a button in window pixels, worked out from its reference rectangle and the canvas scale.</summary>
    private static Vector2 Centre(UiButton b)
    {
        // X and Y are the top left corner, Z the width and W the height.
        var r = b.GetComponent<UiRect>()!.CanvasRect();
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2) * b.GetComponentInParent<UiCanvas>()!.Scale;
    }

    /// <summary>
    /// Down and Up each run a tick, so a press is handled in an earlier frame than its release and
    /// events can be checked straight after the call.
    /// </summary>
    private void Down(Vector2 at) { input.PointerDown(at); runtime.Tick(1f / 60f); }

    private void Up(Vector2 at) { input.PointerUp(at); runtime.Tick(1f / 60f); }

    [Fact]
    public void A_pointer_click_at_a_buttons_position_triggers_its_operation()
    {
        runtime.Tick(0f);
        var fire = Button("missile", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 100));
        var pos = Centre(fire);
        // The scale is 1280 / 1920 = 2/3. The centre lies 40 units of margin plus half the size
        // from each edge, so x = 1280 - 140 × 2/3 ≈ 1186.67 and y = 720 - 90 × 2/3 = 660.
        Assert.Equal(new Vector2(1280 - (40 + 100) * (2f / 3f), 720 - (40 + 50) * (2f / 3f)), pos, new ToleranceComparer(0.01f));
        Down(pos);
        Assert.Equal(new[] { "missile press" }, events);
        Assert.True(fire.IsHeld);
        Up(pos);
        // The release is raised before the click, so a handler for Clicked runs when the button
        // has already been let go.
        Assert.Equal(new[] { "missile press", "missile release", "missile click" }, events);
        Assert.False(fire.IsHeld);
    }

    [Fact]
    public void A_hold_button_raises_press_and_release_and_no_click_when_let_go_outside()
    {
        var fire = Button("fire", new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 100));
        runtime.Tick(0f);
        Down(Centre(fire));
        // Extra frames with the pointer still down must not repeat the press; the final list has
        // just one.
        runtime.Tick(1f / 60f);
        runtime.Tick(1f / 60f);
        Assert.True(fire.IsHeld);
        Up(new Vector2(900, 600));
        Assert.Equal(new[] { "fire press", "fire release" }, events);
    }

    [Fact]
    public void A_press_that_starts_outside_does_not_click_the_button_it_ends_on()
    {
        var b = Button("b", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        runtime.Tick(0f);
        // Pixel (5, 5) is 7.5 units from the corner, far from the button, which starts 860 units
        // across.
        Down(new Vector2(5, 5));
        Up(Centre(b));
        Assert.Empty(events);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer()
    {
        var under = Button("under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        // Both share a parent and a centre, so the later sibling is the one on top.
        var over = Button("over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        runtime.Tick(0f);
        var centre = Centre(over);
        Down(centre);
        Up(centre);
        Assert.Equal(new[] { "over press", "over release", "over click" }, events);

        // A canvas with a higher order is above one made later.
        events.Clear();
        var top = runtime.Scenes.Active!.CreateEntity("topCanvas");
        top.AddComponent<UiCanvas>().SortOrder = 5;
        Button("popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50), top);
        // Compares 5 with 1 rather than with a default, and the new order has to count by the next
        // tick.
        canvas.GetComponent<UiCanvas>()!.SortOrder = 1;
        Down(centre);
        Up(centre);
        Assert.Equal(new[] { "popup press", "popup release", "popup click" }, events);
    }

    /// <summary>
    /// The 400-unit cover hides the 300-unit button completely, so the outcome depends only on the
    /// kind of cover. A disabled button still absorbs the pointer, while an inactive one or an
    /// image that is not set to block lets it through.
    /// </summary>
    [Theory]
    [InlineData("blocking panel", true)]
    [InlineData("disabled button", true)]
    [InlineData("inactive button", false)]
    [InlineData("plain image", false)]
    public void What_lies_on_top_decides_whether_the_button_beneath_gets_the_click(string cover, bool blocks)
    {
        var beneath = Button("beneath", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var e = runtime.Scenes.Active!.CreateEntity("cover", canvas);
        e.AddComponent<UiRect>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        switch (cover)
        {
            case "blocking panel": e.AddComponent<UiImage>().BlocksPointer = true; break;
            case "disabled button": e.AddComponent<UiButton>().Interactable = false; break;
            case "inactive button": e.AddComponent<UiButton>(); e.SetActive(false); break;
            case "plain image": e.AddComponent<UiImage>(); break;
        }
        runtime.Tick(0f);
        Down(Centre(beneath));
        Up(Centre(beneath));
        Assert.Equal(!blocks, events.Contains("beneath click"));
        // When the click gets through, the right-hand side is false anyway, so PointerOverUi
        // matters in the blocking rows, where it must be true.
        Assert.Equal(blocks, ui.PointerOverUi && !events.Contains("beneath click"));
    }

    [Fact]
    public void A_button_hidden_while_held_is_let_go_without_a_click()
    {
        var b = Button("b", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        runtime.Tick(0f);
        Down(Centre(b));
        // Hiding the button has to end the hold by itself: the list gains a release, and the later
        // pointer-up over the same spot adds nothing.
        b.Entity.SetActive(false);
        runtime.Tick(1f / 60f);
        Up(Centre(b));
        Assert.Equal(new[] { "b press", "b release" }, events);
    }

    [Fact]
    public void A_hot_key_presses_and_clicks_the_topmost_active_button_bound_to_it()
    {
        var lower = Button("lower", new Vector2(0, 0), new Vector2(0, 0), new Vector2(50, 50));
        var upper = Button("upper", new Vector2(1, 0), new Vector2(0, 0), new Vector2(50, 50));
        // Made last and so topmost of the three, yet it must be passed over because it is not
        // interactable.
        var disabled = Button("disabled", new Vector2(1, 1), new Vector2(0, 0), new Vector2(50, 50));
        lower.HotKey = Key.Space;
        // Bound through the alternative key, which has to count the same as HotKey.
        upper.AltHotKey = Key.Space;
        disabled.HotKey = Key.Space;
        disabled.Interactable = false;
        runtime.Tick(0f);

        // A tap goes down and up within one frame, so press, release and click all come from a
        // single tick.
        input.Tap(Key.Space);
        runtime.Tick(1f / 60f);
        Assert.Equal(new[] { "upper press", "upper release", "upper click" }, events);

        // Held: press now, release and click when the key comes up.
        events.Clear();
        input.KeyDown(Key.Space);
        runtime.Tick(1f / 60f);
        runtime.Tick(1f / 60f);
        Assert.Equal(new[] { "upper press" }, events);
        input.KeyUp(Key.Space);
        runtime.Tick(1f / 60f);
        Assert.Equal(new[] { "upper press", "upper release", "upper click" }, events);

        events.Clear();
        // With "upper" hidden, the key falls to the next button bound to it.
        upper.Entity.SetActive(false);
        input.Tap(Key.Space);
        runtime.Tick(1f / 60f);
        Assert.Equal(new[] { "lower press", "lower release", "lower click" }, events);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_along_its_width()
    {
        var e = runtime.Scenes.Active!.CreateEntity("volume", canvas);
        e.AddComponent<UiRect>().Anchor(new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 40));
        var slider = e.AddComponent<UiSlider>(s => { s.Interactable = true; s.MaxValue = 10f; });
        runtime.Tick(0f);
        float scale = canvas.GetComponent<UiCanvas>()!.Scale;
        // The slider spans 100 to 500 units, so a pointer at 200 is (200 - 100) / 400 = 0.25 of
        // the way, and 0.25 × 10 = 2.5.
        Down(new Vector2(200, 120) * scale);
        Assert.Equal(2.5f, slider.Value, 3);
        // Still held and now 400 units past the right end, so the drag carries on outside the
        // slider and the value stops at MaxValue.
        input.PointerPosition = new Vector2(900, 120) * scale;
        runtime.Tick(1f / 60f);
        Assert.Equal(10f, slider.Value, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Corner_anchors_keep_hud_elements_in_their_corners_at_any_aspect(int width, int height)
    {
        ui.WindowSize = new Vector2(width, height);
        var topLeft = Button("tl", new Vector2(0, 0), new Vector2(30, 30), new Vector2(100, 50));
        var bottomRight = Button("br", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(100, 50));
        runtime.Tick(0f);
        float s = canvas.GetComponent<UiCanvas>()!.Scale;
        // The smaller ratio wins so that the reference area fits: 1024 × 768 gives min(0.533,
        // 0.711) = 0.533, and 2560 × 1080 gives min(1.333, 1) = 1.
        Assert.Equal(Math.Min(width / 1920f, height / 1080f), s, 4);
        var tl = topLeft.GetComponent<UiRect>()!.CanvasRect() * s;
        var br = bottomRight.GetComponent<UiRect>()!.CanvasRect() * s;
        Assert.Equal(30 * s, tl.X, 2);
        Assert.Equal(30 * s, tl.Y, 2);
        // Measured from the real window edge, so the canvas must grow in units where the aspect
        // differs; 1024 × 768 at 0.533 is 1920 × 1440 units.
        Assert.Equal(width - 30 * s, br.X + br.Z, 2);
        Assert.Equal(height - 30 * s, br.Y + br.W, 2);
        // 40 units in from the corner is 10 units inside the button, whose margin is 30.
        Assert.Same(bottomRight, ui.ButtonAt(new Vector2(width - 40 * s, height - 40 * s)));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Constant because two points within the tolerance must not get different hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_turned_element_takes_the_pointer_where_it_is_drawn_and_carries_its_children_round()
    {
        // A 400 × 40 bar at the centre with a knob 150 units to its right, turned a quarter counter-clockwise.
        var bar = Button("bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var knob = Button("knob", new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(40, 40), bar.Entity);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        runtime.Tick(0f);
        float s = 2f / 3f;
        var centre = new Vector2(960, 540);
        // Upright, the bar covers 940 to 980 across and 340 to 740 down, so 100 units below the
        // centre hits it and 100 units to the right misses.
        Assert.Same(bar, ui.ButtonAt((centre + new Vector2(0, 100)) * s));
        Assert.Null(ui.ButtonAt((centre + new Vector2(100, 0)) * s));
        // The knob travels with its parent from the right end to the top, which is -150 because Y
        // grows downwards; at the bottom there is only the bar.
        Assert.Same(knob, ui.ButtonAt((centre + new Vector2(0, -150)) * s));
        Assert.Same(bar, ui.ButtonAt((centre + new Vector2(0, 150)) * s));
        var drawn = ui.DrawOrder.Single(e => e.Entity == knob.Entity);
        // A counter-clockwise quarter is +90 degrees with Y up, and becomes -90 in screen space,
        // where Y points down.
        Assert.Equal(-90f, drawn.TurnDegrees, 3);
        // Turn maps a point of the unturned layout to where it is drawn, here the knob's centre.
        Assert.Equal(centre + new Vector2(0, -150), Vector2.Transform(centre + new Vector2(150, 0), drawn.Turn), new ToleranceComparer(0.01f));
    }

    [Fact]
    public void A_strip_over_the_bottom_edge_lifts_bottom_anchored_elements_clear_of_it()
    {
        var corner = Button("corner", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 60));
        var middle = Button("middle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 60));
        runtime.Tick(0f);
        var before = Centre(corner);
        var middleBefore = Centre(middle);
        ui.BottomInset = 48f;
        runtime.Tick(0f);
        // The corner moves by exactly the 48 pixels of the strip, so the scale stays at 2/3;
        // fitting it to the remaining 672 pixels would have shrunk the margin too. The centred
        // button moves by half, 24.
        Assert.Equal(before - new Vector2(0, 48f), Centre(corner), new ToleranceComparer(0.01f));
        Assert.Equal(middleBefore - new Vector2(0, 24f), Centre(middle), new ToleranceComparer(0.01f));
        // The button is 60 × 2/3 = 40 pixels high, so after the lift its lower edge is 28 pixels
        // above its old centre.
        Assert.Null(ui.ButtonAt(before));
    }
}
