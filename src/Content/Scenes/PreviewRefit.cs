using Halvenstrom.Engine;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// For the development views of the loading screens: a window learns its real size only after
/// the first scene has woken, so on the first frame the screen-shape checks run again.
/// </summary>
internal sealed class PreviewRefit : Behaviour
{
    protected override void Start()
    {
        foreach (var check in Engine.FindObjectsOfType<ScreenCheck>())
        {
            foreach (var window in check.windowsLoading) window?.SetActive(false);
            check.GameObject.SetActive(false);
            check.GameObject.SetActive(true);
        }
    }
}
