using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Game.State;

/// <summary>
/// The first-run screen on which the player grants or declines personalised adverts. The choice
/// is kept under "person" (0 granted, 1 declined); on later runs it is applied again as the
/// screen wakes and the screen is skipped.
/// </summary>
public sealed class Personalisation : Behaviour
{
    public const int Granted = 0, Declined = 1;

    /// <summary>The consent screen.</summary>
    public GameObject? thisScreen;
    /// <summary>The screens shown after it.</summary>
    public GameObject? nextScreen, nextOne;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(GameKeys.Person)) return;
        int stored = prefs.GetInt(GameKeys.Person, int.MinValue);
        switch (stored)
        {
            case Granted: setPersoonalisation(1); break;
            case Declined: setPersoonalisation(0); break;
            default:
                // not a choice the game wrote: ask again rather than guess the player's answer
                string shown = stored != int.MinValue ? stored.ToString(System.Globalization.CultureInfo.InvariantCulture) : prefs.GetString(GameKeys.Person, "(not a number)");
                Logger.Warning($"stored advert personalisation choice '{shown}' is neither 0 nor 1; asking again");
                break;
        }
    }

    /// <summary>The player's choice: non-zero grants personalised adverts, zero declines them.</summary>
    public void setPersoonalisation(int n)
    {
        bool granted = n != 0;
        Engine.Prefs.SetInt(GameKeys.Person, granted ? Granted : Declined);
        if (AdMob_Manager.instance is { } ads) ads.SetPersonalisationGranted(granted);
        else Logger.Info("no advert manager to take the personalisation choice; it is kept in the store");
        cont();
    }

    /// <summary>Leaves the consent screen for the screens after it.</summary>
    public void cont()
    {
        thisScreen?.SetActive(false);
        nextScreen?.SetActive(true);
        nextOne?.SetActive(true);
        Config.personSkip = true;
    }
}
