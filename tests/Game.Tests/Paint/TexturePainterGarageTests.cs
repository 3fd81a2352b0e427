/*
 * Loads the real garage scene, places a camera to the right of Car3 and paints one mirrored stroke
 * on its merged body through the pointer. The stamps are then turned back into texture coordinates
 * and sorted into the atlas rectangles of the car's right and left sides. The painter is targeted
 * and stepped once before the pointer goes down.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Content.Paint;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>The painter on a real garage car's merged body.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TexturePainterGarageTests
{
    [Fact]
    public void A_mirrored_stroke_on_a_garage_car_lands_on_its_right_and_left_sides()
    {
        using var t = new GameFixture(GameContent.Register);
        var e = t.Engine;
        e.Scenes.Load(GameScenes.Garage);
        t.Step(2);
        // The flag is static and outlives a test, so it is cleared before this painter runs.
        TexturePainter.paintNow = false;
        // paint mode hides the garage's menus
        foreach (var canvas in e.FindObjectsOfType<Halvenstrom.Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
        var holder = e.Find("Car3")!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        var body = holder.comboMesh!.GetComponent<MeshRenderer>()!;
        var frame = holder.Transform;
        var centre = body.Bounds.Center;

        var cam = e.CreateObject("paint test cam").AddComponent<Camera>();
        cam.Transform.Position = centre + frame.Right * 2.2f; // the next bay's car stands a little further
        cam.Transform.LookAt(centre);
        var painter = PaintCanvasRig.Build(e, cam, null);
        painter.Target(body, frame);
        painter.mirror = true;
        t.Step();

        // The camera looks at the centre of the body's bounds, so the middle of the screen aims
        // the ray there.
        e.Input.SetPointerPosition(new Vector2(e.Application.ScreenWidth / 2f, e.Application.ScreenHeight / 2f));
        e.Input.PressPointer();
        t.Step();
        var ray = cam.ScreenPointToRay(e.Input.PointerPosition);
        // The hits serve only the failure message below, which lists what the ray met instead of
        // the car.
        var hits = e.Physics.RaycastAll(ray.Origin, ray.Direction, 200f);
        Assert.True(TexturePainter.Painting, $"the pointer ray misses the car's side: {string.Join("; ", hits.Select(h => $"{h.Collider.GameObject.Name} tag {h.Collider.GameObject.Tag} layer {h.Collider.GameObject.Layer} {h.Collider.GetType().Name} at {h.Distance:0.00} parent {h.Collider.Transform.Parent?.GameObject.Name}"))}");
        // Two held frames lay two stamps and each gets a twin, which makes the four counted below;
        // the press frame lays none.
        t.Step(2);
        e.Input.ReleasePointer();
        t.Step();

        // A stamp's local position is its texture coordinate minus 0.5, so u 0.3 is stored as -0.2
        // and adding 0.5 restores it.
        var stamps = painter.paintGroups![0]!.Transform.Children.Select(c => c.LocalPosition + new Vector3(0.5f, 0.5f, 0f)).ToArray();
        Assert.Equal(4, stamps.Length);
        // Z and W are the rectangle's far edges, not its width and height.
        bool In(Vector3 uv, Vector4 rect) => uv.X >= rect.X && uv.X <= rect.Z && uv.Y >= rect.Y && uv.Y <= rect.W;
        Assert.Equal(2, stamps.Count(s => In(s, AtlasFrame.RightRect)));
        Assert.Equal(2, stamps.Count(s => In(s, AtlasFrame.LeftRect)));
        // the right side runs front to back along u, the left side back to front: the twin sits mirrored along the car
        var right = stamps.First(s => In(s, AtlasFrame.RightRect));
        var left = stamps.First(s => In(s, AtlasFrame.LeftRect));
        Assert.Equal(1f - right.X, left.X, 0.02f);
    }
}
