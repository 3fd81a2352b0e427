using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Analytics;

namespace Halvenstrom.Game.State;

/// <summary>
/// The developers' way into the ad network's mediation test suite, on a screen element: after
/// <see cref="TapsToPrompt"/> taps it asks for the developer password on the on-screen keyboard,
/// and the right one opens the suite. Wrong passwords count for the whole run (a new garage keeps
/// the count); past <see cref="PasswordAttemptsPerSession"/> of them the prompt no longer opens.
/// Dismissing the prompt counts nothing. Neither the password nor what was typed is ever logged.
/// </summary>
public sealed class DebugActivator : Behaviour
{
    private static readonly ConditionalWeakTable<GameEngine, StrongBox<int>> attempts = new();

    /// <summary>Taps counted since the last prompt.</summary>
    public int TotalTaps;

    /// <summary>The open password prompt, or null.</summary>
    [NonSerialized] public OnScreenKeyboard? Keyboard;

    public int TapsToPrompt = 20;

    /// <summary>Limit compared with <see cref="PasswordAttempts"/>.</summary>
    public int PasswordAttemptsPerSession = 3;

    public const string Placeholder = "Enter developer mode password..";

    /// <summary>Wrong passwords entered in this run of the game (not stored).</summary>
    public int PasswordAttempts
    {
        get => Attempts().Value;
        set => Attempts().Value = value;
    }

    private StrongBox<int> Attempts() => attempts.GetValue(Engine, static _ => new StrongBox<int>());

    /// <summary>The element's tap handler.</summary>
    public void OnClick()
    {
        TotalTaps++;
        if (TotalTaps < TapsToPrompt) return;
        FirebaseAnalyticsManager.LogEvent("developer_button", "prompt_triggered");
        if (PasswordAttempts <= PasswordAttemptsPerSession)
            Keyboard = Engine.Keyboard.Open("", KeyboardType.Default, autocorrection: false, multiline: false, secure: true, alert: true, placeholder: Placeholder);
        TotalTaps = 0;
    }

    protected override void Update()
    {
        if (PasswordAttempts > PasswordAttemptsPerSession || Keyboard == null || !Keyboard.Done) return;
        var prompt = Keyboard;
        Keyboard = null;
        if (prompt.WasCanceled) return;
        if (DeveloperSettings.Of(Engine).Matches(prompt.Text))
        {
            Logger.Info("developer mode: password accepted, opening the mediation test suite");
            if (AdMob_Manager.instance is { } ads)
            {
                ads.DestroyBannerAd(false);
                ads.ShowMediationTestSuite();
            }
            else Logger.Warning("developer mode: no advert manager, so no mediation test suite");
        }
        else
        {
            FirebaseAnalyticsManager.LogEvent("developer_button", "incorrect_password");
            PasswordAttempts++;
            Logger.Info($"developer mode: wrong password ({PasswordAttempts} this run, prompt closes after {PasswordAttemptsPerSession + 1})");
        }
    }
}
