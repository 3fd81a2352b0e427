using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, one transform and its components.
/// <para>
/// <c>new GameObject(name)</c> makes a detached object (a template, like the content's car
/// templates): it belongs to no scene and none of its behaviours wake. It joins the running scene
/// when given a live parent or passed to <see cref="GameEngine.Add"/>; <see cref="GameEngine.CreateObject"/>
/// makes one live at once. Main thread only.
/// </para>
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(4);
    internal GameEngine? engine;
    internal bool activeSelf = true;
    internal bool activeInHierarchy = true;
    internal bool awoken;
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool survivesSceneLoad;
    private int layer;
    private string tag = Untagged;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform();
        Transform.owner = this;
        components.Add(Transform);
    }

    /// <summary>Creates a detached object with a parent given at once (it joins the parent's scene).</summary>
    public GameObject(string name, Transform parent) : this(name)
    {
        Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>Layer 0–31, for physics filtering and camera culling. Other values are refused with a log line.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                Log.Warning($"layer {value} for '{Name}' is out of range 0-31; kept {layer}");
                return;
            }
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics rebuilds its pairs).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>In a running scene (not a template) and not destroyed.</summary>
    public bool IsLive => engine != null && !destroyed;

    public bool IsDestroyed => destroyed;

    /// <summary>The engine whose scene holds this object, or null for a template.</summary>
    public GameEngine? Engine => engine;

    /// <summary>True for a root marked to survive scene loads.</summary>
    public bool SurvivesSceneLoad => survivesSceneLoad;

    /// <summary>True when alive: not null and not destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj != null && !obj.destroyed;

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        bool parentActive = Transform.Parent == null || Transform.Parent.GameObject.activeInHierarchy;
        if (engine != null) engine.RefreshSubtree(this, parentActive);
        else ComputeHierarchyActive(this, parentActive);
    }

    internal static void ComputeHierarchyActive(GameObject o, bool parentActive)
    {
        o.activeInHierarchy = parentActive && o.activeSelf;
        foreach (var child in o.Transform.children) ComputeHierarchyActive(child.GameObject, o.activeInHierarchy);
    }

    // --- components --------------------------------------------------------------------------

    /// <summary>Adds a component. On a live, active object a behaviour wakes and enables at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component instance created by the caller.</summary>
    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to '{c.owner.Name}'");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.owner = this;
        components.Add(c);
        engine?.OnComponentAdded(c);
        return c;
    }

    /// <summary>Components in the order they were added (the transform first). Do not keep the list.</summary>
    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First match on this object or below it, depth first. Inactive objects count only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && engine != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    private static void CollectInChildren<T>(GameObject o, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf) return;
        foreach (var c in o.components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in o.Transform.children) CollectInChildren(child.GameObject, list, includeInactive);
    }

    /// <summary>First match on this object or any parent.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && engine != null && !go.ActiveInHierarchy) continue;
            var found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => $"GameObject '{Name}'";
}
