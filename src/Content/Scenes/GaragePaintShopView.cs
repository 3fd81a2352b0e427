using Halvenstrom.Engine;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Keeps the garage view clear while a car is painted: what it lists (the drivers standing at the
/// car) leaves with paint mode and comes back as it was when paint mode closes.
/// </summary>
internal sealed class GaragePaintShopView : Behaviour
{
    public GameObject? paintMode;
    public GameObject[] hidden = [];

    [NonSerialized] private bool painting;
    [NonSerialized] private bool[] wasActive = [];

    protected override void LateUpdate()
    {
        bool now = paintMode is { ActiveSelf: true };
        if (now == painting) return;
        painting = now;
        if (now)
        {
            wasActive = hidden.Select(h => h.ActiveSelf).ToArray();
            foreach (var h in hidden) h.SetActive(false);
        }
        else
        {
            for (int i = 0; i < hidden.Length && i < wasActive.Length; i++) hidden[i].SetActive(wasActive[i]);
        }
    }
}
