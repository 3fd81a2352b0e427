using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// A slow drift of the menu camera round the pose it frames, so the hall feels alive behind the
/// menus; <see cref="Frame"/> moves it to another pose (the drivers for the driver choice) and
/// <see cref="Home"/> brings it back.
/// </summary>
internal sealed class GarageCameraSway : Behaviour
{
    private Vector3 home, origin;
    private Quaternion homeRotation, rotation;
    private float sway = 1f;
    private bool placed;

    protected override void Awake()
    {
        home = Transform.Position;
        homeRotation = Transform.Rotation;
        if (placed) return;
        origin = home;
        rotation = homeRotation;
    }

    /// <summary>Frames another pose, with a gentler drift (<paramref name="drift"/> of the usual).</summary>
    public void Frame(Vector3 position, Quaternion facing, float drift)
    {
        (origin, rotation, sway, placed) = (position, facing, drift, true);
    }

    public void Home() => Frame(home, homeRotation, 1f);

    protected override void LateUpdate()
    {
        float t = Time.TimeSinceStart;
        Transform.SetPositionAndRotation(origin + new Vector3(MathF.Sin(t * 0.12f) * 1.2f, MathF.Sin(t * 0.21f) * 0.15f, 0f) * sway,
            rotation * MathEx.Euler(0f, MathF.Sin(t * 0.12f) * 2.5f * sway, 0f));
    }
}
