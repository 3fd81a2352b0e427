namespace Halvenstrom.Engine.Physics;

/// <summary>Two colliders overlapping with at least one of them a trigger; A has the smaller id.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B)
{
    public static TriggerPair Of(Collider x, Collider y) => x.id < y.id ? new(x, y) : new(y, x);

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
