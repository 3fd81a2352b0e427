#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

/// <summary>The steering switch: shows the tilt or the button controls and tells the mobile controls which is in use.</summary>
public sealed class changeControls : Behaviour
{
    public GameObject? tiltControls;
    public GameObject? butControls;
    public MobileControls? controls;
    public bool controlTilit;

    protected override void Awake()
    {
        controlTilit = MobileControls.accelControl;
        tiltControls?.SetActive(controlTilit);
        butControls?.SetActive(!controlTilit);
    }

    /// <summary>The switch button: from tilt to buttons or back.</summary>
    public void ChangeControls()
    {
        if (controlTilit)
        {
            tiltControls?.SetActive(false);
            butControls?.SetActive(true);
            MobileControls.setButtonsControls();
            controlTilit = false;
        }
        else
        {
            tiltControls?.SetActive(true);
            butControls?.SetActive(false);
            MobileControls.setAccelControls();
            controlTilit = true;
        }
    }
}
