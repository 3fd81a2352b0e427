namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// The engine's presentation registry: every live camera, renderer, light, lens flare and
/// particle system, for the backend to draw. Each frame after LateUpdate it moves the particles
/// and composes the software cameras' targets. Lists hold only live, enabled components; do not
/// keep them across frames. Main thread only. Reach it as <c>engine.Graphics</c>.
/// </summary>
public sealed class GraphicsSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<LensFlare> flares = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<ContactShadow> shadows = new();
    private long sequence;

    /// <summary>Enabled cameras in drawing order: increasing depth, ties in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled renderers, in the order they became live.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<LensFlare> LensFlares => flares;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;

    /// <summary>Light reaching every surface from all around.</summary>
    public Color AmbientLight { get; set; } = new(0.25f, 0.25f, 0.28f);

    /// <summary>Colour of the ground half of the ambient light (the sky half is <see cref="AmbientLight"/>).</summary>
    public Color AmbientGroundLight { get; set; } = new(0.16f, 0.15f, 0.14f);

    /// <summary>Distance fog: on/off, colour and density (exponential squared; 0.004 hides things past ~400 m).</summary>
    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    public float FogDensity { get; set; } = 0.004f;

    /// <summary>The sky a camera with <see cref="CameraClearFlags.Skybox"/> draws: zenith and horizon colours.</summary>
    public Color SkyZenithColor { get; set; } = new(0.24f, 0.45f, 0.78f);

    public Color SkyHorizonColor { get; set; } = new(0.74f, 0.84f, 0.93f);

    /// <summary>Colour below the horizon.</summary>
    public Color SkyGroundColor { get; set; } = new(0.36f, 0.37f, 0.36f);

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        c.registration = ++sequence;
        cameras.Add(c);
        SortCameras();
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void SortCameras() => cameras.Sort(static (a, b) =>
    {
        int d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a.registration.CompareTo(b.registration);
    });

    internal void Add(Renderer r)
    {
        if (r.drawSequence == 0) r.drawSequence = ++sequence;
        if (!renderers.Contains(r)) renderers.Add(r);
    }

    internal void Remove(Renderer r) => renderers.Remove(r);

    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(LensFlare f) { if (!flares.Contains(f)) flares.Add(f); }
    internal void Remove(LensFlare f) => flares.Remove(f);
    /// <summary>Live contact shadows, for the renderer.</summary>
    public IReadOnlyList<ContactShadow> ContactShadows => shadows;

    internal void Add(ContactShadow s) { if (!shadows.Contains(s)) shadows.Add(s); }
    internal void Remove(ContactShadow s) => shadows.Remove(s);
    internal void Add(ParticleSystem p) { if (!particles.Contains(p)) particles.Add(p); }
    internal void Remove(ParticleSystem p) => particles.Remove(p);

    /// <summary>Moves particles by the frame's scaled time, then composes every software camera's target that is out of date.</summary>
    protected internal override void LateFrame()
    {
        float dt = Engine.Time.DeltaTime;
        for (int i = 0; i < particles.Count; i++) particles[i].Simulate(dt);
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsComposedInSoftware) continue;
            try { c.ComposeIfStale(); }
            catch (Exception e) { Engine.Log.Error($"composing camera '{c.Name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
