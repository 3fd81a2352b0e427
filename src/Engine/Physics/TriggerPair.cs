namespace Halvenstrom.Engine.Physics;

/// <summary>Two colliders overlapping with at least one of them a trigger; A has the smaller id.</summary>
internal readonly record struct TriggerPair(Collider A, Collider B)
{
    public static TriggerPair Of(Collider x, Collider y) => x.id < y.id ? new(x, y) : new(y, x);

    /// <summary>By the first collider's id, then the second's.</summary>
    public static readonly Comparison<TriggerPair> Compare = static (x, y) =>
        x.A.id != y.A.id ? x.A.id.CompareTo(y.A.id) : x.B.id.CompareTo(y.B.id);

    public bool Involves(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}
