using Raylib_cs;
using EngineMesh = Veloria.Engine.Rendering.Mesh;
using EngineRenderTexture = Veloria.Engine.Rendering.RenderTexture;
using EngineTexture = Veloria.Engine.Rendering.Texture;
using EngineTexture2D = Veloria.Engine.Rendering.Texture2D;

namespace Veloria.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and refreshed when their version changes.
/// Entries unused for a while are released, except a camera's render target: it holds the only copy of its
/// picture (a photographed icon's camera draws once and is switched off), so it lives as long as its texture. The host makes one for its window and hands it to the scene renderer
/// and the UI renderer, which both show textures (camera render textures included) through it. Main thread only,
/// with a window open.
/// </summary>
public sealed class GpuResources : IDisposable
{
    private const int EVICT_AFTER_FRAMES = 600;
    private const int MAX_INDEXED_VERTICES = 65535;

    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, TextureEntry> _textures = new();
    private readonly Dictionary<int, RenderTargetEntry> _targets = new();
    private readonly List<EngineMesh> _evictMeshes = new();
    private readonly List<int> _evictIds = new();
    private long _frame;

    /// <summary>One GPU copy: when it was last used, whether it may go, and how to give it back.</summary>
    internal abstract class Entry
    {
        public long LastUsed;

        /// <summary>True when the copy may be released at <paramref name="frame"/> (it can be made again).</summary>
        public virtual bool CanRelease(long frame) => frame - LastUsed > EVICT_AFTER_FRAMES;

        public abstract void Unload();
    }

    internal sealed class MeshEntry : Entry
    {
        public Mesh Mesh;
        public int Version;

        public override void Unload() => Raylib.UnloadMesh(Mesh);
    }

    internal sealed class TextureEntry : Entry
    {
        public Texture2D Texture;
        public int Version;

        public override void Unload() => Raylib.UnloadTexture(Texture);
    }

    internal sealed class RenderTargetEntry : Entry
    {
        public RenderTexture2D Target;

        // Not the texture itself: a target must not keep a texture the game has let go of.
        private readonly WeakReference<EngineRenderTexture> _owner;

        public RenderTargetEntry(EngineRenderTexture owner) => _owner = new WeakReference<EngineRenderTexture>(owner);

        /// <summary>
        /// A picture drawn once and shown now and then (a photographed icon not on screen for a while) would come
        /// back blank if released: the target goes only with its texture.
        /// </summary>
        public override bool CanRelease(long frame) => !_owner.TryGetTarget(out _);

        public override void Unload() => Raylib.UnloadRenderTexture(Target);
    }

    /// <summary>Advances the frame counter and releases entries unused for <see cref="EVICT_AFTER_FRAMES"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
            return;
        EvictUnused(_meshes, _evictMeshes);
        EvictUnused(_textures, _evictIds);
        EvictUnused(_targets, _evictIds);
    }

    private void EvictUnused<TKey, TEntry>(Dictionary<TKey, TEntry> entries, List<TKey> scratch)
        where TKey : notnull
        where TEntry : Entry
    {
        // Keys first: a dictionary cannot lose entries while it is enumerated.
        scratch.Clear();
        foreach (var kv in entries)
            if (kv.Value.CanRelease(_frame))
                scratch.Add(kv.Key);
        foreach (var key in scratch)
        {
            entries[key].Unload();
            entries.Remove(key);
        }
        scratch.Clear();
    }

    private static void UnloadAll<TKey, TEntry>(Dictionary<TKey, TEntry> entries)
        where TKey : notnull
        where TEntry : Entry
    {
        foreach (var e in entries.Values)
            e.Unload();
        entries.Clear();
    }

    /// <summary>The GPU mesh for an engine mesh (uploaded or refreshed as needed). False for an empty mesh.</summary>
    public bool TryGetMesh(EngineMesh mesh, out Mesh gpu)
    {
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            gpu = default;
            return false;
        }
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                Raylib.UnloadMesh(entry.Mesh);
                entry.Mesh = Upload(mesh);
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new MeshEntry { Mesh = Upload(mesh), Version = mesh.Version };
            _meshes[mesh] = entry;
        }
        entry.LastUsed = _frame;
        gpu = entry.Mesh;
        return true;
    }

    private static unsafe Mesh Upload(EngineMesh src)
    {
        // Raylib meshes index with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = src.VertexCount <= MAX_INDEXED_VERTICES;
        int count = indexed ? src.VertexCount : src.Indices.Length;
        var m = new Mesh { VertexCount = count, TriangleCount = src.TriangleCount };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : src.Indices[i];
            var p = src.Vertices[v];
            var n = src.Normals[v];
            var uv = src.Uv[v];
            var c = src.Colors[v];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = Veloria.Engine.Rendering.Color.ToByte(c.R);
            m.Colors[i * 4 + 1] = Veloria.Engine.Rendering.Color.ToByte(c.G);
            m.Colors[i * 4 + 2] = Veloria.Engine.Rendering.Color.ToByte(c.B);
            m.Colors[i * 4 + 3] = Veloria.Engine.Rendering.Color.ToByte(c.A);
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(src.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < src.Indices.Length; i++)
                m.Indices[i] = (ushort)src.Indices[i];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// The GPU texture for an engine texture. For a <see cref="EngineRenderTexture"/> it is the colour buffer its
    /// camera renders into, which is stored upside down: <paramref name="flipY"/> tells the caller to draw it with a
    /// negative source height. False when there is nothing to show yet.
    /// </summary>
    public bool TryGetTexture(EngineTexture texture, out Texture2D gpu, out bool flipY)
    {
        flipY = false;
        switch (texture)
        {
            case EngineRenderTexture rt:
                gpu = GetRenderTarget(rt).Texture;
                flipY = true;
                return true;
            case EngineTexture2D t2:
                gpu = GetTexture2D(t2);
                return true;
            default:
                gpu = default;
                return false;
        }
    }

    /// <summary>The framebuffer a camera with this target texture draws into.</summary>
    public RenderTexture2D GetRenderTarget(EngineRenderTexture texture)
    {
        if (!_targets.TryGetValue(texture.Id, out var entry))
        {
            var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(target.Texture, FilterFor(texture));
            entry = new RenderTargetEntry(texture) { Target = target };
            _targets[texture.Id] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Target;
    }

    private static TextureFilter FilterFor(EngineTexture texture) =>
        texture.Filter == Veloria.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear;

    private unsafe Texture2D GetTexture2D(EngineTexture2D texture)
    {
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                    Raylib.UpdateTexture(entry.Texture, p);
                entry.Version = texture.Version;
            }
        }
        else
        {
            Texture2D gpu;
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(gpu, FilterFor(texture));
            entry = new TextureEntry { Texture = gpu, Version = texture.Version };
            _textures[texture.Id] = entry;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    public void Dispose()
    {
        UnloadAll(_meshes);
        UnloadAll(_textures);
        UnloadAll(_targets);
    }
}
