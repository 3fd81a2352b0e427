using System.Numerics;
using Raylib_cs;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>The compiled shaders with the uniform locations the renderer sets.</summary>
internal sealed class ShaderSet : IDisposable
{
    public sealed class Program
    {
        public Shader Shader;
        public int Emission, AlphaCutoff, UvScaleOffset, ViewPos, SunDirection, SunColor, AmbientSky, AmbientGround,
            FogColor, FogDensity, Specular, LightCount, LightPosition, LightColor, LightDirection;

        public Program(string vs, string fs)
        {
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            Emission = Loc("emission");
            AlphaCutoff = Loc("alphaCutoff");
            UvScaleOffset = Loc("uvScaleOffset");
            ViewPos = Loc("viewPos");
            SunDirection = Loc("sunDirection");
            SunColor = Loc("sunColor");
            AmbientSky = Loc("ambientSky");
            AmbientGround = Loc("ambientGround");
            FogColor = Loc("fogColor");
            FogDensity = Loc("fogDensity");
            Specular = Loc("specularStrength");
            LightCount = Loc("lightCount");
            LightPosition = Loc("lightPosition");
            LightColor = Loc("lightColor");
            LightDirection = Loc("lightDirection");
        }

        public bool Valid => Shader.Id != 0;

        // a program keeps its uniforms between draws, so a draw sets only what differs from the last one
        private Vector3 lastEmission = new(float.NaN);
        private float lastCutoff = float.NaN;
        private Vector4 lastUv = new(float.NaN);

        /// <summary>The per-draw uniforms, each sent only when it changed since this program's last draw.</summary>
        public void SetDraw(Vector3 emission, float cutoff, Vector4 uvScaleOffset)
        {
            if (emission != lastEmission) { Set(Emission, emission); lastEmission = emission; }
            if (cutoff != lastCutoff) { Set(AlphaCutoff, cutoff); lastCutoff = cutoff; }
            if (uvScaleOffset != lastUv) { Set(UvScaleOffset, uvScaleOffset); lastUv = uvScaleOffset; }
        }

        public int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
        public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
        public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
        public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

        public void Set(int loc, Vector4[] v, int count)
        {
            if (loc >= 0 && count > 0) Raylib.SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec4, count);
        }
    }

    public ShaderSet()
    {
        Lit = new Program(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout: false));
        LitCutout = new Program(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout: true));
        Unlit = new Program(ShaderSources.LitVertex, ShaderSources.UnlitFragment(cutout: false));
        UnlitCutout = new Program(ShaderSources.LitVertex, ShaderSources.UnlitFragment(cutout: true));
        Sky = new Program(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        SkyInvViewProj = Sky.Loc("invViewProj");
        SkyZenith = Sky.Loc("zenith");
        SkyHorizon = Sky.Loc("horizon");
        SkyGround = Sky.Loc("ground");
        water = new Program(ShaderSources.LitVertex, ShaderSources.WaterFragment);
        waterZenith = water.Loc("skyZenith");
        waterHorizon = water.Loc("skyHorizon");
        waterTime = water.Loc("waveTime");
    }

    private readonly Program water;
    private readonly int waterZenith, waterHorizon, waterTime;

    /// <summary>Water surfaces; the lit program when the water shader did not compile.</summary>
    public Program Water => water.Valid ? water : Lit;

    /// <summary>The water's per-frame uniforms: the sky it reflects and the time its ripples move by.</summary>
    public void SetWaterFrame(Vector3 zenith, Vector3 horizon, float seconds)
    {
        if (!water.Valid) return;
        water.Set(waterZenith, zenith);
        water.Set(waterHorizon, horizon);
        // wrapped, so the ripples keep float precision in a long session
        water.Set(waterTime, seconds % 3600f);
    }

    /// <summary>Opaque lit surfaces: no alpha test, alpha 1.</summary>
    public Program Lit { get; }

    /// <summary>Cutout and transparent lit surfaces: alpha-tested, alpha kept for blending.</summary>
    public Program LitCutout { get; }

    public Program Unlit { get; }

    /// <summary>Sprites: unlit, alpha-tested, alpha kept.</summary>
    public Program UnlitCutout { get; }

    public bool AllValid => Lit.Valid && LitCutout.Valid && Unlit.Valid && UnlitCutout.Valid && Sky.Valid;
    public Program Sky { get; }
    public int SkyInvViewProj { get; }
    public int SkyZenith { get; }
    public int SkyHorizon { get; }
    public int SkyGround { get; }

    public void Dispose()
    {
        foreach (var p in new[] { Lit, LitCutout, Unlit, UnlitCutout, Sky, water })
            if (p.Valid) Raylib.UnloadShader(p.Shader);
    }
}
