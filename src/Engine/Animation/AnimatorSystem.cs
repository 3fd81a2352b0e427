/*
 * Steps animators, then players, from per-frame copies of two lists that an Animator joins in
 * OnEnterWorld and leaves in OnExitWorld.
 */
namespace Halvenstrom.Engine.Animation;

/// <summary>Runs every live animator and animation player once per frame, after LateUpdate and before rendering, in the order they became live.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<Animator> snapshot = new();
    private readonly List<AnimationPlayer> players = new();
    private readonly List<AnimationPlayer> playerSnapshot = new();

    internal void Add(Animator a)
    {
        // A duplicate entry would advance the animator's state time twice per frame.
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    internal void Add(AnimationPlayer p)
    {
        if (!players.Contains(p)) players.Add(p);
    }

    internal void Remove(AnimationPlayer p) => players.Remove(p);

    protected internal override void AfterUpdate()
    {
        float dt = Engine.Time.DeltaTime;
        snapshot.Clear();
        snapshot.AddRange(animators);
        // IK handlers run inside Evaluate and may add or remove animators; changing the list being
        // enumerated would throw.
        foreach (var a in snapshot)
            if (a.IsActiveAndEnabled) a.Evaluate(dt);
        playerSnapshot.Clear();
        // Copied after the animator loop, so players added during it advance this frame.
        playerSnapshot.AddRange(players);
        foreach (var p in playerSnapshot)
            if (p.IsActiveAndEnabled) p.Advance(dt);
    }
}
