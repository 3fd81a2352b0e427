using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Maps;

/// <summary>A boat going round an ellipse on the water, bow ahead, rocking gently on the swell.</summary>
internal sealed class CruiseLoop : Behaviour
{
    public Vector3 centre;
    public float radiusX = 20f, radiusZ = 20f;
    /// <summary>Radians per second round the loop; negative goes the other way.</summary>
    public float speed = 0.1f;
    public float angle;
    public float bob = 0.12f;

    [NonSerialized] private float clock;

    protected override void Start() => Place();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        angle += speed * dt;
        clock += dt;
        Place();
    }

    private void Place()
    {
        var at = centre + new Vector3(MathF.Cos(angle) * radiusX, MathF.Sin(clock * 1.3f + angle) * bob, MathF.Sin(angle) * radiusZ);
        // the tangent of the ellipse in the direction of travel
        var ahead = new Vector3(-MathF.Sin(angle) * radiusX, 0f, MathF.Cos(angle) * radiusZ) * MathF.Sign(speed == 0f ? 1f : speed);
        float heading = MathF.Atan2(ahead.X, ahead.Z);
        float roll = MathF.Sin(clock * 0.9f + angle) * 0.03f;
        Transform.SetPositionAndRotation(at, Quaternion.CreateFromYawPitchRoll(heading, 0f, roll));
    }
}
