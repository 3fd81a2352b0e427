/*
 * Loads the numbered decal templates into a fixed set of slots, steps through them in a ring, and
 * shows the current one both in the panel preview and as the cursor's picture. LoadCatalogue has
 * to fill the slots before ShowDecal indexes them. The choice lives in curDecal, which printDecal
 * also reads when it places a decal. UpdateBrushCursor separately moves or hides the cursor
 * according to the pointer's hit test.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Paint;

// The decal catalogue, its preview and the cursor.
public sealed partial class TexturePainter
{
    public const string FlameDecalName = "flamea";

    public void nextDecal() => ShowDecal(curDecal >= DecalCount - 1 ? 0 : curDecal + 1);

    public void prevDecal() => ShowDecal(curDecal <= 0 ? DecalCount - 1 : curDecal - 1);

    /// <summary>The sprite a decal template carries, or null.</summary>
    public Texture2D? DecalSprite(int index) =>
        (uint)index < (uint)decals.Length ? decals[index]?.GetComponent<SpriteRenderer>()?.Sprite : null;

    private void LoadCatalogue()
    {
        if (decals.Length != DecalCount) decals = new GameObject?[DecalCount];
        int missing = 0;
        for (int i = 0; i < DecalCount; i++)
        {
            // A missing template leaves null in its slot, so the later decals keep their numbers.
            decals[i] = Engine.Resources.Contains(DecalTemplatePrefix + i) ? Engine.Resources.Load<GameObject>(DecalTemplatePrefix + i) : null;
            if (decals[i] == null) missing++;
        }
        if (missing > 0) Logger.Warning($"painter: {missing} of {DecalCount} decals missing; those lay nothing");
        curDecal = Math.Clamp(curDecal, 0, DecalCount - 1);
        var sprite = DecalSprite(curDecal);
        // Without a sprite the previous cursor picture stays.
        if (sprite != null) cursorDecal = sprite;
        if (img != null)
        {
            img.Sprite = sprite;
            img.Transform.LocalScale = new Vector3(PreviewScale(curDecal));
        }
    }

    private void ShowDecal(int index)
    {
        curDecal = index;
        // Lets go of the decal already laid; otherwise the rotation and size sliders would go on
        // changing it.
        ForgetLiveDecal();
        var sprite = DecalSprite(curDecal);
        if (img != null)
        {
            img.Sprite = sprite;
            img.Transform.LocalScale = decals[curDecal]?.Name == FlameDecalName ? new Vector3(1f, 0.6f, 1f) : new Vector3(PreviewScale(curDecal));
        }
        cursorDecal = sprite;
        if (mode == Painter_BrushMode.DECAL) SetCursorPicture(cursorDecal);
    }

    /// <summary>
    /// A missing, zero or negative size entry counts as 1.
    /// </summary>
    private float PreviewScale(int index) => (uint)index < (uint)sizeIMG.Length && sizeIMG[index] > 0f ? sizeIMG[index] : 1f;

    /// <summary>Shows the cursor at the pointer's canvas position, or hides it.</summary>
    private void UpdateBrushCursor()
    {
        if (brushCursor == null) return;
        // The hit test comes last because it also sets Painting; in REPAINT or while saving it is
        // skipped and Painting keeps its value.
        if (mode == Painter_BrushMode.REPAINT || saving || !HitTestUVPosition(out var uvPosition))
        {
            SetCursorVisible(false);
            return;
        }
        SetCursorVisible(true);
        var origin = brushContainer != null ? brushContainer.Transform.Position : Vector3.Zero;
        // The hit is an offset from the container: with half-height 0.5, uv (0.75, 0.5) lands at
        // origin + (0.25, 0, 0).
        brushCursor.Transform.Position = origin + uvPosition;
    }

    private void SetCursorVisible(bool visible)
    {
        if (brushCursor != null && brushCursor.ActiveSelf != visible) brushCursor.SetActive(visible);
    }

    private void SetCursorPicture(Texture2D? picture)
    {
        if (brushCursor?.GetComponent<SpriteRenderer>() is { } sprite) sprite.Sprite = picture;
    }
}
