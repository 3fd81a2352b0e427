using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.Hover;

// The frame step: the jump key and the flames; the smoothing of the button inputs, which the physics step runs.
public sealed partial class HoverController
{
    protected override void Update()
    {
        if (!replayed && Engine.Input.GetKeyDown(Key.Space)) jump();
        float dt = Time.DeltaTime;

        Flames(HoverFires, enablHoverParticles, hovercolor, hoverA, hoverForce);
        Flames(NitroFires, enablNitroParticles, nitrocolor, nitroA, nitroForce);
        hoverForce = HoverSmoothing.Toward(hoverForce, HeightFromGround * 2f + 2f, hoverChangeSpeed, dt);
    }

    // a released control drops to zero at once; a held one eases toward its value
    private void SmoothControls(float dt)
    {
        yy = ctrl[0] != 0f || ctrl[1] != 0f ? HoverSmoothing.Toward(yy, ctrl[0] + ctrl[1], speedCtrl0, dt) : 0f;
        xx = ctrl[2] != 0f || ctrl[3] != 0f ? HoverSmoothing.Toward(xx, ctrl[2] + ctrl[3], speedCtrl2, dt) : 0f;
    }

    private static void Flames(ParticleSystem[] fires, bool on, Halvenstrom.Engine.Color colour, float alpha, float speed)
    {
        foreach (var fire in fires)
        {
            if (fire == null) continue;
            var go = fire.GameObject;
            if (!on)
            {
                if (go.ActiveSelf) go.SetActive(false);
                continue;
            }
            if (!go.ActiveSelf) go.SetActive(true);
            fire.StartColor = colour with { A = alpha };
            fire.StartSpeed = speed;
        }
    }
}
