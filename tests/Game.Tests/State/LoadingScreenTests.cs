/*
 * Drives the animated parts of the loading screens one frame at a time and compares fill, text,
 * rotation and active state with values worked out by hand. Widget puts the behaviour under test
 * beside a filled image on a canvas, and the test then steps the fixture. The icon and
 * screen-shape tests need no step, since those components act when they wake or are enabled.
 * IconsChange carries its turn from one instance to the next, so the tests share static state and
 * run in the GameStatics collection.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The loading screens' small behaviours on bare widgets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoadingScreenTests
{
    /// <summary>
    /// Builds canvas, rect, image and behaviour in that order. The setup runs on the behaviour
    /// before the tree is passed to Engine.Add, and the image comes back so the test can read the
    /// fill.
    /// </summary>
    private static (Image image, T behaviour) Widget<T>(GameFixture f, float fill, Action<T>? setup = null) where T : Behaviour, new()
    {
        var canvas = f.Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("widget", canvas.Transform);
        go.AddComponent<UIRect>();
        var image = go.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = fill;
        var b = go.AddComponent<T>();
        setup?.Invoke(b);
        f.Engine.Add(canvas.Transform.Root.GameObject);
        return (image, b);
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.335 gives 33%. The message changes between 33 and 34
    /// percent and again between 67 and 68; at 0% it is not written.
    /// </summary>
    [Theory]
    [InlineData(0.335f, "33%", "Loading...", 0.335f)]
    [InlineData(0.345f, "34%", "Downloading...", 0.345f)]
    [InlineData(0.67f, "67%", "Downloading...", 0.67f)]
    [InlineData(0.68f, "68%", "Please wait...", 0.68f)]
    [InlineData(0.29f, "29%", "Loading...", 0.29f)]      // not 28: 0.29 is stored a hair below it
    [InlineData(0.005f, "0%", "kept", 0.005f)]
    [InlineData(1f, "0%", "kept", 0f)]                  // full: starts again at 0
    public void The_bar_text_follows_the_fill(float fill, string percent, string message, float fillAfter)
    {
        using var f = new GameFixture();
        var labels = f.Engine.CreateObject("labels");
        var text = labels.AddComponent<TextLabel>();
        var textNormal = f.Engine.CreateObject("message").AddComponent<TextLabel>();
        // A marker text: where a case still expects it, the behaviour must not have touched the
        // message.
        textNormal.Text = "kept";
        // A speed of 0 holds the fill at the value of the case, so only the text logic and the
        // restart from full are tested.
        var (image, _) = Widget<loadingtext>(f, fill, b => { b.speed = 0f; b.text = text; b.textNormal = textNormal; });

        f.Step();

        Assert.Equal((percent, message, fillAfter), (text.Text, textNormal.Text, image.FillAmount));
    }

    [Fact]
    public void The_ring_opens_to_30_percent_and_closes_by_steps_per_frame()
    {
        using var f = new GameFixture();
        var (image, _) = Widget<Loading>(f, 0.28f, b => { b.openSpeed = 0.05f; b.closeSpeed = 0.2f; });
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            f.Host.Step(1, i % 2 == 0 ? 1f / 60f : 1f / 20f); // frame time plays no part
            // Rounding removes the float error that repeated adding and subtracting leaves.
            seen.Add(MathF.Round(image.FillAmount, 4));
        }
        // 0.28 + 0.05 = 0.33 passes the 0.3 limit, one frame is spent turning round, then 0.33 -
        // 0.2 = 0.13, and the next step would fall below zero and stops at 0. After another
        // turning frame the ring opens again to 0.05.
        Assert.Equal(new[] { 0.33f, 0.33f, 0.13f, 0f, 0f, 0.05f }, seen);
    }

    [Fact]
    public void Bars_grow_with_frame_time_and_start_again_when_full()
    {
        using var f = new GameFixture();
        var (bar, _) = Widget<loadingbar>(f, 0.5f, b => b.speed = 3f);
        var (stripe, _) = Widget<loadingcolorful>(f, 1f, b => b.speed = 3f);
        f.Step();
        // A frame lasts 1/60 s, so speed 3 adds 0.05 to the bar. The stripe began full and is
        // emptied instead of growing.
        Assert.Equal((0.55f, 0f), (bar.FillAmount, stripe.FillAmount), new ToleranceComparer());
        // About nine of these frames take the bar from 0.55 to full, which leaves the rest to show
        // the restart.
        f.Step(20);
        Assert.True(bar.FillAmount < 1f); // reached 1, emptied, growing again
    }

    [Fact]
    public void Spinners_turn_opposite_ways_at_their_speed()
    {
        using var f = new GameFixture();
        var (simple, _) = Widget<SimpleLoading>(f, 0f, b => b.rotateSpeed = 90f);
        var (ring, _) = Widget<Loading>(f, 0f, b => b.rotateSpeed = 90f);
        // Sixty frames make one second, a quarter turn at 90 degrees per second. The tolerance of
        // 0.1 degrees takes up the rounding of sixty small rotations.
        f.Step(60);
        Assert.True(MathEx.Angle(simple.Transform.LocalRotation, MathEx.Euler(0, 0, -90f)) < 0.1f);
        Assert.True(MathEx.Angle(ring.Transform.LocalRotation, MathEx.Euler(0, 0, 90f)) < 0.1f);
    }

    [Fact]
    public void Successive_loading_screens_show_the_icons_in_turn()
    {
        using var f = new GameFixture();
        var shown = new List<int>();
        for (int screen = 0; screen < 5; screen++)
        {
            var root = new GameObject("icons");
            var icons = Enumerable.Range(0, 3).Select(i => new GameObject("icon " + i, root.Transform)).ToArray();
            // All icons start switched off, so the one found active below was chosen by
            // IconsChange.
            foreach (var icon in icons) icon.SetActive(false);
            root.AddComponent<IconsChange>().img = icons;
            f.Engine.Add(root);
            shown.Add(Array.FindIndex(icons, i => i.ActiveSelf));
            Assert.Single(icons, i => i.ActiveSelf);
        }
        // Each screen has a new component and new icons, so the turn has to be remembered outside
        // the instance, and it wraps after the third icon.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, shown);
    }

    /// <summary>
    /// Width over height decides: 1920 by 1080 is 1.78 and wide, 2048 by 1536 is 1.33 and square.
    /// Only ratios below 1.55 are square.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(2048, 1536, true)]
    [InlineData(1550, 1000, false)]   // exactly 1.55 counts as wide
    [InlineData(1280, 1024, true)]
    public void The_screen_shape_picks_the_loading_window(int width, int height, bool square)
    {
        using var f = new GameFixture();
        f.Engine.Application.ScreenWidth = width;
        f.Engine.Application.ScreenHeight = height;
        var wide = f.Engine.CreateObject("wide");
        var narrow = f.Engine.CreateObject("square");
        wide.SetActive(false);
        narrow.SetActive(false);
        var check = f.Spawn<ScreenCheck>(c => c.windowsLoading = new GameObject?[] { wide, narrow });
        var mover = f.Spawn<ScreenCheck>(c => { c.positoChange = true; c.posx = new[] { 500f, -40f }; });
        mover.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        // Switching the object off and on applies the position again after the test has moved it.
        // The y of 7 must survive, as only x is set.
        mover.GameObject.SetActive(false);
        mover.GameObject.SetActive(true);

        Assert.Equal((square, !square, square), (narrow.ActiveSelf, wide.ActiveSelf, check.square));
        Assert.Equal(11f, mover.posx[0]); // the wide position is fixed at wake
        Assert.Equal(new Vector3(square ? -40f : 11f, 7f, 0f), mover.Transform.LocalPosition);
        // The cast avoids an integer division, which would turn 1.78 into 1.
        Assert.Equal((float)width / height, check.consta, 4);
    }

    [Fact]
    public void A_nearly_square_screen_stays_square_when_the_window_widens()
    {
        using var f = new GameFixture();
        f.Engine.Application.ScreenWidth = 1024;
        f.Engine.Application.ScreenHeight = 768;
        var check = f.Spawn<ScreenCheck>(c => c.windowsLoading = new GameObject?[] { null, null });
        // 1024 by 768 is 1.33 and square; 1920 by 768 would be 2.5 and wide. Enabling the
        // component again must keep the first answer.
        f.Engine.Application.ScreenWidth = 1920;
        check.GameObject.SetActive(false);
        check.GameObject.SetActive(true);
        Assert.True(check.square);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
