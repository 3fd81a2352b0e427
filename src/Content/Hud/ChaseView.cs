using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Hud;

/// <summary>A plain view from behind and above the car, for scenes that have no camera of their own (the test track).</summary>
internal sealed class ChaseView : Behaviour
{
    public Transform? target;
    public float distance = 7.5f, height = 2.6f, lookHeight = 0.8f, follow = 4f;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var back = Vector3.Transform(-Vector3.UnitZ, target.Rotation);
        back = new Vector3(back.X, 0f, back.Z);
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        var wanted = target.Position + back * distance + Vector3.UnitY * height;
        float k = 1f - MathF.Exp(-follow * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(target.Position + Vector3.UnitY * lookHeight);
    }
}
