using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.Util;

/// <summary>Spins an object in place: about its up axis at <see cref="speed"/> with <see cref="right"/>, else once a second about its forward axis.</summary>
public sealed class SpinRotate : Behaviour
{
    public bool rotate = true;
    /// <summary>Turn about the up axis (and start from a random heading).</summary>
    public bool right;
    /// <summary>Degrees per second about the up axis.</summary>
    public float speed = 90f;

    protected override void Awake()
    {
        if (!right) return;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, LookRandom.Range(0, 360), e.Z);
    }

    protected override void Update()
    {
        if (!rotate) return;
        if (right) Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime, Space.Self);
        else Transform.Rotate(Vector3.UnitZ, 360f * Time.DeltaTime, Space.Self);
    }
}
