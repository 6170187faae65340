using System.Runtime.CompilerServices;
using Raylib_cs;
using EMesh = Vellmora.Engine.Mesh;
using EMaterial = Vellmora.Engine.Material;
using ETexture = Vellmora.Engine.Texture2D;
using Vellmora.Engine;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Vellmora.Desktop;

/// <summary>
/// The GPU copies of the game's meshes, pictures, materials and render targets. Each is made once and made
/// again only when its source reports a change; nothing is uploaded in a steady frame.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    // raylib meshes index with 16 bits: larger meshes are split into chunks.
    const int MaxChunkVertices = 65535;

    sealed class GpuMesh(EMesh source)
    {
        public readonly WeakReference<EMesh> Source = new(source);
        public int Version = -1;
        public Mesh[] Chunks = [];
    }

    sealed class GpuTexture
    {
        public int Version = -1;
        public Texture2D Texture;
    }

    readonly ConditionalWeakTable<EMesh, GpuMesh> meshes = new();
    readonly List<GpuMesh> allMeshes = new();
    readonly ConditionalWeakTable<ETexture, GpuTexture> textures = new();
    readonly List<GpuTexture> allTextures = new();
    readonly Dictionary<RenderTarget, TargetPictures> targets = new();

    /// <summary>
    /// A camera's picture twice: the texture it is drawn into, and a plain copy that is read. The software rasteriser
    /// makes every draw that reads a texture some frame was drawn into wait for all drawing in flight, so the interface
    /// and the world read the copy, made once after the cameras have drawn and before the main view.
    /// </summary>
    sealed class TargetPictures(RenderTexture2D drawn, Texture2D shown)
    {
        public readonly RenderTexture2D Drawn = drawn;
        public readonly Texture2D Shown = shown;
        public bool Fresh;
    }
    readonly ConditionalWeakTable<EMaterial, StrongBox<Raylib_cs.Material>> materials = new();
    readonly List<Raylib_cs.Material> allMaterials = new();
    readonly Shader lit;

    public GpuResources(Shader lit) => this.lit = lit;

    /// <summary>The chunks of a mesh, uploaded when new or changed.</summary>
    public Mesh[] MeshChunks(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes.Add(mesh, gpu);
            allMeshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            foreach (var chunk in gpu.Chunks) Raylib.UnloadMesh(chunk);
            gpu.Chunks = Upload(mesh);
            gpu.Version = mesh.Version;
        }
        return gpu.Chunks;
    }

    static Mesh[] Upload(EMesh source)
    {
        var chunks = new List<Mesh>();
        var indices = source.Indices;
        var remap = new Dictionary<int, int>();
        var chunkVertices = new List<int>();
        var chunkIndices = new List<ushort>();
        for (int i = 0; i <= indices.Length; i += 3)
        {
            bool end = i == indices.Length;
            if (!end && chunkVertices.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(MakeChunk(source, chunkVertices, chunkIndices));
                remap.Clear(); chunkVertices.Clear(); chunkIndices.Clear();
            }
            if (end) break;
            // The z mirror on the way to OpenGL turns the game's clockwise front faces; so the order is turned back here.
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + (k == 0 ? 0 : 3 - k)];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = chunkVertices.Count;
                    remap[v] = local;
                    chunkVertices.Add(v);
                }
                chunkIndices.Add((ushort)local);
            }
        }
        if (chunkIndices.Count > 0) chunks.Add(MakeChunk(source, chunkVertices, chunkIndices));
        return chunks.ToArray();
    }

    static Mesh MakeChunk(EMesh source, List<int> vertices, List<ushort> indices)
    {
        int n = vertices.Count;
        var mesh = new Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        bool hasNormals = source.Normals.Length == source.Vertices.Length;
        bool hasUvs = source.Uvs.Length == source.Vertices.Length;
        var colors = source.Colors is { } c && c.Length == source.Vertices.Length ? c : null;
        if (colors is not null) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = source.Vertices[v];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            var nrm = hasNormals ? source.Normals[v] : System.Numerics.Vector3.UnitY;
            mesh.Normals[i * 3] = nrm.X; mesh.Normals[i * 3 + 1] = nrm.Y; mesh.Normals[i * 3 + 2] = nrm.Z;
            var uv = hasUvs ? source.Uvs[v] : default;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = 1f - uv.Y;
            if (colors is not null)
            {
                var col = Convert.ToRaylib(colors[v]);
                mesh.Colors[i * 4] = col.R; mesh.Colors[i * 4 + 1] = col.G; mesh.Colors[i * 4 + 2] = col.B; mesh.Colors[i * 4 + 3] = col.A;
            }
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Frees the GPU copies of meshes that the game has dropped (a town streamed out, say).</summary>
    public int ReleaseUnused()
    {
        int released = 0;
        for (int i = allMeshes.Count - 1; i >= 0; i--)
        {
            if (allMeshes[i].Source.TryGetTarget(out _)) continue;
            foreach (var chunk in allMeshes[i].Chunks) Raylib.UnloadMesh(chunk);
            allMeshes.RemoveAt(i);
            released++;
        }
        return released;
    }

    public Texture2D Texture(ETexture picture)
    {
        if (!textures.TryGetValue(picture, out var gpu))
        {
            gpu = new GpuTexture();
            textures.Add(picture, gpu);
            allTextures.Add(gpu);
        }
        if (gpu.Version != picture.Version)
        {
            if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
            fixed (byte* data = picture.Pixels)
            {
                var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.Texture = LoadWithMipmaps(image);
            }
            // With mipmaps raylib's bilinear filter takes the nearest mipmap, half the lookups of trilinear for a software renderer.
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            gpu.Version = picture.Version;
        }
        return gpu.Texture;
    }

    /// <summary>
    /// A texture with its mipmaps, which keep repeated detail (windows, stripes, letters) from shimmering when drawn small.
    /// They are made here, not by the GL: the software rasteriser makes them by drawing into the texture, and from then
    /// on treats it as a picture still being drawn, so that every draw that reads it waits for all drawing in flight.
    /// </summary>
    public static Texture2D LoadWithMipmaps(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(&copy);
        var texture = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        return texture;
    }

    TargetPictures Pictures(RenderTarget target)
    {
        if (!targets.TryGetValue(target, out var pictures))
        {
            var drawn = Raylib.LoadRenderTexture(target.Width, target.Height);
            var shown = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, target.Width, target.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = target.Width, Height = target.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.SetTextureFilter(shown, TextureFilter.Bilinear);
            pictures = new TargetPictures(drawn, shown);
            targets[target] = pictures;
        }
        return pictures;
    }

    /// <summary>The texture a camera draws its picture into; shown once <see cref="PublishTargets"/> has copied it.</summary>
    public RenderTexture2D DrawInto(RenderTarget target)
    {
        var pictures = Pictures(target);
        pictures.Fresh = true;
        return pictures.Drawn;
    }

    /// <summary>The texture a camera's picture was last drawn into (for reading its pixels back).</summary>
    public RenderTexture2D Target(RenderTarget target) => Pictures(target).Drawn;

    /// <summary>The copy of a camera's picture that the interface and the world's materials read.</summary>
    public Texture2D Shown(RenderTarget target) => Pictures(target).Shown;

    /// <summary>Copies the pictures drawn since the last call to the textures that are read.</summary>
    public void PublishTargets()
    {
        foreach (var pictures in targets.Values)
        {
            if (!pictures.Fresh) continue;
            pictures.Fresh = false;
            NativeGl.CopyTexture(pictures.Drawn.Texture.Id, pictures.Shown.Id, pictures.Shown.Width, pictures.Shown.Height);
        }
    }

    public bool HasTarget(RenderTarget target) => targets.ContainsKey(target);

    /// <summary>The raylib material of a game material, with its current colour and picture.</summary>
    public Raylib_cs.Material Material(EMaterial material)
    {
        if (!materials.TryGetValue(material, out var box))
        {
            var m = Raylib.LoadMaterialDefault();
            m.Shader = lit;
            box = new StrongBox<Raylib_cs.Material>(m);
            materials.Add(material, box);
            allMaterials.Add(m);
        }
        var mat = box.Value;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = Convert.ToRaylib(material.Color);
        if (material.Texture is ETexture picture) mat.Maps[(int)MaterialMapIndex.Albedo].Texture = Texture(picture);
        else if (material.Texture is RenderTarget rt) mat.Maps[(int)MaterialMapIndex.Albedo].Texture = Shown(rt);
        return mat;
    }

    public void Dispose()
    {
        foreach (var m in allMeshes) foreach (var c in m.Chunks) Raylib.UnloadMesh(c);
        foreach (var t in allTextures) if (t.Texture.Id != 0) Raylib.UnloadTexture(t.Texture);
        foreach (var pictures in targets.Values)
        {
            Raylib.UnloadRenderTexture(pictures.Drawn);
            Raylib.UnloadTexture(pictures.Shown);
        }
    }
}
