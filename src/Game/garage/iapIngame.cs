#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Game.Garage;

/// <summary>The in-map cash offer screen: a rewarded advert worth 5000 cash.</summary>
public sealed class iapIngame : RewardReceiver
{
    public static iapIngame? instance;

    public GameObject? offerScreen;
    public GameObject? partsScreen;
    public GameObject? gameplayUI;

    /// <summary>The offer screen is open (the pause menu ignores pause and resume meanwhile).</summary>
    public bool IsOpen => offerScreen is { ActiveSelf: true };
}
