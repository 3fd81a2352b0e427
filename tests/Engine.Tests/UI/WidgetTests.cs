/*
 * Checks the behaviour of sliders, toggles, filled images and buttons, and of the UIEvent type
 * that carries their notifications. Widget tests attach a listener that records into a list, then
 * compare the whole list, so an extra event fails as surely as a missing one. Where the pointer is
 * involved, a step must come first to lay the widget out and another after the input to deliver
 * it. The event tests at the end invoke a UIEvent directly, without widgets.
 */
using System.Numerics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Slider_reports_each_real_change_clamped_and_takes_the_pointer()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var c = UIFixture.Canvas(e);
        var r = UIFixture.Rect(e, c, "size", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        r.GameObject.AddComponent<Image>();
        var slider = r.GameObject.AddComponent<Slider>();
        var fill = UIFixture.Rect(e, r, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        slider.MinValue = 1;
        slider.MaxValue = 5;
        var seen = new List<float>();
        // Attached after the range is set, so the list holds only changes made from here on.
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 3;
        slider.Value = 3;          // no change, no event
        slider.Value = 9;          // clamped to 5
        slider.SetValueWithoutNotify(2);
        slider.Value = float.NaN;  // ignored
        Assert.Equal(new[] { 3f, 5f }, seen);
        Assert.Equal(2, slider.Value);
        // The fill's right anchor is the value's share of the range: (2 - 1) / (5 - 1) = 0.25.
        Assert.Equal(0.25f, fill.AnchorMax.X, 5);

        // press a quarter of the way along (x = 540 + 50), then drag to the end
        t.Step();
        // The slider spans x 540 to 740, so this press means 1 + 0.25 * 4 = 2. That is the value
        // it already has, so the press adds no event.
        e.Input.SetPointerPosition(new Vector2(590, 360));
        e.Input.PressPointer();
        t.Step();
        e.Input.SetPointerPosition(new Vector2(900, 360));
        t.Step();
        // The drag to 900 runs past the right end and is clamped to 5, which is the only event the
        // pointer adds.
        Assert.Equal(new[] { 3f, 5f, 5f }, seen);
        Assert.Equal(5, slider.Value);
        Assert.Equal(1f, fill.AnchorMax.X, 5);
        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4, slider.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var c = UIFixture.Canvas(e);
        var img = UIFixture.Image(e, c, "random", Vector2.Zero, new Vector2(50, 50));
        var toggle = img.GameObject.AddComponent<Toggle>();
        var mark = UIFixture.Image(e, img, "mark", Vector2.Zero, new Vector2(40, 40));
        toggle.Checkmark = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        t.Step();
        e.Input.SetPointerPosition(new Vector2(640, 360));
        e.Input.PressPointer();
        // Press and release arrive before a single step, so a tap shorter than one frame must
        // still count as a click.
        e.Input.ReleasePointer();
        t.Step();
        // The toggle starts switched on, so the first click turns it off.
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        toggle.IsOn = true;
        // Setting IsOn from code notifies listeners just as the click did.
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void Image_fill_is_clamped_and_cuts_the_rectangle()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var img = UIFixture.Image(e, UIFixture.Canvas(e), "bar", Vector2.Zero, new Vector2(200, 10));
        img.Type = ImageType.Filled;
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = 0.25f;
        var (local, uv) = img.FilledPart();
        // The rectangle is centred on its own origin, from -100 to 100. A quarter filled from the
        // left keeps 200 * 0.25 = 50 units, and the texture is cut by the same share so that it is
        // not squeezed.
        Assert.Equal(new Rect(-100, -5, 50, 10), local);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), uv);
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = 1;
        // With origin 1 the vertical fill starts at the top: a quarter of 10 is 2.5, covering y
        // 2.5 to 5.
        Assert.Equal(new Rect(-100, 2.5f, 200, 2.5f), img.FilledPart().local);
        img.FillMethod = FillMethod.Radial360;
        var pts = new List<Vector2>();
        img.RadialOutline(pts);
        // The outline is a fan, so its first point is the centre.
        Assert.Equal(Vector2.Zero, pts[0]);
        Assert.True(Vector2.Distance(new Vector2(0, 5), pts[1]) < 1e-4f); // starts at the top
        Assert.Equal(100, pts[^1].X, 3);              // a quarter clockwise ends on the right edge
    }

    [Fact]
    public void Button_events_follow_a_copied_template()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var template = new GameObject("menu");
        template.AddComponent<Canvas>();
        var child = new GameObject("play", template.Transform);
        child.AddComponent<UIRect>();
        child.AddComponent<Image>();
        var button = child.AddComponent<Button>();
        var counter = child.AddComponent<ClickCounter>();
        // The listener's target is a component inside the template, which is what lets the copy be
        // wired to its own counter.
        button.OnClick.AddListener(counter.Count);

        var copy = e.Instantiate(template);
        copy.GetComponentInChildren<Button>()!.Click();
        Assert.Equal(1, copy.GetComponentInChildren<ClickCounter>()!.Clicks);
        // The template's counter must stay at zero; otherwise the copy's button would still call
        // into the object it was copied from.
        Assert.Equal(0, counter.Clicks);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_one_still_runs()
    {
        using var t = new TestHost();
        var ev = new UIEvent();
        int ran = 0;
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => ran++);
        // The event is made without reference to an engine, so this host's engine is made current
        // before the invoke whose failure is looked up in its log.
        t.Engine.MakeCurrent();
        ev.Invoke();
        Assert.Equal(1, ran);
        Assert.True(t.Logged("boom"));
    }

    [Fact]
    public void Handlers_changed_while_an_event_runs_take_effect_from_the_next_invoke()
    {
        var ev = new UIEvent<int>();
        var calls = new List<string>();
        // Declared before the lambda is assigned, so that the lambda can name itself when it
        // removes itself.
        Action<int>? first = null;
        first = v =>
        {
            calls.Add("first " + v);
            ev.RemoveListener(first!);
            ev.AddListener(x => calls.Add("added " + x));
            ev.Invoke(v + 10); // nested: already sees the change
        };
        ev.AddListener(first);
        ev.AddListener(v => calls.Add("second " + v));

        // This invoke keeps the handlers it began with, first and second. During first the list
        // becomes second and added, which the nested call with 11 uses; then the outer call goes
        // on to "second 1" and never reaches added with 1.
        ev.Invoke(1);
        ev.Invoke(2);

        Assert.Equal(new[] { "first 1", "second 11", "added 11", "second 1", "second 2", "added 2" }, calls);
    }
}
