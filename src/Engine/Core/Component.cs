namespace Halvenstrom.Engine;

/// <summary>
/// Something attached to a scene object. Components of the engine (transforms, colliders,
/// renderers) and the game's behaviours derive from it. A component belongs to exactly one object
/// for its whole life.
/// </summary>
/// <remarks>
/// Fields of derived classes are copied when an object tree is copied from a template
/// (<see cref="ObjectCopier"/>); mark runtime state that must not be copied [NonSerialized].
/// </remarks>
public abstract class Component
{
    [NonSerialized] internal GameObject? owner;
    [NonSerialized] internal bool inWorld;
    [NonSerialized] internal bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached to an object");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine running the object's scene; null for a template that is not in a scene.</summary>
    public GameEngine? EngineOrNull => owner?.engine;

    /// <summary>The engine running the object's scene. Throws for a template outside any scene.</summary>
    public GameEngine Engine => owner?.engine ?? throw new InvalidOperationException($"'{owner?.Name}' is not in a running scene");

    public string Name => owner?.Name ?? "";

    /// <summary>True once destroyed; a destroyed component must not be used any more.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Whether the component counts as switched on by itself (behaviours: their enabled flag).</summary>
    protected internal virtual bool EnabledSelf => true;

    /// <summary>True while the component is live: in a running scene, its object woken and active in the hierarchy, and enabled itself.</summary>
    public bool IsActiveAndEnabled => inWorld;

    /// <summary>
    /// Called when the component becomes live (see <see cref="IsActiveAndEnabled"/>). Engine
    /// components register with their systems here.
    /// </summary>
    protected internal virtual void OnEnterWorld() { }

    /// <summary>Called when the component stops being live: disabled, deactivated or destroyed.</summary>
    protected internal virtual void OnExitWorld() { }

    /// <summary>Called once, after the component has left the world for good.</summary>
    protected internal virtual void OnComponentDestroyed() { }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner?.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => owner?.GetComponents<T>() ?? Array.Empty<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();

    public bool CompareTag(string tag) => owner != null && owner.Tag == tag;

    public override string ToString() => $"{GetType().Name} on '{owner?.Name}'";
}
