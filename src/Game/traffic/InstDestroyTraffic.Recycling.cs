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
    [NonSerialized] private AIChecker? checker;
    [NonSerialized] private bool removed;

    protected override void Awake() => checker = GetComponentInChildren<AIChecker>(includeInactive: true);

    protected override void Update()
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

    // Stuck: no progress and nothing ahead for stuckTime. Jammed: no progress for three times as
    // long with only traffic ahead (cars waiting on each other round a junction); the player's car
    // ahead is a reason to wait as long as it takes.
    private void WatchProgress()
    {
        var pos = Transform.Position;
        if (Vector3.DistanceSquared(pos, progressAnchor) > progressDistance * progressDistance)
        {
            progressAnchor = pos;
            stuckFor = jammedFor = 0f;
            return;
        }
        bool clear = checker == null || checker.count <= 0;
        stuckFor = clear ? stuckFor + 1f : 0f;
        jammedFor = !clear && !PlayerAhead() ? jammedFor + 1f : 0f;
        string? why = stuckFor >= stuckTime ? "stuck" : jammedFor >= stuckTime * 3f ? "jammed behind traffic" : null;
        if (why == null) return;
        goHide = true;
        if (trafficManager != null) trafficManager.stuckTotal++;
        Logger.Info($"traffic car '{Name}' {why} for {MathF.Max(stuckFor, jammedFor):F0} s at ({pos.X:F0}, {pos.Y:F0}, {pos.Z:F0}); recycled");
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
