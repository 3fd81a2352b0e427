#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The new-car prompt of a drive: once the cash reaches the price of a car that is still locked
/// and was never announced, the prompt's button shows which car can now be unlocked (it leads to
/// the garage). Each car is announced once, ever ("carS" + car); at most one announcement every
/// 65 seconds. Only the shop unlocks cars: this never writes "car" + car.
/// </summary>
public sealed class unlockCarsBtn : Behaviour
{
    /// <summary>Seconds between two announcements.</summary>
    public const float Between = 65f;

    public bool[] unlockCars = System.Array.Empty<bool>();
    public bool[] showedCanUnlock = System.Array.Empty<bool>();
    public int[] priceUnlocks = System.Array.Empty<int>();
    public GameObject? unlockBtn;
    public float waitBetween;

    /// <summary>The prompt's text; it names the car.</summary>
    public TextLabel? unlockText;

    /// <summary>Names of the cars by index, for the prompt.</summary>
    public string[] carNames = System.Array.Empty<string>();

    protected override void Start()
    {
        int n = priceUnlocks.Length;
        unlockCars = new bool[n];
        showedCanUnlock = new bool[n];
        var prefs = Engine.Prefs;
        for (int c = 0; c < n; c++)
        {
            // a free car is unlocked from the start, stored or not
            unlockCars[c] = priceUnlocks[c] <= 0 || prefs.HasKey(GameKeys.Indexed(GameKeys.Car, c));
            showedCanUnlock[c] = prefs.HasKey(GameKeys.Indexed(GameKeys.CarAnnounced, c));
        }
    }

    protected override void Update() => checkUnlock();

    public void checkUnlock()
    {
        if (waitBetween > 0f)
        {
            waitBetween -= Time.DeltaTime;
            return;
        }
        for (int c = 0; c < unlockCars.Length; c++)
        {
            if (unlockCars[c] || showedCanUnlock[c] || Config.credits < priceUnlocks[c]) continue;
            showUnlock(c);
            return;
        }
    }

    public void showUnlock(int n)
    {
        if ((uint)n >= (uint)showedCanUnlock.Length)
        {
            Logger.Warning($"no car {n} to announce");
            return;
        }
        Config.latestCanUnlockCar = n;
        if (unlockText != null) unlockText.Text = PromptText(n);
        unlockBtn?.SetActive(true);
        showedCanUnlock[n] = true;
        save();
        waitBetween = Between;
    }

    /// <summary>What the prompt says for car <paramref name="n"/>.</summary>
    public string PromptText(int n)
    {
        string name = (uint)n < (uint)carNames.Length ? carNames[n].ToUpperInvariant() : "CAR " + (n + 1);
        return $"NEW CAR: {name} CAN BE UNLOCKED";
    }

    /// <summary>Marks every announced car in the store.</summary>
    public void save()
    {
        for (int c = 0; c < showedCanUnlock.Length; c++)
            if (showedCanUnlock[c]) Engine.Prefs.SetInt(GameKeys.Indexed(GameKeys.CarAnnounced, c), 1);
    }
}
