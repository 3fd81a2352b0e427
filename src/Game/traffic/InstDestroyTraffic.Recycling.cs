using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

// The recycling half: one check a second, the fade, the removal, and the watch for a car that is stuck.
public sealed partial class InstDestroyTraffic
{
    /// <summary>Seconds without progress and with nothing in the obstacle volume before a car counts as stuck.</summary>
    public float stuckTime = 20f;

    /// <summary>Metres a car must have moved since the last progress for it to count as progress.</summary>
    public float progressDistance = 1.5f;

    [NonSerialized] private Vector3 progressAnchor;
    [NonSerialized] private float stuckFor, jammedFor;
    [NonSerialized] private JunctionCrossing? crossing;
    [NonSerialized] private bool crossingLooked;
    [NonSerialized] private AIChecker? checker;
    [NonSerialized] private bool removed;

    protected override void Awake() => checker = GetComponentInChildren<AIChecker>(includeInactive: true);

    // in the physics steps: a car recycled a frame later or sooner would change a replay's traffic
    protected override void FixedUpdate()
    {
        if (!canRepiat) return;
        waitRepiat -= Time.DeltaTime;
        if (waitRepiat > 0f) return;
        DestroyOnHide();
        waitRepiat = 1f;
    }

    /// <summary>One recycling check.</summary>
    public void DestroyOnHide()
    {
        if (removed) return;
        if (!LigtoFastTraffic.desibleSpawn)
        {
            if (playerCamera != null)
            {
                distanceNow = Vector3.Distance(Transform.Position, playerCamera.Position);
                if (distanceNow > hideDistance) goHide = true;
            }
            if (!goHide)
            {
                WatchProgress();
                if (!goHide) return;
            }
            if (shader != null && !shader.hided)
            {
                if (!shader.canChange)
                {
                    shader.isHide = true;
                    shader.canChange = true;
                }
                return;
            }
        }
        Remove();
    }

    private void Remove()
    {
        removed = true;
        canRepiat = false;
        if (trafficManager != null)
        {
            trafficManager.countCars -= 1;
            trafficManager.recycledTotal++;
        }
        if (wayDisabler != null && !wayDisabler.IsDestroyed) wayDisabler.EnablingWaypointsOnSpawn();
        Destroy(GameObject);
    }

    /// <summary>Seconds two cars may hold each other up (each in the other's obstacle volume) before one of them gives up.</summary>
    public float deadlockTime = 8f;

    // Stuck: no progress and nothing ahead for stuckTime. Jammed: no progress for three times as
    // long with only traffic ahead, or for deadlockTime when the car ahead waits for this one (two
    // cars facing each other across a junction); the player's car ahead is a reason to wait as long
    // as it takes.
    private void WatchProgress()
    {
        if (!crossingLooked)
        {
            crossing = GetComponent<JunctionCrossing>();
            crossingLooked = true;
        }
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(pos, progressAnchor) > progressDistance * progressDistance)
        {
            progressAnchor = pos;
            stuckFor = jammedFor = 0f;
            return;
        }
        // waiting for its turn at a junction is being held up by traffic, not being stuck
        bool queued = crossing != null && crossing.Waiting;
        bool clear = (checker == null || checker.count <= 0) && !queued;
        bool held = !clear && (queued || !PlayerAhead());
        stuckFor = clear ? stuckFor + 1f : 0f;
        jammedFor = held ? jammedFor + 1f : 0f;
        bool stuck = stuckFor >= stuckTime;
        bool jammed = held && (jammedFor >= stuckTime * 3f || jammedFor >= deadlockTime && !queued && Deadlocked());
        if (!stuck && !jammed) return;
        goHide = true;
        if (trafficManager != null)
        {
            if (stuck) trafficManager.stuckTotal++;
            else trafficManager.jammedTotal++;
        }
        Logger.Info(stuck
            ? $"traffic car '{Name}' stuck for {stuckFor:F0} s with nothing in its way at ({pos.X:F0}, {pos.Y:F0}, {pos.Z:F0}); recycled"
            : $"traffic car '{Name}' held up by {(queued ? "the junction ahead" : Ahead())} for {jammedFor:F0} s at ({pos.X:F0}, {pos.Y:F0}, {pos.Z:F0}); recycled");
    }

    // a car in the way that is itself held up by this one, and not already on its way out
    private bool Deadlocked()
    {
        var inside = checker!.aiCars;
        var self = Transform;
        for (int i = 0; i < inside.Count; i++)
        {
            var o = inside[i];
            if (o == null || o.IsDestroyed) continue;
            var other = o.Transform.Root.GameObject.GetComponent<InstDestroyTraffic>();
            if (other == null || other == this || other.goHide || other.checker == null) continue;
            var theirs = other.checker.aiCars;
            for (int k = 0; k < theirs.Count; k++)
                if (theirs[k] is { IsDestroyed: false } t && t.Transform.Root == self) return true;
        }
        return false;
    }

    // what stands in the way, for the log line
    private string Ahead()
    {
        var inside = checker!.aiCars;
        for (int i = 0; i < inside.Count; i++)
            if (inside[i] is { IsDestroyed: false } o) return $"'{o.Transform.Root.GameObject.Name}/{o.Name}'";
        return "something";
    }

    private bool PlayerAhead()
    {
        if (checker!.playerInside > 0) return true;
        var inside = checker.aiCars;
        for (int i = 0; i < inside.Count; i++)
        {
            var o = inside[i];
            if (o == null || o.IsDestroyed) continue;
            if (o.Layer == AIChecker.HornLayer || o.Transform.Root.GameObject.CompareTag(PlayerTag)) return true;
        }
        return false;
    }

    private const string PlayerTag = "Player";
}
