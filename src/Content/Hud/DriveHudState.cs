using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Keeps the driving screen in step with the drive, after the game's behaviours have run: the
/// siren and radio buttons show whether they are on, the station's name comes up when it changes,
/// the dashboard radio tells the radio the driver's view is in the car, the drift award fades
/// after a drift and a paid one floats up from the cash, and the first empty nitro tank explains
/// how nitro fills (held back while the game is paused, so it is not used up under the pause panel).
/// </summary>
internal sealed class DriveHudState : Behaviour
{
    public const string NitroHintText = "NITRO EMPTY  -  jumps and crashes into movable objects fill it";
    public const string RadioOffText = "RADIO OFF";

    public carControl? siren;
    public Image? sirenImage;
    public Texture2D? sirenOn, sirenOff;

    public musicManager? radio;
    public HudFlash? station;

    public nitro? tank;
    public HudFlash? nitroHint;

    public driftAddition? scorer;
    public HudFlash? award;
    /// <summary>An inactive floating "+cash" label, copied for every paid drift.</summary>
    public addScore? payout;

    [NonSerialized] private bool radioWasOn, dashWasShown, hinted, hintWaiting, wasBurning, started, wasDrifting;
    [NonSerialized] private AudioClip? lastClip;
    [NonSerialized] private int seenEnds;
    [NonSerialized] private float seenCredits;

    /// <summary>True once the empty-tank note has been shown in this drive.</summary>
    public bool NitroHinted => hinted;

    /// <summary>The nitro button was pressed: an empty tank explains itself the first time.</summary>
    public void NitroPressed()
    {
        if (tank != null && !(tank.nitroAmount > 0f)) HintNitro();
    }

    protected override void LateUpdate()
    {
        if (!started)
        {
            started = true;
            seenEnds = scorer?.EndDriftPlays ?? 0;
            seenCredits = Config.credits;
        }
        if (siren != null && sirenImage != null)
        {
            var face = siren.PLAYSIREN ? sirenOn : sirenOff;
            if (face != null && sirenImage.Sprite != face) sirenImage.Sprite = face;
        }
        Radio();
        Nitro();
        Drift();
        if (hintWaiting && !pauseMenu.isPause)
        {
            hintWaiting = false;
            nitroHint?.Show(NitroHintText);
        }
    }

    private void Radio()
    {
        if (radio == null) return;
        var face = radio.GoPlay ? radio.onImg : radio.offImg;
        if (radio.img != null && radio.img.Sprite != face) radio.img.Sprite = face;
        if (radio.img2 != null && radio.img2.Sprite != face) radio.img2.Sprite = face;

        var clip = radio.GoPlay ? radio.audio?.Clip : null;
        if (clip != null && clip != lastClip) station?.Show(clip.Name.ToUpperInvariant());
        else if (radioWasOn && !radio.GoPlay) station?.Show(RadioOffText);
        lastClip = clip;
        radioWasOn = radio.GoPlay;

        // the dashboard set shows while the view is in the car: the driver sits at the radio
        bool dash = radio.buttonPlay != null && radio.buttonPlay.ActiveSelf;
        if (dash && !dashWasShown) radio.GoCar();
        else if (!dash && dashWasShown) radio.ExitCar();
        dashWasShown = dash;
    }

    private void Nitro()
    {
        if (tank == null) return;
        if (wasBurning && !tank.GO && !(tank.nitroAmount > 0f)) HintNitro();
        wasBurning = tank.GO;
    }

    // shown once per drive, and never spent under the pause panel (the note fades on real time)
    private void HintNitro()
    {
        if (hinted) return;
        hinted = true;
        if (pauseMenu.isPause) hintWaiting = true;
        else nitroHint?.Show(NitroHintText);
    }

    private void Drift()
    {
        if (scorer == null) return;
        if (scorer.EndDriftPlays != seenEnds)
        {
            seenEnds = scorer.EndDriftPlays;
            // a bump with no drift under way ends nothing: no award, paid or lost, comes up for it
            if (wasDrifting) award?.Show();
        }
        wasDrifting = scorer.startedDrifting;
        float gained = Config.credits - seenCredits;
        seenCredits = Config.credits;
        if (gained >= 1f && payout != null && payout.Transform.Parent is { } parent)
        {
            var copy = Engine.Instantiate(payout, parent);
            copy.GameObject.SetActive(true);
            copy.AddScore(gained);
        }
    }
}
