using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The binding on a splash trigger: the player's car crossing the surface hands its body to
/// <see cref="unWater"/> and calls <see cref="UnWater.Splashing"/> with this trigger's flags, and
/// leaves a splash effect where it went in. A splash already under way is not started again.
/// </summary>
public sealed class SplashRelay : Behaviour
{
    public UnWater? unWater;
    public bool insideo;
    public bool isplayer;
    /// <summary>Splash effect (template) created at the surface where the car went in.</summary>
    public GameObject? effect;
    /// <summary>A drowning zone that must not start for a plunge this splash shows its own screen for.</summary>
    public DrowInWater? drowning;

    // the scene's own camera mover, if it has one, is made after the water: look for it once all stands
    protected override void Start()
    {
        if (unWater != null && unWater.camMove == null) unWater.camMove = Engine.FindObjectOfType<CameraMove>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (unWater == null || unWater.splash || !DrowInWater.IsPlayer(other)) return;
        var body = other.AttachedRigidbody;
        if (body != null) unWater.rigid = body;
        if ((insideo || isplayer) && drowning != null) drowning.Hold();
        unWater.Splashing(insideo, isplayer);
        if (effect != null)
        {
            var at = other.Transform.Position;
            at.Y = Transform.Position.Y;
            Instantiate(effect, at, System.Numerics.Quaternion.Identity);
        }
    }
}
