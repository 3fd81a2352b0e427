/*
 * Checks that copying a template, a tree of objects built outside an engine, gives a live tree
 * that shares nothing it should own. Part carries the kinds of field a copy has to treat
 * differently: references into the tree and out of it, collections, nested classes, a delegate and
 * a field kept out of serialization. The first test fills them on a template, instantiates it and
 * compares both sides. The second takes a template through a registered resource factory and
 * instantiates it by one of its components.
 */
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Marked serializable, unlike Asset: a copy must get its own Tuning, with Pivot moved to the
    /// copied lamp.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float Spring = 1;
        public Transform? Pivot;
    }

    /// <summary>
    /// Carries no serializable mark, and the copy must keep pointing at the very same instance.
    /// </summary>
    public sealed class Asset
    {
        public int Value;
    }

    private sealed class Part : Behaviour
    {
        public Transform? Sibling;
        public GameObject? Outside;
        public List<Transform> Lamps = new();
        public Transform[] Wheels = Array.Empty<Transform>();
        public float[] Curve = Array.Empty<float>();
        public Tuning Settings = new();
        public Asset? Shared;
        public Action? Clicked;
        public int Clicks;
        /// <summary>
        /// Must not be carried over: the template sets 7, yet the copy has to show the 99 of this
        /// initializer.
        /// </summary>
        [NonSerialized] public int Runtime = 99;
        /// <summary>
        /// Records Sibling as Awake saw it; waking a copy before its references were set would
        /// leave null or the template's body here.
        /// </summary>
        public Transform? SiblingAtAwake;
        public int Awakes;

        public void Click() => Clicks++;

        protected internal override void Awake()
        {
            Awakes++;
            SiblingAtAwake = Sibling;
        }
    }

    [Fact]
    public void A_copy_gets_its_own_objects_with_references_into_the_copy()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var sceneObject = e.CreateObject("scene object");
        var asset = new Asset { Value = 5 };

        var template = new GameObject("car (0)") { Tag = "Player" };
        template.Layer = 9;
        var body = new GameObject("body", template.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Two levels down, so the remapping has to reach past direct children.
        var lamp = new GameObject("lamp", body.Transform);
        var hidden = new GameObject("hidden", template.Transform);
        hidden.SetActive(false);
        var part = template.AddComponent<Part>();
        part.Sibling = body.Transform;
        part.Outside = sceneObject;
        part.Lamps.Add(lamp.Transform);
        part.Wheels = new[] { body.Transform, lamp.Transform };
        part.Curve = new[] { 1f, 2f };
        part.Settings.Pivot = lamp.Transform;
        part.Shared = asset;
        // Bound to the template's part; invoking the copy's delegate below must raise the copy's
        // count only, giving (1, 0).
        part.Clicked = part.Click;
        part.Runtime = 7;
        Assert.Equal(0, part.Awakes); // templates never wake

        var copy = e.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var p = copy.GetComponent<Part>()!;
        var copyBody = copy.Transform.Find("body")!;
        var copyLamp = copy.Transform.Find("body/lamp")!;

        Assert.NotSame(template, copy);
        Assert.Equal(("car (0)", "Player", 9), (copy.Name, copy.Tag, copy.Layer));
        Assert.Same(copyBody, p.Sibling);
        Assert.Same(copyBody, p.SiblingAtAwake); // woken only once the copy was complete
        Assert.Equal(1, p.Awakes);
        Assert.Same(sceneObject, p.Outside);
        Assert.Same(copyLamp, Assert.Single(p.Lamps));
        Assert.NotSame(part.Lamps, p.Lamps);
        Assert.Equal(new[] { copyBody, copyLamp }, p.Wheels);
        Assert.NotSame(part.Curve, p.Curve);
        Assert.NotSame(part.Settings, p.Settings);
        Assert.Same(copyLamp, p.Settings.Pivot);
        Assert.Same(asset, p.Shared);
        Assert.Equal(99, p.Runtime);
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        // The root stands at (10, 0, 0) unrotated, and body keeps its local (0, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), copyBody.Position);

        p.Clicked!();
        Assert.Equal((1, 0), (p.Clicks, part.Clicks));
        Assert.Equal(0, part.Awakes);
    }

    [Fact]
    public void Instantiating_a_component_returns_its_counterpart_and_resources_build_once()
    {
        using var t = new TestHost();
        var e = t.Engine;
        int builds = 0;
        // The factory counts its runs, so two loads returning one object must leave builds at 1.
        e.Resources.Register("decal7", () =>
        {
            builds++;
            var g = new GameObject("decal7");
            g.AddComponent<Part>();
            return g;
        });
        var template = e.Resources.Load<GameObject>("decal7")!;
        Assert.Same(template, e.Resources.Load<GameObject>("decal7"));
        Assert.Equal(1, builds);
        // An unknown name gives null and a log entry, not an exception.
        Assert.Null(e.Resources.Load<GameObject>("decal8"));
        Assert.True(t.Logged("resource \"decal8\" not found"));

        var parent = e.CreateObject("container");
        // Passing a component copies the whole object it sits on and returns the matching
        // component of the copy.
        var part = e.Instantiate(template.GetComponent<Part>()!, parent.Transform);
        Assert.Same(parent.Transform, part.Transform.Parent);
        Assert.True(part.GameObject.IsLive);
        Assert.Equal(1, part.Awakes);
    }
}
