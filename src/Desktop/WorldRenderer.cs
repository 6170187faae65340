using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using ECamera = Vellmora.Engine.Camera;
using ELight = Vellmora.Engine.Light;

namespace Vellmora.Desktop;

/// <summary>
/// Draws the 3D world: every enabled camera in depth order to the screen or its render target, only its
/// layers, with the lit shader (directional lights, ambient, fog), the shadow pass and line renderers.
/// </summary>
sealed unsafe class WorldRenderer : IDisposable
{
    readonly Shader lit;
    readonly GpuResources gpu;
    readonly ShadowMap shadows;
    readonly List<ECamera> cameras = new();
    readonly List<(MeshRenderer renderer, Matrix4x4 world, float distance)> transparent = new();
    readonly int locAmbient, locLightDir0, locLightColor0, locLightDir1, locLightColor1, locViewPos, locFogColor, locFogRange, locFogOn, locShadowOn, locEmission, locLightVp;
    Vector3 lastEmission = new(-1f);

    public WorldRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        // The shadow map rides in a spare material slot: raylib binds material maps, not loose uniforms, for meshes.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        locAmbient = Raylib.GetShaderLocation(lit, "ambient");
        locLightDir0 = Raylib.GetShaderLocation(lit, "lightDir0");
        locLightColor0 = Raylib.GetShaderLocation(lit, "lightColor0");
        locLightDir1 = Raylib.GetShaderLocation(lit, "lightDir1");
        locLightColor1 = Raylib.GetShaderLocation(lit, "lightColor1");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogRange = Raylib.GetShaderLocation(lit, "fogRange");
        locFogOn = Raylib.GetShaderLocation(lit, "fogOn");
        locShadowOn = Raylib.GetShaderLocation(lit, "shadowOn");
        locEmission = Raylib.GetShaderLocation(lit, "emission");
        locLightVp = Raylib.GetShaderLocation(lit, "lightViewProj");
        gpu = new GpuResources(lit);
        shadows = new ShadowMap(gpu);
    }

    public GpuResources Gpu => gpu;

    /// <summary>Triangles submitted in the last frame, all passes together.</summary>
    public int TrianglesDrawn { get; private set; }

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        TrianglesDrawn = 0;
        cameras.Clear();
        foreach (var c in runtime.RenderRegistry.Cameras) if (c.IsActiveAndEnabled) cameras.Add(c);
        cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        var settings = runtime.Rendering;
        var (sun, fill) = DirectionalLights(runtime);
        SetFrameUniforms(settings, sun, fill);

        bool screenCleared = false;
        foreach (var camera in cameras)
        {
            bool toTarget = camera.targetTexture is not null;
            int width = toTarget ? camera.targetTexture!.Width : screenWidth;
            int height = toTarget ? camera.targetTexture!.Height : screenHeight;
            bool castShadows = settings.ShadowsEnabled && sun is { castsShadows: true } && !toTarget;
            Matrix4x4 lightViewProj = Matrix4x4.Identity;
            if (castShadows) TrianglesDrawn += shadows.Render(runtime, camera, sun!, settings.ShadowDistance, out lightViewProj);

            if (toTarget) Raylib.BeginTextureMode(gpu.Target(camera.targetTexture!));
            var vp = camera.viewport;
            int vx = (int)(vp.x * width), vw = (int)(vp.width * width), vh = (int)(vp.height * height);
            int vy = height - (int)((vp.y + vp.height) * height);
            bool fullView = vx == 0 && vy == 0 && vw == width && vh == height;
            if (!fullView)
            {
                Raylib.BeginScissorMode(vx, vy, vw, vh);
            }
            Clear(camera, settings, vx, vy, vw, vh, toTarget || !screenCleared || !fullView);
            if (!toTarget) screenCleared = true;

            Raylib.SetShaderValue(lit, locShadowOn, castShadows ? 1 : 0, ShaderUniformDataType.Int);
            if (castShadows)
            {
                Raylib.SetShaderValueMatrix(lit, locLightVp, Matrix4x4.Transpose(lightViewProj));
            }
            DrawCamera(runtime, camera, vw / (float)Math.Max(vh, 1), castShadows);

            if (!fullView) Raylib.EndScissorMode();
            if (toTarget) Raylib.EndTextureMode();
        }
        if (!screenCleared) Raylib.ClearBackground(Convert.ToRaylib(settings.SkyColor));
    }

    static void Clear(ECamera camera, RenderSettings settings, int x, int y, int w, int h, bool clearColor)
    {
        Rlgl.DrawRenderBatchActive();
        switch (camera.clear)
        {
            case CameraClear.Sky when clearColor:
                var sky = settings.SkyColor;
                var top = new Engine.Color(sky.r * 0.62f, sky.g * 0.74f, sky.b * 0.95f, 1f);
                Raylib.ClearBackground(Convert.ToRaylib(sky));
                // 2D drawing leaves the depth buffer alone, so the gradient does not hide the world.
                Raylib.DrawRectangleGradientV(x, y, w, h, Convert.ToRaylib(top), Convert.ToRaylib(settings.FogEnabled ? settings.FogColor : sky));
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(Convert.ToRaylib(camera.backgroundColor));
                break;
            case CameraClear.Sky:
            case CameraClear.DepthOnly:
                NativeGl.ClearDepth();
                break;
        }
    }

    static (ELight? sun, ELight? fill) DirectionalLights(Runtime runtime)
    {
        ELight? sun = null, fill = null;
        foreach (var l in runtime.RenderRegistry.Lights)
        {
            if (!l.IsActiveAndEnabled || l.kind != LightKind.Directional) continue;
            if (sun is null || (l.castsShadows && !sun.castsShadows)) { fill ??= sun; sun = l; }
            else fill ??= l;
        }
        return (sun, fill);
    }

    void SetFrameUniforms(RenderSettings settings, ELight? sun, ELight? fill)
    {
        Raylib.SetShaderValue(lit, locAmbient, Convert.Rgb(settings.AmbientColor), ShaderUniformDataType.Vec3);
        SetLight(locLightDir0, locLightColor0, sun);
        SetLight(locLightDir1, locLightColor1, fill);
        Raylib.SetShaderValue(lit, locFogOn, settings.FogEnabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, locFogColor, Convert.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogRange, new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
    }

    void SetLight(int dirLoc, int colorLoc, ELight? light)
    {
        var dir = light is null ? -Vector3.UnitY : Convert.ToGl(light.Transform.Forward);
        var color = light is null ? Vector3.Zero : Convert.Rgb(light.color, light.intensity);
        Raylib.SetShaderValue(lit, dirLoc, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, colorLoc, color, ShaderUniformDataType.Vec3);
    }

    void DrawCamera(Runtime runtime, ECamera camera, float aspect, bool shadowed)
    {
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D
        {
            Position = Convert.ToGl(position),
            Target = Convert.ToGl(position + t.Forward),
            Up = Convert.ToGl(t.Up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(view);
        Raylib.SetShaderValue(lit, locViewPos, Convert.ToGl(position), ShaderUniformDataType.Vec3);

        var frustum = Frustum.Of(camera, aspect);
        float farSq = camera.farClip * camera.farClip;
        transparent.Clear();
        foreach (var r in runtime.RenderRegistry.Renderers)
        {
            if (r.mesh is null || r.material is null || !r.IsActiveAndEnabled || !camera.DrawsLayer(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var (min, max) = Frustum.WorldBounds(r.mesh, world);
            if (!frustum.Intersects(min, max)) continue;
            float distSq = DistanceSquared(position, min, max);
            if (distSq > farSq) continue;
            if (r.material.Transparent || r.material.Color.a < 0.999f) { transparent.Add((r, world, distSq)); continue; }
            DrawRenderer(r, world, shadowed);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            Rlgl.DisableDepthMask();
            foreach (var (r, world, _) in transparent) DrawRenderer(r, world, shadowed);
            Rlgl.EnableDepthMask();
        }
        DrawLines(runtime, camera, position);
        Raylib.EndMode3D();
        if (Font is { } font) DrawTexts(runtime, camera, view, font);
    }

    /// <summary>The font for texts standing in the world; set by the host.</summary>
    public Font? Font { get; set; }

    void DrawTexts(Runtime runtime, ECamera camera, Camera3D view, Font font)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var t in runtime.RenderRegistry.Texts)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.text) || !camera.DrawsLayer(t.SceneObject.Layer)) continue;
            var p = t.Transform.Position;
            float depth = Vector3.Dot(p - eye, forward);
            if (depth < camera.nearClip || depth > 60f) continue;
            var screen = Raylib.GetWorldToScreenEx(Convert.ToGl(p), view, width, height);
            float pixels = t.characterSize * height / (2f * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f) * depth);
            if (pixels < 4f) continue;
            var size = Raylib.MeasureTextEx(font, t.text, pixels, 0f);
            Raylib.DrawTextEx(font, t.text, screen - size / 2f, pixels, 0f, Convert.ToRaylib(t.color));
        }
    }

    static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        var closest = Vector3.Clamp(p, min, max);
        return Vector3.DistanceSquared(p, closest);
    }

    void DrawRenderer(MeshRenderer r, Matrix4x4 world, bool shadowed)
    {
        var material = gpu.Material(r.material!);
        if (shadowed) material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Texture;
        var emission = Convert.Rgb(r.material!.Emission, r.material.Emission.a);
        if (emission != lastEmission)
        {
            Raylib.SetShaderValue(lit, locEmission, emission, ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        var model = Convert.ModelMatrix(world);
        foreach (var chunk in gpu.MeshChunks(r.mesh!)) Raylib.DrawMesh(chunk, material, model);
        TrianglesDrawn += r.mesh!.TriangleCount;
    }

    void DrawLines(Runtime runtime, ECamera camera, Vector3 eye)
    {
        foreach (var line in runtime.RenderRegistry.Lines)
        {
            if (!line.IsActiveAndEnabled || line.positions.Length < 2 || !camera.DrawsLayer(line.SceneObject.Layer)) continue;
            var color = Convert.ToRaylib(line.material?.Color ?? Engine.Color.White);
            var toWorld = line.useWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorld;
            int count = line.loop ? line.positions.Length + 1 : line.positions.Length;
            float half = line.width / 2f;
            var viewDir = camera.Transform.Forward;
            for (int i = 0; i + 1 < count; i++)
            {
                var a = Vector3.Transform(line.positions[i % line.positions.Length], toWorld);
                var b = Vector3.Transform(line.positions[(i + 1) % line.positions.Length], toWorld);
                var along = b - a;
                if (along.LengthSquared() < 1e-10f) continue;
                var toEye = camera.orthographic ? -viewDir : eye - a;
                var side = Vector3.Cross(along, toEye);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * half;
                var p0 = Convert.ToGl(a - side); var p1 = Convert.ToGl(a + side);
                var p2 = Convert.ToGl(b + side); var p3 = Convert.ToGl(b - side);
                Raylib.DrawTriangle3D(p0, p1, p2, color);
                Raylib.DrawTriangle3D(p0, p2, p3, color);
                Raylib.DrawTriangle3D(p0, p2, p1, color);
                Raylib.DrawTriangle3D(p0, p3, p2, color);
                TrianglesDrawn += 4;
            }
        }
    }

    public void Dispose()
    {
        shadows.Dispose();
        gpu.Dispose();
        Raylib.UnloadShader(lit);
    }
}
