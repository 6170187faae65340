using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using ECamera = Vellmora.Engine.Camera;
using ELight = Vellmora.Engine.Light;

namespace Vellmora.Desktop;

/// <summary>
/// Draws the 3D world: every enabled camera in depth order to the screen or its render target, only its
/// layers, with the lit shader (directional lights, ambient, fog) or the cheap one of the lowest quality, each
/// in a plain form for the materials without a picture,
/// the shadow pass and line renderers. Opaque things go front to back, so that hidden pixels are not shaded;
/// the screen's cameras can draw into a smaller picture that is stretched over the window.
/// </summary>
sealed unsafe class WorldRenderer : IDisposable
{
    readonly WorldShader lit, litPlain, simple, simplePlain;
    readonly WorldShader[] programs;
    readonly GpuResources gpu;
    readonly ShadowMap shadows;
    readonly List<ECamera> cameras = new();
    readonly List<(MeshRenderer renderer, Engine.Mesh mesh, Matrix4x4 world, float distance)> opaque = new();
    readonly List<(MeshRenderer renderer, Engine.Mesh mesh, Matrix4x4 world, float distance)> transparent = new();
    // One pair a camera drawn in the frame (by its place in the order), for the lit and the cheap shader.
    readonly List<(SmallMeshBatch lit, SmallMeshBatch simple)> batches = new();
    Raylib_cs.Material batchMaterial;
    RenderTexture2D sceneTarget;
    int sceneWidth, sceneHeight;
    // The sky's pictures, made at the first view of the sky.
    Engine.Texture2D? clouds, hills;

    public WorldRenderer()
    {
        lit = new WorldShader(Shaders.LitVertex, Shaders.LitFragment);
        litPlain = new WorldShader(Shaders.LitPlainVertex, Shaders.LitPlainFragment);
        simple = new WorldShader(Shaders.SimpleVertex, Shaders.SimpleFragment);
        simplePlain = new WorldShader(Shaders.SimpleVertex, Shaders.SimplePlainFragment);
        programs = [lit, litPlain, simple, simplePlain];
        gpu = new GpuResources(lit.Shader);
        batchMaterial = Raylib.LoadMaterialDefault();
        shadows = new ShadowMap(gpu);
    }

    public GpuResources Gpu => gpu;

    readonly List<OcclusionBuffer> occlusion = new();

    /// <summary>Triangles submitted in the last frame, all passes together.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Draw calls of the last frame, all passes together.</summary>
    public int DrawCalls { get; private set; }

    /// <param name="beforeScreen">Called once before the first draw to the screen: the pictures drawn before it (the
    /// shadows', the target cameras', the scaled view's) do not touch the screen.</param>
    public void Draw(Runtime runtime, int screenWidth, int screenHeight, Action beforeScreen)
    {
        bool screenBegun = false;
        void BeginScreen()
        {
            if (screenBegun) return;
            screenBegun = true;
            beforeScreen();
            gpu.PublishTargets();
        }
        TrianglesDrawn = 0;
        DrawCalls = 0;
        cameras.Clear();
        foreach (var c in runtime.RenderRegistry.Cameras) if (c.IsActiveAndEnabled) cameras.Add(c);
        cameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));

        var settings = runtime.Rendering;
        var (sun, fill) = DirectionalLights(runtime);
        foreach (var program in programs) program.SetFrame(settings, sun, fill);
        if (settings.ShadowMapSize > 0) shadows.Ensure(settings.ShadowMapSize, settings.SoftShadows);

        // The screen's view at a fraction of the window: fewer pixels to fill, stretched back when done (unless a
        // screen camera asks for the full size).
        float scale = Math.Clamp(settings.RenderScale, 0.25f, 1f);
        bool scaled = scale < 0.999f;
        foreach (var c in cameras) if (c.fullScale && c.targetTexture is null) scaled = false;
        if (scaled)
        {
            var (w, h) = RenderSettings.ScaledSize(scale, screenWidth, screenHeight);
            EnsureSceneTarget(w, h);
        }
        bool drewToScene = false;

        bool screenCleared = false;
        long frame = runtime.Time.FrameCount;
        for (int cameraIndex = 0; cameraIndex < cameras.Count; cameraIndex++)
        {
            var camera = cameras[cameraIndex];
            bool toTarget = camera.targetTexture is not null;
            if (toTarget && !camera.DrawsInFrame(frame, settings.TargetCameraInterval) && gpu.HasTarget(camera.targetTexture!)) continue;
            int width = toTarget ? camera.targetTexture!.Width : scaled ? sceneWidth : screenWidth;
            int height = toTarget ? camera.targetTexture!.Height : scaled ? sceneHeight : screenHeight;
            bool castShadows = settings.ShadowsEnabled && settings.ShadowMapSize > 0 && sun is { castsShadows: true } && !toTarget;
            Matrix4x4 lightViewProj = Matrix4x4.Identity;
            if (castShadows)
            {
                TrianglesDrawn += shadows.Render(runtime, camera, sun!, settings.ShadowDistance, out lightViewProj);
                DrawCalls += shadows.DrawCalls;
            }

            if (toTarget) Raylib.BeginTextureMode(gpu.DrawInto(camera.targetTexture!));
            else if (scaled) { Raylib.BeginTextureMode(sceneTarget); drewToScene = true; }
            else BeginScreen();
            var vp = camera.viewport;
            int vx = (int)(vp.x * width), vw = (int)(vp.width * width), vh = (int)(vp.height * height);
            int vy = height - (int)((vp.y + vp.height) * height);
            bool fullView = vx == 0 && vy == 0 && vw == width && vh == height;
            if (!fullView)
            {
                Raylib.BeginScissorMode(vx, vy, vw, vh);
            }
            bool clearColor = toTarget || !screenCleared || !fullView;
            Clear(camera, settings, clearColor);
            var sky = new SkyLayers(vx, vy, vw, vh, Gradient: camera.clear == CameraClear.Sky && clearColor, Clouds: camera.clear == CameraClear.Sky && !camera.orthographic);
            if (!toTarget) screenCleared = true;

            foreach (var program in programs) program.SetShadows(castShadows, lightViewProj);
            DrawCamera(runtime, camera, cameraIndex, vw / (float)Math.Max(vh, 1), castShadows, width, height, sky);

            if (!fullView) Raylib.EndScissorMode();
            if (toTarget || scaled) Raylib.EndTextureMode();
        }
        BeginScreen();
        gpu.PublishTargets(); // of cameras drawn after the screen's
        if (!screenCleared) Raylib.ClearBackground(Convert.ToRaylib(settings.SkyColor));
        if (drewToScene)
        {
            // Render targets are upside down to the screen: the source rectangle's negative height turns them.
            var source = new Rectangle(0, 0, sceneWidth, -sceneHeight);
            // Nothing is under the view: no blending, and each pixel is written once.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(sceneTarget.Texture, source, new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            DrawCalls++;
        }
        settings.DrawCalls = DrawCalls;
    }

    void EnsureSceneTarget(int width, int height)
    {
        width = Math.Max(width, 16);
        height = Math.Max(height, 16);
        if (sceneTarget.Id != 0 && sceneWidth == width && sceneHeight == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        sceneWidth = width;
        sceneHeight = height;
    }

    static void Clear(ECamera camera, RenderSettings settings, bool clearColor)
    {
        Rlgl.DrawRenderBatchActive();
        switch (camera.clear)
        {
            case CameraClear.Sky when clearColor:
                Raylib.ClearBackground(Convert.ToRaylib(settings.SkyColor));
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

    /// <summary>What of the sky a camera draws in its viewport: the gradient from the zenith to the horizon's air, and the clouds and far hills.</summary>
    readonly record struct SkyLayers(int X, int Y, int Width, int Height, bool Gradient, bool Clouds)
    {
        public bool Any => Gradient || Clouds;
    }

    /// <summary>
    /// The sky, drawn after the opaque world at the far plane's depth, so that only the pixels the world left empty
    /// are shaded: filling pixels is what this renderer waits on, and the world covers most of the view.
    /// </summary>
    void DrawSky(ECamera camera, RenderSettings settings, SkyLayers sky)
    {
        Rlgl.DrawRenderBatchActive();
        // Flat shapes are drawn at the far plane's depth (each first shape after a flush); the test passes where the depth is still clear.
        Rlgl.EnableDepthTest();
        if (sky.Gradient)
        {
            var air = settings.SkyColor;
            var top = new Engine.Color(air.r * 0.62f, air.g * 0.74f, air.b * 0.95f, 1f);
            // Opaque: no blending.
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangleGradientV(sky.X, sky.Y, sky.Width, sky.Height, Convert.ToRaylib(top), Convert.ToRaylib(settings.FogEnabled ? settings.FogColor : air));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (sky.Clouds) DrawClouds(camera, settings, sky.X, sky.Y, sky.Width, sky.Height);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The cloud band and the far hills above the horizon, as far away as the sky: it turns with the view's heading and rises and
    /// falls with its pitch, and takes the sky's colour (grey at dusk, dark at night).
    /// </summary>
    void DrawClouds(ECamera camera, RenderSettings settings, int x, int y, int w, int h)
    {
        clouds ??= new Engine.Texture2D("Clouds", 2048, 200, CloudPicture.Make(2048, 200, seed: 11));
        hills ??= new Engine.Texture2D("Hills", 2048, 64, HillsPicture.Make(2048, 64, seed: 5));
        var cloudPicture = gpu.Texture(clouds);
        var hillPicture = gpu.Texture(hills);
        float halfFov = camera.fieldOfView * MathUtil.Deg2Rad / 2f;
        float pitch = MathUtil.DeltaAngle(0f, camera.Transform.EulerAngles.X) * MathUtil.Deg2Rad; // looking down is positive
        if (MathF.Abs(pitch) > 1.3f) return;
        float horizon = y + h / 2f - MathF.Tan(pitch) / MathF.Tan(halfFov) * h / 2f;
        float bandHeight = h * 0.42f;
        if (horizon <= y || horizon - bandHeight >= y + h) return;
        float aspect = w / (float)Math.Max(h, 1);
        float across = 2f * MathF.Atan(MathF.Tan(halfFov) * aspect) / MathF.Tau; // the share of the full turn in view
        float yaw = camera.Transform.EulerAngles.Y / 360f;
        var source = new Rectangle((yaw - across / 2f) * clouds.Width, 0f, across * clouds.Width, clouds.Height); // the picture repeats round
        var sky = settings.SkyColor;
        float light = Math.Clamp((sky.r + sky.g + sky.b) / 1.8f, 0.15f, 1f);
        var tint = Convert.ToRaylib(new Engine.Color(MathF.Min(1f, sky.r * 0.3f + 0.7f * light), MathF.Min(1f, sky.g * 0.3f + 0.7f * light), MathF.Min(1f, sky.b * 0.3f + 0.72f * light), 1f));
        Raylib.DrawTexturePro(cloudPicture, source, new Rectangle(x, horizon - bandHeight, w, bandHeight), Vector2.Zero, 0f, tint);
        Rlgl.DrawRenderBatchActive();
        // Far hills in front of the clouds, hazed to nearly the colour of the air at the horizon.
        var air = settings.FogEnabled ? settings.FogColor : sky;
        var haze = Convert.ToRaylib(new Engine.Color(air.r * 0.78f + 0.22f * 0.33f * light, air.g * 0.78f + 0.22f * 0.45f * light, air.b * 0.78f + 0.22f * 0.38f * light, 1f));
        float hillHeight = h * 0.06f, below = h * 0.02f;
        var hillSource = new Rectangle((yaw - across / 2f) * hills.Width * 3f, 0f, across * hills.Width * 3f, hills.Height);
        Raylib.DrawTexturePro(hillPicture, hillSource, new Rectangle(x, horizon - hillHeight, w, hillHeight + below), Vector2.Zero, 0f, haze);
        Rlgl.DrawRenderBatchActive();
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

    void DrawCamera(Runtime runtime, ECamera camera, int cameraIndex, float aspect, bool shadowed, int targetWidth, int targetHeight, SkyLayers sky)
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
        // The quality's draw distance is for views into the distance, not for the minimap's camera high above.
        float far = camera.orthographic ? camera.farClip : MathF.Min(camera.farClip, runtime.Rendering.DrawDistance);
        Rlgl.SetClipPlanes(camera.nearClip, far);
        Raylib.BeginMode3D(view);
        foreach (var program in programs) program.SetViewPosition(Convert.ToGl(position));
        // A map seen from high above is not in the fog: the fog is for views into the distance.
        bool fog = runtime.Rendering.FogEnabled && !camera.orthographic;
        foreach (var program in programs) program.SetFogOn(fog);

        var frustum = Frustum.Of(camera, aspect);
        float farSq = far * far;
        // Pixels a metre covers at a metre's distance; a map camera's scale does not shrink with distance.
        float pixelsPerMetre = camera.orthographic ? 0f : targetHeight * camera.viewport.height / (2f * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f));
        float minimumPixels = MathF.Max(runtime.Rendering.MinimumPixelSize, camera.minimumPixels);
        float detailScale = runtime.Rendering.DetailScale * camera.detailScale;
        bool picture = camera.pictureDetail;
        transparent.Clear();
        opaque.Clear();
        while (batches.Count <= cameraIndex) batches.Add((new SmallMeshBatch(), new SmallMeshBatch()));
        var (litBatch, simpleBatch) = batches[cameraIndex];
        litBatch.Clear();
        simpleBatch.Clear();
        var occlusion = camera.orthographic ? null : Occlusion(runtime, camera, cameraIndex, aspect, frustum, MathF.Min(farSq, OccluderReach * OccluderReach));
        foreach (var r in runtime.RenderRegistry.Renderers)
        {
            if (r.mesh is null || r.material is null || !r.IsActiveAndEnabled || !camera.DrawsLayer(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var (min, max) = Frustum.WorldBounds(r.mesh, world);
            if (!frustum.Intersects(min, max)) continue;
            float distSq = DistanceSquared(position, min, max);
            if (distSq > farSq) continue;
            if (occlusion is not null && occlusion.Hides(min, max)) continue;
            if (picture && distSq > r.pictureDistance * r.pictureDistance) continue;
            if (minimumPixels > 0f && pixelsPerMetre > 0f && TooSmall(r.material, min, max, distSq, pixelsPerMetre, minimumPixels)) continue;
            var mesh = r.MeshAt(distSq, detailScale)!;
            if (mesh.TriangleCount == 0) continue; // nothing from this far
            if (r.material.Transparent || r.material.Color.a < 0.999f) { transparent.Add((r, mesh, world, distSq)); continue; }
            if (SmallMeshBatch.Accepts(mesh, r.material))
            {
                var batch = r.material.Shader == Engine.Material.SimpleShader ? simpleBatch : litBatch;
                if (batch.Add(mesh, r.material.Color, world)) continue;
            }
            opaque.Add((r, mesh, world, distSq));
        }
        // Nearest first (the cab, then the street); of things the camera is inside, the smaller first.
        opaque.Sort(static (a, b) =>
        {
            int byDistance = a.distance.CompareTo(b.distance);
            return byDistance != 0 ? byDistance : a.mesh.TriangleCount.CompareTo(b.mesh.TriangleCount);
        });
        // The batches take only materials without a picture.
        DrawBatch(litBatch, litPlain, shadowed);
        DrawBatch(simpleBatch, simplePlain, false);
        // A software rasterizer fills a picture's pixels only once it is flushed. Flushed halfway, the near half is
        // filled on its threads while the far half is still being sent, instead of all of it after the last draw.
        int half = 0;
        if (camera.targetTexture is null) foreach (var (_, mesh, _, _) in opaque) half += mesh.TriangleCount;
        half /= 2;
        int sent = 0;
        foreach (var (r, mesh, world, _) in opaque)
        {
            DrawRenderer(r, mesh, world, shadowed);
            if (half > 0 && sent < half && (sent += mesh.TriangleCount) >= half) NativeGl.Flush();
        }
        // Before the glass and the water: they show the sky through them.
        if (sky.Any)
        {
            Raylib.EndMode3D();
            DrawSky(camera, runtime.Rendering, sky);
            Raylib.BeginMode3D(view);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            Rlgl.DisableDepthMask();
            foreach (var (r, mesh, world, _) in transparent) DrawRenderer(r, mesh, world, shadowed);
            Rlgl.EnableDepthMask();
        }
        DrawLines(runtime, camera, position);
        Raylib.EndMode3D();
        if (Font is { } font) DrawTexts(runtime, camera, view, font, targetWidth, targetHeight);
        if (camera.targetTexture is null && camera.SceneObject.CompareTag("MainCamera")) DrawFlares(runtime, camera, view, targetWidth, targetHeight);
    }

    /// <summary>Occluders beyond this distance cover too little of the view to be worth drawing into its depth picture.</summary>
    const float OccluderReach = 250f;

    /// <summary>The depth picture of the opaque occluders in a camera's view, or none when there are none.</summary>
    OcclusionBuffer? Occlusion(Runtime runtime, ECamera camera, int cameraIndex, float aspect, Frustum frustum, float reachSq)
    {
        while (occlusion.Count <= cameraIndex) occlusion.Add(new OcclusionBuffer());
        var buffer = occlusion[cameraIndex];
        buffer.Begin(camera, aspect);
        var position = camera.Transform.Position;
        foreach (var r in runtime.RenderRegistry.Renderers)
        {
            if (r.occluders is not { Length: > 0 } boxes || r.mesh is null || r.material is not { Transparent: false } material || material.Color.a < 0.999f
                || !r.IsActiveAndEnabled || !camera.DrawsLayer(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var (min, max) = Frustum.WorldBounds(r.mesh, world);
            if (!frustum.Intersects(min, max) || DistanceSquared(position, min, max) > reachSq) continue;
            foreach (var (centre, size) in boxes) buffer.AddBox(world, centre, size);
        }
        if (buffer.Occluders == 0) return null;
        buffer.Finish();
        return buffer;
    }

    /// <summary>The font for texts standing in the world; set by the host.</summary>
    public Font? Font { get; set; }

    void DrawTexts(Runtime runtime, ECamera camera, Camera3D view, Font font, int width, int height)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        foreach (var t in runtime.RenderRegistry.Texts)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.text) || !camera.DrawsLayer(t.SceneObject.Layer) || !t.SeenFrom(eye)) continue;
            var p = t.Transform.Position;
            float depth = Vector3.Dot(p - eye, forward);
            // Within 60 m, and on the screen: a far text off to the side passed the depth test and was drawn huge, out of view.
            if (depth < camera.nearClip || Vector3.DistanceSquared(p, eye) > 60f * 60f) continue;
            var screen = Raylib.GetWorldToScreenEx(Convert.ToGl(p), view, width, height);
            if (screen.X < -width * 0.5f || screen.X > width * 1.5f || screen.Y < -height * 0.5f || screen.Y > height * 1.5f) continue;
            float pixels = t.characterSize * height / (2f * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f) * depth);
            if (pixels < 4f) continue;
            var size = Raylib.MeasureTextEx(font, t.text, pixels, 0f);
            Raylib.DrawTextEx(font, t.text, screen - size / 2f, pixels, 0f, Convert.ToRaylib(t.color));
        }
    }

    static readonly (float along, float size)[] FlareGhosts = [(0.6f, 0.035f), (1.35f, 0.06f)];

    /// <summary>Each flare in front of the camera as a soft glow with two faint ghosts towards the middle of the screen.</summary>
    static void DrawFlares(Runtime runtime, ECamera camera, Camera3D view, int width, int height)
    {
        foreach (var flare in runtime.RenderRegistry.Flares)
        {
            if (!flare.IsActiveAndEnabled || flare.occluded) continue;
            var p = flare.Transform.Position;
            if (Vector3.Dot(p - camera.Transform.Position, camera.Transform.Forward) <= camera.nearClip) continue;
            var screen = Raylib.GetWorldToScreenEx(Convert.ToGl(p), view, width, height);
            if (screen.X < -width * 0.2f || screen.X > width * 1.2f || screen.Y < -height * 0.2f || screen.Y > height * 1.2f) continue;
            float strength = Math.Clamp(flare.brightness, 0f, 1.5f);
            var c = flare.color;
            var inner = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(Math.Clamp(0.55f * strength, 0f, 1f) * 255));
            var outer = new Raylib_cs.Color(inner.R, inner.G, inner.B, (byte)0);
            Raylib.DrawCircleGradient((int)screen.X, (int)screen.Y, height * 0.11f * strength, inner, outer);
            var middle = new Vector2(width / 2f, height / 2f);
            foreach (var (along, size) in FlareGhosts)
            {
                var at = screen + (middle - screen) * along;
                var ghost = new Raylib_cs.Color(inner.R, inner.G, inner.B, (byte)(inner.A / 4));
                Raylib.DrawCircleGradient((int)at.X, (int)at.Y, height * size * strength, ghost, outer);
            }
        }
    }

    static bool TooSmall(Engine.Material material, Vector3 min, Vector3 max, float distanceSquared, float pixelsPerMetre, float minimumPixels)
    {
        if (material.Glows) return false;
        float across = (max - min).Length() * pixelsPerMetre;
        return across * across < minimumPixels * minimumPixels * distanceSquared;
    }

    static float DistanceSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        var closest = Vector3.Clamp(p, min, max);
        return Vector3.DistanceSquared(p, closest);
    }

    void DrawBatch(SmallMeshBatch batch, WorldShader program, bool shadowed)
    {
        if (batch.IsEmpty) return;
        batchMaterial.Shader = program.Shader;
        batchMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        if (shadowed) batchMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Texture;
        program.SetEmission(Vector3.Zero);
        batch.Draw(batchMaterial);
        DrawCalls++;
        TrianglesDrawn += batch.Triangles;
    }

    void DrawRenderer(MeshRenderer r, Engine.Mesh mesh, Matrix4x4 world, bool shadowed)
    {
        var material = gpu.Material(r.material!);
        bool cheap = r.material!.Shader == Engine.Material.SimpleShader, plain = r.material.Texture is null;
        var program = cheap ? (plain ? simplePlain : simple) : plain ? litPlain : lit;
        material.Shader = program.Shader;
        if (program.Shadowed && shadowed) material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Texture;
        program.SetEmission(Convert.Rgb(r.material.Emission, r.material.Emission.a));
        var model = Convert.ModelMatrix(world);
        foreach (var chunk in gpu.MeshChunks(mesh)) { Raylib.DrawMesh(chunk, material, model); DrawCalls++; }
        TrianglesDrawn += mesh.TriangleCount;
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
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        shadows.Dispose();
        foreach (var (a, b) in batches) { a.Dispose(); b.Dispose(); }
        gpu.Dispose();
        foreach (var program in programs) program.Dispose();
    }
}
