using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using ECamera = Vellmora.Engine.Camera;
using ELight = Vellmora.Engine.Light;
using Texture2D = Raylib_cs.Texture2D;

namespace Vellmora.Desktop;

/// <summary>
/// The shadow pass: the shadow-casting renderers near the camera drawn from the sun into a depth texture, which
/// the lit shader compares against in one lookup (soft: the four nearest texels compared and blended).
/// </summary>
sealed unsafe class ShadowMap : IDisposable
{
    readonly GpuResources gpu;
    readonly Shader depth;
    readonly SmallMeshBatch batch = new();
    RenderTexture2D target;
    int size = 1024;
    bool soft = true;
    Raylib_cs.Material material;

    public ShadowMap(GpuResources gpu)
    {
        this.gpu = gpu;
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        target = DepthTarget(size, soft);
        material = Raylib.LoadMaterialDefault();
        material.Shader = depth;
    }

    public Texture2D Texture => target.Texture;

    // A framebuffer with a depth texture and no colour: the pass writes depth only, which the software rasteriser
    // fills without running a fragment program, and the lit shader reads it through a comparing sampler.
    static RenderTexture2D DepthTarget(int size, bool soft)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        NativeGl.NoColourBuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException($"The shadow picture's framebuffer ({size}×{size}, depth only) is not complete.");
        NativeGl.CompareDepth(texture, soft);
        var picture = new Texture2D { Id = texture, Width = size, Height = size, Mipmaps = 1 };
        return new RenderTexture2D { Id = framebuffer, Texture = picture, Depth = picture };
    }

    /// <summary>Draw calls of the last pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Makes the picture <paramref name="texels"/> on a side, its lookups soft or hard, when the quality asks for another.</summary>
    public void Ensure(int texels, bool softLookups)
    {
        texels = Math.Clamp(texels, 256, 4096);
        if (texels == size && softLookups == soft) return;
        Rlgl.UnloadFramebuffer(target.Id); // with its depth texture
        (size, soft) = (texels, softLookups);
        target = DepthTarget(size, soft);
    }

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
        float half = distance * 0.6f, near = 0.1f, far = distance * 4f;
        // OpenGL's orthographic projection (depth to −1..1), as raylib's 3D mode makes it for this camera.
        var projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
        lightViewProj = view * projection;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White); // the depth to the farthest
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(new Camera3D { Position = glEye, Target = glFocus, Up = up, FovY = half * 2f, Projection = CameraProjection.Orthographic });
        Rlgl.DisableBackfaceCulling(); // thin parts (lamps, needles) cast from either side

        var box = new Vector3(half * 1.5f);
        var min = focus - box;
        var max = focus + box;
        int triangles = 0;
        DrawCalls = 0;
        batch.Clear();
        var viewer = camera.Transform.Position;
        float detailScale = runtime.Rendering.DetailScale;
        foreach (var r in runtime.RenderRegistry.Renderers)
        {
            if (!r.castShadows || r.mesh is null || !r.IsActiveAndEnabled || !camera.DrawsLayer(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var (lo, hi) = Frustum.WorldBounds(r.mesh, world);
            if (hi.X < min.X || lo.X > max.X || hi.Z < min.Z || lo.Z > max.Z) continue;
            // The same level of detail as the view draws, so that a shadow matches what casts it.
            var mesh = r.MeshAt(Vector3.DistanceSquared(viewer, Vector3.Clamp(viewer, lo, hi)), detailScale)!;
            if (mesh.TriangleCount == 0) continue;
            if (SmallMeshBatch.Accepts(mesh) && batch.Add(mesh, Engine.Color.White, world)) continue;
            var model = Convert.ModelMatrix(world);
            foreach (var chunk in gpu.MeshChunks(mesh)) { Raylib.DrawMesh(chunk, material, model); DrawCalls++; }
            triangles += mesh.TriangleCount;
        }
        if (!batch.IsEmpty)
        {
            batch.Draw(material);
            DrawCalls++;
            triangles += batch.Triangles;
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return triangles;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(target.Id);
        batch.Dispose();
        Raylib.UnloadShader(depth);
    }
}
