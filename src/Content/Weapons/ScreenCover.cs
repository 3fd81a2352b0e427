using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Weapons;

/// <summary>
/// A full screen drawn over a 3D view of its own: while it is open, everything else on its
/// canvas (the siblings of it and of each parent up to the canvas) is hidden, since any widget
/// left showing would draw over that view; closing shows exactly those again.
/// </summary>
internal sealed class ScreenCover : Behaviour
{
    [NonSerialized] private readonly List<GameObject> hidden = new();

    protected override void OnEnable()
    {
        hidden.Clear();
        for (var t = Transform; t.Parent != null; t = t.Parent)
        {
            var siblings = t.Parent.Children;
            for (int i = 0; i < siblings.Count; i++)
            {
                var o = siblings[i].GameObject;
                if (o == t.GameObject || !o.ActiveSelf) continue;
                o.SetActive(false);
                hidden.Add(o);
            }
            if (t.Parent.GameObject.GetComponent<Canvas>() != null) break;
        }
    }

    protected override void OnDisable()
    {
        foreach (var o in hidden)
            if (!o.IsDestroyed) o.SetActive(true);
        hidden.Clear();
    }
}
