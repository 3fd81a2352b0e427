using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Base of everything drawn in the world: an enabled flag, material slots (slot i draws
/// sub-mesh i), shadow flags, and the world bounds used for culling. A live, enabled renderer is
/// registered with the engine's <see cref="GraphicsSystem"/> for the backend to draw.
/// <para>
/// Materials: <see cref="SharedMaterial"/>/<see cref="SharedMaterials"/> are the assets
/// themselves (changing one changes every renderer that uses it); <see cref="Material"/> and
/// <see cref="Materials"/> first replace the slots by copies that belong to this renderer
/// alone, once, and return those copies.
/// </para>
/// </summary>
public abstract class Renderer : SwitchableComponent
{
    // a switched renderer counts as a change for whoever watches the version
    protected override void OnEnabledChanged() => Changed();

    private Material?[] materials = { null };
    private ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    private bool receiveShadows = true;
    private int sortingOrder;
    [NonSerialized] private int version;
    [NonSerialized] internal long drawSequence;

    /// <summary>Counts changes of the renderer's own settings (enabled, materials, tint); the compositor watches it.</summary>
    public int Version => version;

    public ShadowCastingMode ShadowCastingMode
    {
        get => shadowCastingMode;
        set { shadowCastingMode = value; Changed(); }
    }

    public bool ReceiveShadows
    {
        get => receiveShadows;
        set { receiveShadows = value; Changed(); }
    }

    /// <summary>Draw order among blended renderers before distance: higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { sortingOrder = value; Changed(); }
    }

    /// <summary>Number of material slots (at least 1; a slot may be empty).</summary>
    public int MaterialCount => materials.Length;

    /// <summary>The material asset of slot <paramref name="index"/>, or null; no copy is made.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>The material asset of slot 0. Setting it replaces slot 0 only.</summary>
    public Material? SharedMaterial
    {
        get => materials[0];
        set
        {
            materials[0] = value;
            Changed();
        }
    }

    /// <summary>A copy of the slots' material assets. Setting takes a copy of the array (an empty one becomes one empty slot).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value == null || value.Length == 0 ? new Material?[] { null } : (Material?[])value.Clone();
            Changed();
        }
    }

    /// <summary>Slot 0 as this renderer's own copy (made on first use); null when the slot is empty. Setting is the same as <see cref="SharedMaterial"/>.</summary>
    public Material? Material
    {
        get => Instance(0);
        set => SharedMaterial = value;
    }

    /// <summary>Every slot as this renderer's own copy (made on first use). Setting is the same as <see cref="SharedMaterials"/>.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) Instance(i);
            return (Material?[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>Box around what is drawn, in world units, as of now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when something can be drawn at all (a mesh, a sprite).</summary>
    internal abstract bool HasGeometry { get; }

    /// <summary>
    /// True when this renderer is live and enabled and any enabled camera of the engine would
    /// draw it (see <see cref="IsVisibleTo"/>). Computed when asked, from the current poses.
    /// </summary>
    public bool IsVisible
    {
        get
        {
            var engine = EngineOrNull;
            if (!IsActiveAndEnabled || engine == null) return false;
            var cams = engine.Graphics.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (IsVisibleTo(cams[i])) return true;
            return false;
        }
    }

    /// <summary>
    /// True when <paramref name="camera"/> (live and enabled) would draw this renderer (live and
    /// enabled, not shadows-only): its layer is in the camera's culling mask, and its bounds touch
    /// the camera's view volume, whose far plane for that layer is the layer's cull distance when set.
    /// </summary>
    public bool IsVisibleTo(Camera? camera)
    {
        if (camera == null || !IsActiveAndEnabled || !camera.IsActiveAndEnabled) return false;
        if (shadowCastingMode == ShadowCastingMode.ShadowsOnly || !HasGeometry) return false;
        return camera.Sees(GameObject.Layer, Bounds);
    }

    /// <summary>Marks the renderer's settings as changed.</summary>
    protected void Changed() => version++;

    private Material? Instance(int slot)
    {
        var m = materials[slot];
        if (m == null || m.InstanceOwner == this) return m;
        var copy = new Material(m) { Name = m.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.Name : m.Name + " (Instance)", InstanceOwner = this };
        materials[slot] = copy;
        Changed();
        return copy;
    }

    protected internal override void OnEnterWorld() => Engine.Graphics.Add(this);

    protected internal override void OnExitWorld() => EngineOrNull?.Graphics.Remove(this);

    /// <summary>Bounds of a mesh-space box placed by a row-vector matrix.</summary>
    protected static Bounds WorldBounds(Bounds local, Matrix4x4 localToWorld) => local.Transformed(localToWorld);
}
