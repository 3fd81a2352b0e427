/*
 * Submits a DrawRecording to the GPU in one pass: camera matrices, light uniforms per shader,
 * meshes in recorded order, then textured quads. rlgl state is global and its quads are batched,
 * so the order matters: pending vertices are flushed before the matrices or depth mask change
 * under them. The end puts back the state the pass altered, so the next frame starts from known
 * settings.
 */
using Halvenstrom.Desktop.Rendering;
using Raylib_cs;

namespace Halvenstrom.Bench.Render;

/// <summary>
/// The raw side of the render benchmark: a recorded frame submitted straight through raylib, as a
/// hand-written raylib program would draw it: the camera, the light uniforms, then for every
/// draw its shader, texture, colour, three uniforms and DrawMesh; then the billboards.
/// </summary>
internal static unsafe class RawReplay
{
    /// <summary>
    /// Begins the frame but leaves EndDrawing to the caller, which keeps the buffer swap out of
    /// RenderBenchmark's timed span. The material is scratch space: its shader, albedo texture and
    /// colour are overwritten for each draw. skyMatrixLoc is used only by sky draws, so -1 will do
    /// when there are none.
    /// </summary>
    public static void Submit(DrawRecording r, ref Raylib_cs.Material material, int skyMatrixLoc)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(r.ClearColor ?? new Color(0, 0, 0, 255));
        Rlgl.Viewport(r.X, r.Y, r.Width, r.Height);
        // Vertices still in the batch would otherwise be drawn with the camera matrices set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(r.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(r.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // rlgl's 0 culls front faces and 1 back faces; the closing steps set 1 again.
        Rlgl.SetCullFace(0);

        foreach (var l in r.LightSets)
        {
            Raylib.SetShaderValue(l.Shader, l.SunDirection, l.Sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.Shader, l.SunColor, l.SunRgb, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.Shader, l.AmbientSky, l.Sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.Shader, l.AmbientGround, l.Ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.Shader, l.ViewPos, l.View, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.Shader, l.FogColor, l.Fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(l.Shader, l.FogDensity, l.Density, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(l.Shader, l.Specular, 0.35f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(l.Shader, l.LightCount, l.Count, ShaderUniformDataType.Int);
            // At least one element is uploaded: with a Count of 0, n is 1 while LightCount stays
            // 0. The three arrays therefore need one entry even when there are no lights.
            int n = Math.Max(l.Count, 1);
            Raylib.SetShaderValueV(l.Shader, l.LightPosition, l.Positions, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(l.Shader, l.LightColor, l.Colors, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(l.Shader, l.LightDirection, l.Directions, ShaderUniformDataType.Vec4, n);
        }

        // Mirrors the GL depth mask so that it is touched only when a draw differs from the one
        // before. It relies on writes being on at entry, which the last steps of this method
        // ensure for the next call.
        bool depthWrites = true;
        foreach (var d in r.Draws)
        {
            if (d.DepthWrites != depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                if (d.DepthWrites) Rlgl.EnableDepthMask();
                else Rlgl.DisableDepthMask();
                depthWrites = d.DepthWrites;
            }
            material.Shader = d.Shader;
            // DrawMesh reads shader, texture and colour from the material, so they must be set
            // before it.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            if (d.IsSky) Raylib.SetShaderValueMatrix(d.Shader, skyMatrixLoc, d.SkyInverse);
            // A negative location means the shader has no such uniform, and the upload is skipped.
            if (d.EmissionLoc >= 0) Raylib.SetShaderValue(d.Shader, d.EmissionLoc, d.Emission, ShaderUniformDataType.Vec3);
            if (d.CutoffLoc >= 0) Raylib.SetShaderValue(d.Shader, d.CutoffLoc, d.Cutoff, ShaderUniformDataType.Float);
            if (d.UvLoc >= 0) Raylib.SetShaderValue(d.Shader, d.UvLoc, d.Uv, ShaderUniformDataType.Vec4);
            if (d.TwoSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(d.Mesh, material, d.World);
            if (d.TwoSided) Rlgl.EnableBackfaceCulling();
        }

        if (r.Quads.Count > 0)
        {
            // The quads are still depth tested against the meshes but write no depth, so they
            // can't hide one another; without culling they show from both sides.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var q in r.Quads)
            {
                // rlgl flushes its batch when the blend mode changes, so earlier quads keep their
                // own mode.
                if (q.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(q.Texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                // The corners go round the quad from lower left. With Centre at the origin, Right
                // (1,0,0), Up (0,1,0) and Half 2 they are (-2,-2,0), (2,-2,0), (2,2,0) and
                // (-2,2,0).
                var a = q.Centre + (-q.Right - q.Up) * q.Half;
                var b = q.Centre + (q.Right - q.Up) * q.Half;
                var c = q.Centre + (q.Right + q.Up) * q.Half;
                var e = q.Centre + (-q.Right + q.Up) * q.Half;
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(e.X, e.Y, e.Z);
                Rlgl.End();
                if (q.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
            }
            Rlgl.SetTexture(0);
        }

        // The quads must be drawn while the camera matrices are still in place, so this comes
        // before PopMatrix.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
