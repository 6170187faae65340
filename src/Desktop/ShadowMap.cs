using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using ECamera = Vellmora.Engine.Camera;
using ELight = Vellmora.Engine.Light;
using Texture2D = Raylib_cs.Texture2D;

namespace Vellmora.Desktop;

/// <summary>
/// The shadow pass: the shadow-casting renderers near the camera drawn from the sun into a depth picture
/// (depth packed into colour), which the lit shader compares against.
/// </summary>
sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 1024;
    readonly GpuResources gpu;
    readonly Shader depth;
    readonly RenderTexture2D target;
    Raylib_cs.Material material;

    public ShadowMap(GpuResources gpu)
    {
        this.gpu = gpu;
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        target = Raylib.LoadRenderTexture(Size, Size);
        material = Raylib.LoadMaterialDefault();
        material.Shader = depth;
    }

    public Texture2D Texture => target.Texture;

    /// <summary>Draws the pass; gives the light's view-projection (GL space, row-vector form) and the triangles drawn.</summary>
    public int Render(Runtime runtime, ECamera camera, ELight sun, float distance, out Matrix4x4 lightViewProj)
    {
        var focus = camera.Transform.Position + camera.Transform.Forward * (distance * 0.45f);
        var dir = Vector3.Normalize(sun.Transform.Forward);
        var eye = focus - dir * (distance * 2f);
        var glEye = Convert.ToGl(eye);
        var glFocus = Convert.ToGl(focus);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(glEye, glFocus, up);
        float half = distance * 0.6f;
        var projection = Matrix4x4.CreateOrthographicOffCenter(-half, half, -half, half, 0.1f, distance * 4f);
        lightViewProj = view * projection;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var box = new Vector3(half * 1.5f);
        var min = focus - box;
        var max = focus + box;
        int triangles = 0;
        foreach (var r in runtime.RenderRegistry.Renderers)
        {
            if (!r.castShadows || r.mesh is null || !r.IsActiveAndEnabled || !camera.DrawsLayer(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var (lo, hi) = Frustum.WorldBounds(r.mesh, world);
            if (hi.X < min.X || lo.X > max.X || hi.Z < min.Z || lo.Z > max.Z) continue;
            var model = Convert.ModelMatrix(world);
            foreach (var chunk in gpu.MeshChunks(r.mesh, out _)) Raylib.DrawMesh(chunk, material, model);
            triangles += r.mesh.TriangleCount;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndTextureMode();
        return triangles;
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(depth);
    }
}
