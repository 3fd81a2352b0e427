/*
 * Draws the 3D contents of one camera's view. DrawScene sends the lights to the shaders, splits
 * the visible renderers' parts into an opaque and a blended list, then draws opaque parts, sky,
 * contact shadows, blended parts, particles and flares in that order. Opaque parts fill the depth
 * buffer first; the passes after the sky are hidden by it but do not write to it. Meshes and
 * shadows go through DrawPart, particles and flares through Billboard. Passes that change GL state
 * flush raylib's batch around the change and restore the state, since the next pass counts on it.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Raylib_cs;
using Camera = Halvenstrom.Engine.Graphics.Camera;
using EMaterial = Halvenstrom.Engine.Graphics.Material;
using EMesh = Halvenstrom.Engine.Graphics.Mesh;

namespace Halvenstrom.Desktop.Rendering;

// The 3D part of a camera's frame: opaque and cutout meshes, contact shadows, blended meshes back
// to front, particles and lens flares.
internal sealed partial class RaylibRenderer
{
    private readonly struct Blended(int order, float distance, EMesh mesh, int part, EMaterial material, Matrix4x4 world)
    {
        public readonly int Order = order;
        /// <summary>
        /// The squared distance, in both structs: it is used only for ordering, and squaring does
        /// not change the order.
        /// </summary>
        public readonly float Distance = distance;
        public readonly EMesh Mesh = mesh;
        public readonly int Part = part;
        public readonly EMaterial Material = material;
        public readonly Matrix4x4 World = world;
    }

    private readonly List<Blended> blended = new();

    private readonly struct Opaque(float distance, Raylib_cs.Mesh part, EMaterial material, Matrix4x4 world)
    {
        public readonly float Distance = distance;
        public readonly Raylib_cs.Mesh Part = part;
        public readonly EMaterial Material = material;
        public readonly Matrix4x4 World = world;
    }

    // opaque parts nearest first: what they cover fails the depth test before its shader runs
    private readonly List<Opaque> opaque = new();
    /// <summary>
    /// These three caches are keyed by renderer identity, so each renderer has its own material or
    /// mesh, reused from frame to frame.
    /// </summary>
    private readonly Dictionary<SpriteRenderer, EMaterial> spriteMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, EMesh> skinned = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SpriteRenderer, (EMesh mesh, Vector2 size, bool fx, bool fy)> sprites = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Used for a part whose material slot is null.
    /// </summary>
    private readonly EMaterial defaultMaterial = new(ShaderKind.Opaque, "default") { Color = new Halvenstrom.Engine.Color(0.7f, 0.7f, 0.72f) };
    private readonly EMaterial shadowMaterial = new(ShaderKind.Transparent, "contact shadow");
    private readonly EMaterial glowMaterial = new(ShaderKind.Unlit, "glow");
    /// <summary>
    /// A quad of side 1, so the axes of each shadow's world matrix give its size directly.
    /// </summary>
    private readonly EMesh shadowQuad = MeshBuilder.Quad(1f, 1f);
    /// <summary>
    /// The three arrays run in parallel and are refilled for each camera; only the first lightCount
    /// entries are valid.
    /// </summary>
    private readonly Vector4[] lightPositions = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightColors = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] lightDirections = new Vector4[ShaderSources.MaxLights];
    private readonly List<(float d, Light l)> nearLights = new();
    private int lightCount;
    /// <summary>
    /// Made on first use by Blob, then shared by shadows, particles and flares without a texture of
    /// their own.
    /// </summary>
    private Halvenstrom.Engine.Graphics.Texture2D? blob;

    private void DrawScene(GameEngine engine, GraphicsSystem gfx, Camera cam, Matrix4x4 view, Matrix4x4 proj)
    {
        var camPos = cam.Transform.Position;
        // Light and water values are set once here, before any part is drawn, because DrawPart
        // sets only what differs from part to part.
        SetupLights(gfx, camPos);
        shaders.SetWaterFrame(Rgb(gfx.SkyZenithColor), Rgb(gfx.SkyHorizonColor), engine.Time.RealtimeSinceStartup);
        blended.Clear();
        opaque.Clear();
        var renderers = gfx.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !r.Enabled || !r.IsVisibleTo(cam)) continue;
            EMesh? mesh;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            switch (r)
            {
                case MeshRenderer mr:
                    mesh = mr.DrawnMesh;
                    break;
                case SkinnedMeshRenderer smr:
                    mesh = Skinned(smr);
                    break;
                case SpriteRenderer sr:
                    mesh = SpriteMesh(sr);
                    break;
                default:
                    continue;
            }
            if (mesh == null || mesh.VertexCount == 0) continue;
            var parts = gpu.Mesh(mesh);
            // One distance, from the centre of the bounds, serves all parts of a mesh, so parts of
            // one mesh are not ordered among themselves.
            float distance = Vector3.DistanceSquared(Vector3.Transform(mesh.Bounds.Center, world), camPos);
            for (int p = 0; p < parts.Length; p++)
            {
                // Parts beyond the last material reuse it: with two materials, three parts take 0,
                // 1 and 1.
                var mat = r is SpriteRenderer s ? SpriteMaterial(s) : (r.GetSharedMaterial(Math.Min(p, r.MaterialCount - 1)) ?? defaultMaterial);
                if (mat.DrawsNothing) continue; // an empty part slot: no pixel would show
                if (mat.IsBlended) blended.Add(new Blended(r.SortingOrder, distance, mesh, p, mat, world));
                else opaque.Add(new Opaque(distance, parts[p], mat, world));
            }
        }
        opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < opaque.Count; i++) DrawPart(opaque[i].Part, opaque[i].Material, opaque[i].World);
        opaque.Clear();

        // The sky comes after the opaque parts but before anything blended, which needs the
        // finished background behind it to mix with.
        if (cam.ClearFlags == CameraClearFlags.Skybox) DrawSky(gfx, view, proj);

        DrawContactShadows(engine, gfx, cam);

        if (blended.Count > 0)
        {
            // by sorting order (higher on top), then back to front
            blended.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            // Blended parts are still hidden by opaque ones but write no depth, so none of them
            // can cut a hole into another drawn later.
            Rlgl.DisableDepthMask();
            depthWrites = false;
            foreach (var b in blended)
            {
                // The list keeps the engine mesh and a part number, so the GPU part is fetched
                // again here; for an unchanged mesh that is only a lookup.
                var parts = gpu.Mesh(b.Mesh);
                if (b.Part < parts.Length) DrawPart(parts[b.Part], b.Material, b.World);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            depthWrites = true;
        }

        DrawParticles(gfx, cam);
        DrawFlares(gfx, cam);
    }

    /// <summary>
    /// depthWrites follows the GL depth mask for draws that go through DrawPart, and shadowPass
    /// marks those made by DrawContactShadows. They exist to be passed on to Recording, so they
    /// must change together with the GL state.
    /// </summary>
    private bool depthWrites = true, shadowPass;

    /// <summary>
    /// Draws one part at once with the shared material field, which SetMaterial fills just before.
    /// Cutout and Transparent use the same program and differ in cutoff and culling.
    /// </summary>
    private unsafe void DrawPart(Raylib_cs.Mesh part, EMaterial mat, Matrix4x4 world)
    {
        var prog = mat.Shader switch
        {
            ShaderKind.Unlit => shaders.Unlit,
            ShaderKind.Sprite => shaders.UnlitCutout,
            ShaderKind.Water => shaders.Water,
            ShaderKind.Cutout or ShaderKind.Transparent => shaders.LitCutout,
            _ => shaders.Lit,
        };
        var tex = TextureFor(mat.MainTexture);
        SetMaterial(prog.Shader, tex, Conversions.ToRaylib(mat.Color));
        // No alpha lies below -1, so opaque kinds lose no pixels. 0.004 is just above 1/255 and
        // concerns only pixels that are all but invisible.
        float cutoff = mat.Shader switch
        {
            ShaderKind.Cutout => mat.HasProperty(EMaterial.CutoffProperty) ? mat.GetFloat(EMaterial.CutoffProperty) : 0.5f,
            ShaderKind.Transparent or ShaderKind.Sprite => 0.004f,
            _ => -1f,
        };
        var scale = mat.MainTextureScale;
        var offset = mat.MainTextureOffset;
        var emission = mat.EmissionEnabled ? Rgb(mat.EmissionColor) : Vector3.Zero;
        var uv = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        prog.SetDraw(emission, cutoff, uv);
        bool twoSided = mat.Shader is ShaderKind.Cutout or ShaderKind.Sprite or ShaderKind.Water;
        // DrawMesh does not go through raylib's batch, so the culling change applies to this part
        // without a flush.
        if (twoSided) Rlgl.DisableBackfaceCulling();
        var m = Conversions.ToRaylib(world);
        Raylib.DrawMesh(part, material, m);
        // && binds tighter than ||, so the flag is true for a two-sided material or for a contact
        // shadow. The shadow material is not two-sided itself; its caller turns culling off around
        // the call.
        Recording?.Mesh(part, prog, tex, material.Maps[(int)MaterialMapIndex.Albedo].Color, emission, cutoff, uv, m, twoSided || !depthWrites && shadowPass, depthWrites);
        if (twoSided) Rlgl.EnableBackfaceCulling();
        // Only mesh parts and contact shadows add to these two counters here; particle and flare
        // quads do not.
        DrawCalls++;
        Triangles += part.TriangleCount;
    }

    private void SetupLights(GraphicsSystem gfx, Vector3 camPos)
    {
        CollectLights(gfx, camPos);
        SetupLights(gfx, shaders.Lit, camPos);
        SetupLights(gfx, shaders.LitCutout, camPos);
        // Water may be the very same program as Lit, which has its values already.
        if (!ReferenceEquals(shaders.Water, shaders.Lit)) SetupLights(gfx, shaders.Water, camPos);
    }

    private void CollectLights(GraphicsSystem gfx, Vector3 camPos)
    {
        nearLights.Clear();
        // by index: a foreach over the read-only list would box its enumerator every frame
        var lights = gfx.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // Directional lights are left out because Sun picks one of them separately.
            if (!l.IsActiveAndEnabled || !l.Enabled || l.Type == LightType.Directional || l.Intensity <= 0f) continue;
            // The distance to the edge of the light's range, negative inside it. A light 30 away
            // with range 25 scores 5 and comes before one 10 away with range 2, which scores 8.
            float d = Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            nearLights.Add((d, l));
        }
        nearLights.Sort(static (a, b) => a.d.CompareTo(b.d));
        // When there are more lights than the shaders take, those whose range ends farthest from
        // the camera are dropped.
        lightCount = Math.Min(nearLights.Count, ShaderSources.MaxLights);
        for (int i = 0; i < lightCount; i++)
        {
            var l = nearLights[i].l;
            var t = l.Transform;
            lightPositions[i] = new Vector4(t.Position, MathF.Max(0.01f, l.Range));
            lightColors[i] = new Vector4(l.Color.R, l.Color.G, l.Color.B, l.Intensity);
            // w is the cosine of half the cone angle: 60° gives cos 30° = 0.866. Other lights get
            // -2, below any cosine, so every direction counts as inside the cone.
            lightDirections[i] = l.Type == LightType.Spot
                ? new Vector4(t.Forward, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f))
                : new Vector4(0, -1, 0, -2f);
        }
    }

    private void SetupLights(GraphicsSystem gfx, ShaderSet.Program lit, Vector3 camPos)
    {
        var (sunDir, sunColor) = Sun(gfx);
        lit.Set(lit.SunDirection, sunDir);
        lit.Set(lit.SunColor, sunColor);
        lit.Set(lit.AmbientSky, Rgb(gfx.AmbientLight));
        lit.Set(lit.AmbientGround, Rgb(gfx.AmbientGroundLight));
        lit.Set(lit.ViewPos, camPos);
        lit.Set(lit.FogColor, Rgb(gfx.FogColor));
        // A density of 0 stands for fog switched off.
        lit.Set(lit.FogDensity, gfx.FogEnabled ? gfx.FogDensity : 0f);
        lit.Set(lit.Specular, 0.35f);
        int n = lightCount;
        lit.Set(lit.LightCount, n);
        // At least one element is sent even with no lights; it may be left over from an earlier
        // camera, and the light count of 0 tells the shader so.
        lit.Set(lit.LightPosition, lightPositions, Math.Max(n, 1));
        lit.Set(lit.LightColor, lightColors, Math.Max(n, 1));
        lit.Set(lit.LightDirection, lightDirections, Math.Max(n, 1));
        Recording?.Lights(lit, sunDir, sunColor, Rgb(gfx.AmbientLight), Rgb(gfx.AmbientGroundLight), camPos, Rgb(gfx.FogColor), gfx.FogEnabled ? gfx.FogDensity : 0f,
            n, lightPositions, lightColors, lightDirections);
    }

    /// <summary>Direction the sun's light travels and its colour × intensity (the brightest directional light).</summary>
    private static (Vector3 dir, Vector3 color) Sun(GraphicsSystem gfx)
    {
        Light? sun = null;
        var lights = gfx.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // The strict comparison keeps the first of several equally bright lights.
            if (l.IsActiveAndEnabled && l.Enabled && l.Type == LightType.Directional && (sun == null || l.Intensity > sun.Intensity)) sun = l;
        }
        // Without a sun the colour is zero, so it adds no light, while the direction is still a
        // valid unit vector.
        if (sun == null) return (Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), Vector3.Zero);
        var c = sun.Color;
        return (sun.Transform.Forward, new Vector3(c.R, c.G, c.B) * sun.Intensity);
    }

    /// <summary>
    /// Bakes the current pose into a mesh kept for this renderer. As the mesh is dynamic,
    /// GpuResources can rewrite its positions in place while the layout stays the same.
    /// </summary>
    private EMesh Skinned(SkinnedMeshRenderer smr)
    {
        if (!skinned.TryGetValue(smr, out var mesh))
        {
            mesh = new EMesh("skinned " + smr.Name) { IsDynamic = true };
            skinned[smr] = mesh;
        }
        smr.BakeMesh(mesh);
        return mesh;
    }

    private EMesh SpriteMesh(SpriteRenderer sr)
    {
        var size = sr.Size;
        // The quad is rebuilt only when size or flip changes. The stored size is the one before
        // the minimum below is applied, so a sprite of size zero matches its entry as well.
        if (sprites.TryGetValue(sr, out var e) && e.size == size && e.fx == sr.FlipX && e.fy == sr.FlipY) return e.mesh;
        var mesh = MeshBuilder.Quad(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f));
        if (sr.FlipX || sr.FlipY)
        {
            // Flipping mirrors the texture coordinates, u becoming 1 - u, and leaves the corners
            // alone, so the winding does not change.
            var uv = mesh.Uv;
            for (int i = 0; i < uv.Length; i++)
                uv[i] = new Vector2(sr.FlipX ? 1 - uv[i].X : uv[i].X, sr.FlipY ? 1 - uv[i].Y : uv[i].Y);
            mesh.Uv = uv;
        }
        sprites[sr] = (mesh, size, sr.FlipX, sr.FlipY);
        return mesh;
    }

    // one material per sprite: the blended ones are drawn after all others, each with its own picture and tint
    private EMaterial SpriteMaterial(SpriteRenderer sr)
    {
        if (!spriteMaterials.TryGetValue(sr, out var m))
        {
            m = new EMaterial(ShaderKind.Sprite, "sprite");
            spriteMaterials[sr] = m;
        }
        if (!ReferenceEquals(m.MainTexture, sr.Sprite)) m.MainTexture = sr.Sprite;
        if (m.Color != sr.Color) m.Color = sr.Color;
        return m;
    }

    /// <summary>
    /// A 64×64 white disc whose alpha fades towards the rim. Being white, it takes whatever colour
    /// it is drawn with.
    /// </summary>
    private Halvenstrom.Engine.Graphics.Texture2D Blob()
    {
        if (blob != null) return blob;
        const int n = 64;
        blob = new Halvenstrom.Engine.Graphics.Texture2D(n, n) { Name = "soft blob" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres are mapped to -1 to 1: x = 0 gives -0.984 and x = 63 gives 0.984,
                // so the disc is symmetrical.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // full in the middle half, a smooth edge outside it
                float a = Math.Clamp((1f - d) / 0.5f, 0f, 1f);
                // Smoothstep flattens both ends of the ramp: at d = 0.75 it stays 0.5, at d = 0.9
                // it turns 0.2 into about 0.1.
                a = a * a * (3 - 2 * a);
                blob.SetPixel(x, y, new Halvenstrom.Engine.Color32(255, 255, 255, (byte)(a * 255)));
            }
        blob.Apply();
        return blob;
    }

    // a camera draws only what its culling mask allows: the sky camera none of the world's shadows, particles or flares
    private static bool Draws(Camera cam, Component c) => (cam.CullingMask & (1 << (c.GameObject.Layer & 31))) != 0;

    /// <summary>
    /// Casts a ray down from each shadow's object and lays a dark, soft quad on the ground it hits.
    /// Without a physics system there is nothing to cast against, so no shadows are drawn.
    /// </summary>
    private void DrawContactShadows(GameEngine engine, GraphicsSystem gfx, Camera cam)
    {
        var list = gfx.ContactShadows;
        if (list.Count == 0) return;
        var physics = engine.FindSystem<PhysicsWorld>();
        if (physics == null) return;
        shadowMaterial.MainTexture = Blob();
        var parts = gpu.Mesh(shadowQuad);
        if (parts.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        depthWrites = false;
        shadowPass = true;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.Enabled || !s.IsActiveAndEnabled || !Draws(cam, s)) continue;
            var t = s.Transform;
            // The ray starts half a unit above the object, so ground level with its origin, or
            // slightly above it, is still hit. The ray's length and the height below allow for
            // that half.
            var origin = t.Position + Vector3.UnitY * 0.5f;
            if (!physics.Raycast(origin, -Vector3.UnitY, out var hit, s.FadeHeight + 0.5f, s.GroundMask, QueryTriggers.Ignore)) continue;
            float height = MathF.Max(0f, hit.Distance - 0.5f);
            // Fades evenly with height: a hit at 1.5 is a height of 1, and with a FadeHeight of 2
            // the shadow has half its Strength.
            float alpha = s.Strength * Math.Clamp(1f - height / MathF.Max(0.01f, s.FadeHeight), 0f, 1f);
            if (alpha <= 0.01f) continue;
            var n = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
            // Removes the part of the object's right axis that points along the normal, so the
            // quad lies in the ground plane and still turns with the object. If nothing is left,
            // world X is used.
            var right = t.Right - Vector3.Dot(t.Right, n) * n;
            right = right.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(right);
            var fwd = Vector3.Cross(right, n);
            // The shadow grows by 15 % per unit of height: at height 2 it is 1.3 times its size.
            var size = s.Size * (1f + height * 0.15f);
            var x = right * size.X;
            var y = fwd * size.Y; // the quad faces −Z; mapping Z to −n makes it face up (and keeps the winding)
            var z = -n;
            // Lifted a little off the surface, which would otherwise flicker through it at equal
            // depth.
            var p = hit.Point + n * 0.03f;
            // Each row is where one axis of the quad goes, and the last row is the position, as
            // System.Numerics multiplies row vectors.
            var world = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, p.X, p.Y, p.Z, 1);
            // One material serves all shadows; changing it in the loop works because DrawPart
            // draws at once.
            shadowMaterial.Color = new Halvenstrom.Engine.Color(0, 0, 0, alpha);
            // a flat decal: which side faces up does not matter
            Rlgl.DisableBackfaceCulling();
            DrawPart(parts[0], shadowMaterial, world);
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        depthWrites = true;
        shadowPass = false;
    }

    private void DrawParticles(GraphicsSystem gfx, Camera cam)
    {
        var systems = gfx.ParticleSystems;
        if (systems.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        // The texture is fetched before Begin because an upload in the middle of an open quad
        // batch would disturb it.
        var tex = gpu.Texture(Blob());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !Draws(cam, ps)) continue;
            bool local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var m = ps.Transform.LocalToWorldMatrix;
            foreach (var p in ps.Particles)
            {
                // Particles simulated in local space follow their system's transform; others are
                // already in world space.
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                var c = Conversions.ToRaylib(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Size is the full width of a particle, while Billboard takes half of it.
                Billboard(pos, right, up, p.Size * 0.5f);
                Recording?.Quad(tex.Id, c, pos, right, up, p.Size * 0.5f, additive: false);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws a glow for each flare in front of the camera. The half-width is 0.35 × Brightness up
    /// to about 16.7 units away and then grows with distance, three times that at 50 units, so it
    /// stops shrinking on screen.
    /// </summary>
    private void DrawFlares(GraphicsSystem gfx, Camera cam)
    {
        var flares = gfx.LensFlares;
        if (flares.Count == 0 || !cam.DrawsLensFlares) return;
        var camT = cam.Transform;
        var right = camT.Right;
        var up = camT.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Additive blending gives the same sum in any order, so flares need no sorting.
        Rlgl.SetBlendMode(BlendMode.Additive);
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            if (!f.IsActiveAndEnabled || !f.Enabled || f.Brightness <= 0.001f || !Draws(cam, f)) continue;
            var pos = f.Transform.Position;
            var toFlare = pos - camT.Position;
            float dist = toFlare.Length();
            // Leaves out flares behind the camera or level with it, and those so close that the
            // division by dist below would fail.
            if (dist < 1e-3f || Vector3.Dot(toFlare, camT.Forward) <= 0f) continue;
            // a glow that keeps a useful size on screen at any distance
            float size = 0.35f * f.Brightness * MathF.Max(1f, dist * 0.06f);
            var tex = gpu.Texture(f.Texture ?? Blob());
            var c = Conversions.ToRaylib(f.Color);
            // Moved 0.15 towards the camera, so the surface the flare sits on does not cut through
            // it.
            var p = pos - toFlare / dist * 0.15f;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Billboard(p, right, up, size);
            Rlgl.End();
            Recording?.Quad(tex.Id, c, p, right, up, size, additive: true);
        }
        Rlgl.SetTexture(0);
        // The last flares have to be drawn while additive blending is still set, so the flush
        // comes before the mode goes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One camera-facing quad into the open quad batch.</summary>
    private static void Billboard(Vector3 centre, Vector3 right, Vector3 up, float half)
    {
        // The corners run from bottom left to bottom right, top right and top left, with v = 0 at
        // the bottom to match textures stored bottom row first. Texture, colour and Begin are the
        // caller's job.
        var a = centre + (-right - up) * half;
        var b = centre + (right - up) * half;
        var c = centre + (right + up) * half;
        var d = centre + (-right + up) * half;
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
