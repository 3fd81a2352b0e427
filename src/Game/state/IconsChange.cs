using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>Shows the next loading icon in turn: each loading screen of the run shows the one after the last.</summary>
public sealed class IconsChange : Behaviour
{
    public GameObject?[] img = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        if (img.Length == 0) return;
        int shown = Config.loadingIcon;
        if (shown < 0 || shown >= img.Length) shown = 0;
        for (int i = 0; i < img.Length; i++) img[i]?.SetActive(i == shown);
        Config.loadingIcon = shown == img.Length - 1 ? 0 : shown + 1;
    }
}
