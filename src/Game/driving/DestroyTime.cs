using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Destroys its object after <see cref="time"/> seconds. An <see cref="arrow"/> that starts slower
/// than <see cref="minSpeed"/> goes after half a second instead; a fast one stops counting as an arrow.
/// </summary>
public sealed class DestroyTime : Behaviour
{
    public float time = 1f;
    public bool arrow;
    public float minSpeed;
    public Rigidbody? rigid;

    protected override void Awake()
    {
        if (arrow) rigid = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (arrow)
        {
            float speed = rigid?.Velocity.Length() ?? 0f;
            if (speed < minSpeed)
            {
                if (time > 0f) time = 0.5f;
            }
            else arrow = false;
        }
        Destroy(GameObject, time);
    }
}
