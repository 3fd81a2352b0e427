using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;

namespace Halvenstrom.Game.Characters;

/// <summary>Keeps the animation state <see cref="nameAnim"/> playing on its object's animator while <see cref="play"/> is set.</summary>
public sealed class ZombieAnimator : Behaviour
{
    public bool play;
    public string nameAnim = "";

    [NonSerialized] public Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        // an animator already in the state keeps its time: the clip plays on instead of restarting
        if (play && anim != null && nameAnim.Length > 0) anim.Play(nameAnim);
    }
}
