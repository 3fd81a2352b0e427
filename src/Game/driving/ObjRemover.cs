using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Takes a thing away after <see cref="time"/> seconds: with <see cref="noMove"/> it just goes;
/// otherwise it loses its body and sinks a unit a second until it is no higher than <see cref="pos"/>.
/// </summary>
public sealed class ObjRemover : Behaviour
{
    public Rigidbody? rigid;
    public float time = 5f;
    public float pos;
    public bool noMove;

    [NonSerialized] private bool sinking;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid != null) rigid.IsKinematic = true;
    }

    protected override void FixedUpdate()
    {
        if (!sinking)
        {
            time -= Time.DeltaTime;
            if (time > 0f) return;
            if (noMove)
            {
                Gone();
                return;
            }
            if (rigid != null) Destroy(rigid);
            rigid = null;
            sinking = true;
        }
        Transform.Position -= new Vector3(0f, Time.DeltaTime, 0f);
        if (!(Transform.Position.Y > pos)) Gone();
    }

    private void Gone()
    {
        Destroy(GameObject);
        Enabled = false;
    }
}
