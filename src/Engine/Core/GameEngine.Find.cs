namespace Halvenstrom.Engine;

// Looking objects up in the live scene. These walk the whole tree: keep them out of per-frame code.
public sealed partial class GameEngine
{
    /// <summary>
    /// The first active object named <paramref name="nameOrPath"/>; a path with '/' ("Canvas/Panel")
    /// starts at a root. Null when none.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = slash < 0 ? path : path[..slash];
            foreach (var root in roots)
            {
                if (!root.ActiveInHierarchy || root.Name != rootName) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        foreach (var root in roots)
        {
            var found = FindIn(root, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var child in o.Transform.children)
        {
            var found = FindIn(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in EnumerateObjects(false))
            if (o.Tag == tag) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in tree order.</summary>
    public GameObject[] FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in EnumerateObjects(false))
            if (o.Tag == tag) list.Add(o);
        return list.ToArray();
    }

    /// <summary>The first component of the type on an active object in the scene, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in EnumerateObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of the type in the scene, in tree order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in EnumerateObjects(includeInactive))
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Every live object in tree order (inactive ones and their children only with <paramref name="includeInactive"/>).</summary>
    public IEnumerable<GameObject> EnumerateObjects(bool includeInactive = false)
    {
        var stack = new Stack<GameObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            yield return o;
            var children = o.Transform.children;
            for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i].GameObject);
        }
    }
}
