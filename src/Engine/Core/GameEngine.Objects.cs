using System.Numerics;

namespace Halvenstrom.Engine;

// Object lifecycle: joining the scene, waking, activation, destruction.
public sealed partial class GameEngine
{
    private readonly List<GameObject> roots = new();
    private readonly HookList updateList = new();
    private readonly HookList lateList = new();
    private readonly HookList fixedList = new();
    private readonly HookList guiList = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject obj, double time)> delayedDestroys = new();
    private int wakeSuspended;

    /// <summary>Root objects of the live scene, in creation order. Do not keep the list.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    internal int RootIndex(GameObject o) => roots.IndexOf(o);

    /// <summary>Creates an object in the running scene (it wakes at once unless a scene is being built).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        if (go.engine == null) Attach(go);
        return go;
    }

    /// <summary>Puts a detached object tree (made with <c>new GameObject</c>) into the running scene.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.engine == this || root.destroyed) return root;
        if (root.engine != null) throw new InvalidOperationException($"'{root.Name}' belongs to another engine");
        if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a root; add its root");
        Attach(root);
        return root;
    }

    /// <summary>
    /// Suspends waking: objects created until the returned scope is disposed wake together at its
    /// end, in tree order, after their fields are filled (the scene builder runs inside one).
    /// </summary>
    public IDisposable BatchWake() => new WakeScope(this);

    private sealed class WakeScope : IDisposable
    {
        private GameEngine? engine;

        public WakeScope(GameEngine engine)
        {
            this.engine = engine;
            engine.wakeSuspended++;
        }

        public void Dispose()
        {
            if (engine == null) return;
            var e = engine;
            engine = null;
            if (--e.wakeSuspended == 0) e.WakePending();
        }
    }

    private void WakePending()
    {
        foreach (var root in roots.ToArray())
            if (!root.destroyed) RefreshSubtree(root, true);
    }

    internal void Attach(GameObject go)
    {
        SetEngine(go, this);
        if (go.Transform.Parent == null) roots.Add(go);
        var parent = go.Transform.Parent;
        RefreshSubtree(go, parent == null || parent.GameObject.activeInHierarchy);
    }

    private static void SetEngine(GameObject go, GameEngine engine)
    {
        go.engine = engine;
        foreach (var child in go.Transform.children) SetEngine(child.GameObject, engine);
    }

    internal void OnReparented(GameObject go, bool wasRoot)
    {
        bool isRoot = go.Transform.Parent == null;
        if (wasRoot && !isRoot) roots.Remove(go);
        else if (!wasRoot && isRoot) roots.Add(go);
        if (!isRoot) go.survivesSceneLoad = false;
        var parent = go.Transform.Parent;
        RefreshSubtree(go, parent == null || parent.GameObject.activeInHierarchy);
    }

    /// <summary>
    /// Recomputes "active in hierarchy" below <paramref name="o"/> and brings every component's
    /// live state in line: wakes what becomes active for the first time, enables and disables.
    /// </summary>
    internal void RefreshSubtree(GameObject o, bool parentActive)
    {
        bool was = o.activeInHierarchy;
        bool now = parentActive && o.activeSelf && !o.destroyed;
        o.activeInHierarchy = now;
        if (now && !o.awoken)
        {
            if (wakeSuspended == 0) Wake(o);
        }
        else if (o.awoken)
        {
            RefreshComponents(o);
        }
        if (was && !o.activeInHierarchy)
        {
            // deactivation ends stepped routines even of disabled behaviours
            foreach (var c in o.components)
                if (c is Behaviour b) Routines.StopAll(b);
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            RefreshSubtree(child, o.activeInHierarchy);
        }
    }

    private void Wake(GameObject o)
    {
        o.awoken = true;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Behaviour b && !b.awoken && !b.destroyed)
            {
                b.awoken = true;
                b.hooks = HookTable.For(b.GetType());
                Invoke(b, static x => x.Awake(), "Awake");
            }
            if (!o.activeInHierarchy || o.destroyed) return;
            RefreshComponent(c);
        }
    }

    private void RefreshComponents(GameObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++) RefreshComponent(list[i]);
    }

    internal void RefreshComponent(Component c)
    {
        var o = c.owner;
        bool should = o != null && o.engine == this && o.awoken && o.activeInHierarchy && !o.destroyed && !c.destroyed && c.EnabledSelf;
        if (should == c.inWorld) return;
        c.inWorld = should;
        try
        {
            if (should) c.OnEnterWorld();
            else c.OnExitWorld();
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{o?.Name}' failed to {(should ? "enter" : "leave")} the world: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void OnComponentAdded(Component c)
    {
        var o = c.owner!;
        if (!o.awoken || wakeSuspended > 0) return;
        if (c is Behaviour b)
        {
            b.awoken = true;
            b.hooks = HookTable.For(b.GetType());
            Invoke(b, static x => x.Awake(), "Awake");
        }
        RefreshComponent(c);
    }

    internal void RegisterHooks(Behaviour b)
    {
        var h = b.hooks;
        if ((h & HookMask.Update) != 0) b.updateSlot = updateList.Add(b);
        if ((h & HookMask.LateUpdate) != 0) b.lateSlot = lateList.Add(b);
        if ((h & HookMask.FixedUpdate) != 0) b.fixedSlot = fixedList.Add(b);
        if ((h & HookMask.OnGUI) != 0) b.guiSlot = guiList.Add(b);
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    internal void UnregisterHooks(Behaviour b)
    {
        if (b.updateSlot >= 0) { updateList.RemoveAt(b.updateSlot); b.updateSlot = -1; }
        if (b.lateSlot >= 0) { lateList.RemoveAt(b.lateSlot); b.lateSlot = -1; }
        if (b.fixedSlot >= 0) { fixedList.RemoveAt(b.fixedSlot); b.fixedSlot = -1; }
        if (b.guiSlot >= 0) { guiList.RemoveAt(b.guiSlot); b.guiSlot = -1; }
    }

    // --- templates ---------------------------------------------------------------------------

    /// <summary>
    /// Copies an object tree (a template or a live object) into the running scene: objects,
    /// components and their field values, with references inside the tree pointing into the copy.
    /// The copy wakes after it is complete. Keeps the template's local pose under <paramref name="parent"/>.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        else Attach(copy);
        return copy;
    }

    /// <summary>Copies a tree and places the copy at a world pose.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: true);
        else Attach(copy);
        return copy;
    }

    /// <summary>Copies the tree of a component's object and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var copy = ObjectCopier.Copy(component.GameObject, out var map);
        if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
        else Attach(copy);
        return (T)map[component];
    }

    // --- destruction -------------------------------------------------------------------------

    /// <summary>
    /// Destroys an object and everything below it at the end of the current frame (or of the
    /// next one when called between frames), or after <paramref name="delay"/> scaled seconds.
    /// </summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (obj.engine == null)
        {
            // a template outside the scene has no lifecycle to run
            obj.destroyed = true;
            obj.Transform.Parent?.children.Remove(obj.Transform);
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.scaledTime + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame. The transform cannot be removed.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component is Transform) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run now. Prefer <see cref="Destroy(GameObject?, float)"/> inside hooks.</summary>
    public void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        bool wasRoot = obj.Transform.Parent == null;
        MarkDestroyed(obj);
        if (obj.engine == this) RefreshSubtree(obj, false);
        RunOnDestroy(obj);
        if (wasRoot) roots.Remove(obj);
        else obj.Transform.Parent!.children.Remove(obj.Transform);
    }

    public void DestroyImmediate(Component? component)
    {
        if (component == null || component.destroyed || component is Transform) return;
        component.destroyed = true;
        RefreshComponent(component);
        if (component is Behaviour b)
        {
            Routines.StopAll(b);
            if (b.awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        }
        component.OnComponentDestroyed();
        component.owner?.components.Remove(component);
    }

    private static void MarkDestroyed(GameObject o)
    {
        o.destroyed = true;
        foreach (var c in o.components) c.destroyed = true;
        foreach (var child in o.Transform.children) MarkDestroyed(child.GameObject);
    }

    private void RunOnDestroy(GameObject o)
    {
        foreach (var child in o.Transform.children.ToArray()) RunOnDestroy(child.GameObject);
        foreach (var c in o.components)
        {
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                if (b.awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            }
            try { c.OnComponentDestroyed(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{o.Name}' failed while destroyed: {e.Message}"); }
        }
    }

    /// <summary>Marks a root object to survive scene loads (a child's root is marked instead).</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        obj.Transform.Root.GameObject.survivesSceneLoad = true;
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, time) = delayedDestroys[i];
                if (obj.destroyed) delayedDestroys.RemoveAt(i);
                else if (Time.scaledTime >= time - 1e-9)
                {
                    delayedDestroys.RemoveAt(i);
                    Destroy(obj);
                }
            }
        }
        ProcessDestroyQueues();
    }

    // Also run after every physics step: what a step destroyed is gone before the next one, however
    // many steps the frame holds (a car removed in a step would otherwise drive and collide on
    // through the frame's other steps, and only at low frame rates).
    private void ProcessDestroyQueues()
    {
        // destroying can queue more (OnDestroy destroying others): loop until quiet
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in comps) DestroyImmediate(c);
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs) DestroyImmediate(o);
            }
        }
    }

    /// <summary>Destroys every root that does not survive scene loads (used by the scene manager).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in roots.ToArray())
            if (!root.survivesSceneLoad) DestroyImmediate(root);
        destroyQueue.RemoveAll(static o => o.destroyed);
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
    }
}
