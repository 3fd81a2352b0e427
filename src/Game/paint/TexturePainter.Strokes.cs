using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Paint;

// Brush stamps, strokes, decal placement and the live decal.
public sealed partial class TexturePainter
{
    /// <summary>The mirrored twin of the live decal and how the mirror maps its placement, or none.</summary>
    [NonSerialized] private Transform? lastDecalTwin;
    [NonSerialized] private PaintModelMirror lastDecalTwinMap;

    /// <summary>Lays one brush stamp where the pointer hits the car (once per frame while a stroke is open).</summary>
    private void DoAction()
    {
        if (saving) return;
        if (!HitTestUVPosition(out var uvPosition))
        {
            if (paintNow) CloseStroke();
            return;
        }
        if (mode != Painter_BrushMode.PAINT) return;
        ForgetLiveDecal();
        var cursorRotation = brushCursor != null ? brushCursor.Transform.LocalRotation : Quaternion.Identity;
        LayBrush(uvPosition, cursorRotation, brushSize, flip: false);
        if (mirror && MirrorLastHit(out var twinPosition, out var map))
        {
            var (rot, scale, flip) = map.Place(CurrentRotationDegrees(), brushSize);
            LayBrush(twinPosition, RotationZ(rot), scale, flip);
        }
        imageSaver?.enablReset();
    }

    private void LayBrush(Vector3 position, Quaternion rotation, float scale, bool flip)
    {
        var template = Engine.Resources.Load<GameObject>(BrushTemplate);
        if (template == null || brushContainer == null) return;
        var stamp = Instantiate(template, brushContainer.Transform);
        if (stamp.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = brushColor;
            if (flip) sprite.FlipX = !sprite.FlipX;
        }
        var t = stamp.Transform;
        t.LocalPosition = position + lastZpos;
        t.LocalScale = new Vector3(scale);
        t.LocalRotation = rotation;
        brushCounter++;
        lastZpos.Z -= StackStep;
        if (storePaint != null && !storePaint.GameObject.IsDestroyed) t.SetParent(storePaint, worldPositionStays: true);
    }

    /// <summary>Opens a stroke: the stamps until it closes go under one new "GroupPaint".</summary>
    private void OpenStroke()
    {
        if (brushContainer == null) return;
        var group = new GameObject(StrokeGroupName, brushContainer.Transform) { Layer = brushContainer.Layer };
        storePaint = group.Transform;
        paintNow = true;
    }

    /// <summary>Logs the open stroke as one "paint" action (even when it holds no stamps).</summary>
    private void CloseStroke()
    {
        if (!paintNow) return;
        if (storePaint != null) paintGroups = Append(paintGroups, storePaint.GameObject);
        AddAction(PaintAction);
        paintNow = false;
    }

    /// <summary>Places the current decal where the pointer was released over the car.</summary>
    private void printDecal()
    {
        if (saving) return;
        if (!HitTestUVPosition(out var uvPosition) || mode == Painter_BrushMode.PAINT) return;
        var template = decals[curDecal];
        if (template == null || brushContainer == null) return;
        var decal = Instantiate(template, brushContainer.Transform);
        var t = decal.Transform;
        t.LocalPosition = uvPosition + lastZpos;
        t.LocalScale = new Vector3(brushSize);
        t.LocalRotation = brushCursor != null ? brushCursor.Transform.LocalRotation : RotationZ(rotationDecal);
        brushCounter++;
        lastZpos.Z -= StackStep;
        lastDecal = t;
        lastDecalTwin = null;

        var entry = decal;
        if (mirror && MirrorLastHit(out var twinPosition, out var map))
        {
            // both copies go in one group, so one undo takes both away
            var group = new GameObject("GroupDecal", brushContainer.Transform) { Layer = brushContainer.Layer };
            t.SetParent(group.Transform, worldPositionStays: true);
            var twin = Instantiate(template, group.Transform);
            twin.Transform.LocalPosition = twinPosition + lastZpos;
            lastZpos.Z -= StackStep;
            brushCounter++;
            lastDecalTwin = twin.Transform;
            lastDecalTwinMap = map;
            PlaceTwin();
            entry = group;
        }
        AddAction(DecalAction);
        decalGroups = Append(decalGroups, entry);
        imageSaver?.enablReset();
    }

    /// <summary>The live decal (and its twin) take the sliders' rotation and size.</summary>
    private void FollowSliders()
    {
        if (lastDecal != null && (lastDecal.IsDestroyed || lastDecal.GameObject.IsDestroyed)) ForgetLiveDecal();
        if (lastDecal == null) return;
        lastDecal.LocalRotation = RotationZ(rotationDecal);
        lastDecal.LocalScale = new Vector3(sizeDecal);
        if (lastDecalTwin != null && !lastDecalTwin.GameObject.IsDestroyed) PlaceTwin();
    }

    private void PlaceTwin()
    {
        if (lastDecalTwin == null) return;
        var (rot, scale, flip) = lastDecalTwinMap.Place(rotationDecal, sizeDecal);
        lastDecalTwin.LocalRotation = RotationZ(rot);
        lastDecalTwin.LocalScale = new Vector3(scale);
        if (lastDecalTwin.GetComponent<SpriteRenderer>() is { } sprite && lastDecal?.GetComponent<SpriteRenderer>() is { } original)
            sprite.FlipX = flip ? !original.FlipX : original.FlipX;
    }

    private void ForgetLiveDecal()
    {
        lastDecal = null;
        lastDecalTwin = null;
    }

    private float CurrentRotationDegrees() => rotationDecal;

    /// <summary>A new array one longer, the old elements in order and the new one last.</summary>
    private static GameObject?[] Append(GameObject?[]? array, GameObject item)
    {
        var old = array ?? [];
        var grown = new GameObject?[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[^1] = item;
        return grown;
    }
}
