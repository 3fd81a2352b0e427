using System.Collections;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine;

/// <summary>
/// A component with game logic. The engine calls its hooks in this order (one table, also in
/// docs/ARCHITECTURE.md):
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object first becomes active in a loaded scene (for a
/// scene or a copied template: after the whole tree exists, in tree order), then
/// <see cref="OnEnable"/> if the behaviour is enabled.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame after the behaviour became
/// live; an object created during a frame therefore ticks first on the next frame.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per physics step (then the physics world, trigger and
/// contact hooks), <see cref="Update"/>, stepped routines, <see cref="LateUpdate"/>, render,
/// <see cref="OnGUI"/>, then destruction of what was destroyed during the frame.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/>
/// when destroyed, only if it was woken.</item>
/// </list>
/// Disabling a behaviour stops its per-frame hooks, not its stepped routines; deactivating or
/// destroying its object stops both. Exceptions thrown by a hook are logged and the frame goes on.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal HookMask hooks;
    [NonSerialized] internal int updateSlot = -1, lateSlot = -1, fixedSlot = -1, guiSlot = -1;

    /// <summary>The running engine's clock.</summary>
    public EngineTime Time => Engine.Time;

    /// <summary>The game's seeded random source.</summary>
    public GameRandom Random => Engine.Random;

    /// <summary>The seeded source for what is only seen or heard; see <see cref="GameEngine.LookRandom"/>.</summary>
    public GameRandom LookRandom => Engine.LookRandom;

    /// <summary>The engine's log.</summary>
    public Logger Logger => Engine.Log;

    // --- lifecycle hooks -------------------------------------------------------------------

    /// <summary>Once, when the object first becomes active in a loaded scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Each time the behaviour becomes live (enabled, object active).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Once, before the first frame in which the behaviour is live.</summary>
    protected internal virtual void Start() { }

    /// <summary>Every frame while live, after the physics steps.</summary>
    protected internal virtual void Update() { }

    /// <summary>Every frame while live, after Update and the stepped routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Every physics step while live, before the physics world steps. Time.DeltaTime is the fixed step here.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Each time the behaviour stops being live.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once, when the object or the behaviour is destroyed (only if it was woken).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider left a trigger, also when one of them was deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A contact with another body began; once per pair of bodies.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The immediate-mode GUI pass, every frame while live, after rendering.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>The pointer was pressed and released over this object's collider.</summary>
    protected internal virtual void OnPointerUpAsButton() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application is quitting; the preference store is flushed after this.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // --- engine side ---------------------------------------------------------------------

    protected internal sealed override void OnEnterWorld()
    {
        var engine = owner!.engine!;
        engine.RegisterHooks(this);
        engine.Invoke(this, static b => b.OnEnable(), "OnEnable");
    }

    protected internal sealed override void OnExitWorld()
    {
        var engine = owner!.engine!;
        engine.UnregisterHooks(this);
        engine.Invoke(this, static b => b.OnDisable(), "OnDisable");
        if (!owner.activeInHierarchy || destroyed) engine.Routines.StopAll(this);
    }

    // --- stepped routines ----------------------------------------------------------------

    /// <summary>
    /// Starts a stepped routine owned by this behaviour. It runs at once up to its first
    /// <c>yield</c>, then resumes as its waits say (see <see cref="Wait"/>). It ends when it
    /// finishes, when stopped, or when this object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = owner?.engine;
        if (engine == null || destroyed || !owner!.activeInHierarchy)
        {
            Log.Warning($"routine not started: '{owner?.Name}' is not active in a running scene");
            return Routine.Finished;
        }
        return engine.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => owner?.engine?.Routines.StopAll(this);

    // --- conveniences for game code --------------------------------------------------------

    /// <summary>Copies a template (or a live object) into this scene. See <see cref="GameEngine.Instantiate(GameObject, Transform?)"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) => Engine.Instantiate(template, parent);

    public GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Engine.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(GameObject? obj, float delay = 0f) => Engine.Destroy(obj, delay);

    public void Destroy(Component? component) => Engine.Destroy(component);
}
