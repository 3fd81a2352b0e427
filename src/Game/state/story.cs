#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Game.State;

/// <summary>The story's picture pages, shown one at a time; leaving the last one starts the map loading.</summary>
public sealed class story : Behaviour
{
    public GameObject?[] text = Array.Empty<GameObject?>();
    public int currentPage;
    /// <summary>The object holding the pages.</summary>
    public GameObject? Story;
    public GameObject? Menu;
    /// <summary>The loading panel shown while the map loads.</summary>
    public GameObject? loading;
    public AudioSource? sfx;
    public AudioClip? click;

    /// <summary>The pages' button: the next page, or on the last page the drive.</summary>
    public void NextPage()
    {
        if (sfx != null && click != null) sfx.PlayOneShot(click);
        if (currentPage < 0 || currentPage >= text.Length) currentPage = Math.Clamp(currentPage, 0, Math.Max(0, text.Length - 1));
        if (currentPage < text.Length - 1)
        {
            text[currentPage]?.SetActive(false);
            currentPage++;
            text[currentPage]?.SetActive(true);
            return;
        }
        GameKeys.Prefs("marking the story as read")?.SetInt(GameKeys.Story, 0);
        loadGame();
    }

    /// <summary>Leaves the story and loads the map loading screen.</summary>
    public void loadGame()
    {
        Story?.SetActive(false);
        loading?.SetActive(true);
        // the story leads into the first drive: with no map chosen yet, that is MAP 1
        if (!GameScenes.IsMap(Config.SelectedMap)) Config.SelectedMap = GameScenes.Map1;
        Engine.Scenes.Load(GameScenes.MapLoading);
    }
}
