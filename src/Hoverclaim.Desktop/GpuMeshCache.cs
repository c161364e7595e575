using System.Runtime.InteropServices;
using Hoverclaim.Platform;
using Raylib_cs;
using GameMesh = Hoverclaim.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Hoverclaim.Desktop;

/// <summary>
/// The GPU copies of the game's meshes, keyed by the mesh object. A mesh is uploaded when its version
/// changes: into the buffers it has while it fits (they are made with spare room), into new buffers
/// when it outgrows them or gains or loses its vertex colours. The buffers have at least the room the
/// mesh's own lists have. Each entry owns its raylib mesh; nothing else uploads or frees it. Entries
/// not drawn for a while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>raylib's index buffers are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private const int UnusedFramesBeforeFree = 600;

    /// <summary>
    /// Room for the meshes of a busy scene. Effects come with meshes of their own (every explosion is a
    /// fresh copy), so entries come and go in play: freed ones wait in <see cref="spare"/> for the next,
    /// and neither list grows while the scene stays within this.
    /// </summary>
    private const int Room = 128;

    private readonly Dictionary<GameMesh, Entry> entries = new(Room, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> spare = new(Room);
    private int frame;

    public GpuMeshCache()
    {
        for (int i = 0; i < Room / 4; i++)
        {
            spare.Push(new Entry());
        }
    }

    /// <summary>Moves the clock on and frees meshes not drawn lately; call once a frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (KeyValuePair<GameMesh, Entry> pair in entries)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeFree)
            {
                pair.Value.Free();
                entries.Remove(pair.Key);
                spare.Push(pair.Value);
            }
        }
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded if it changed; false when there is nothing to draw.</summary>
    public bool TryGet(GameMesh mesh, out RlMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entries.Add(mesh, entry);
        }

        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            entry.Version = mesh.Version;
            entry.Sync(mesh);
        }

        gpu = entry.Mesh;
        return entry.Drawable;
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            e.Free();
        }

        entries.Clear();
    }

    private sealed class Entry
    {
        public RlMesh Mesh;
        public int Version = int.MinValue;
        public int LastUsed;
        public bool Drawable;
        private bool uploaded;
        private bool withColors;
        private int vertexCapacity;
        private int indexCapacity;

        public void Sync(GameMesh src)
        {
            Drawable = false;
            int vertices = src.VertexCount;
            int indices = src.IndexCount - (src.IndexCount % 3);
            if (vertices == 0 || indices == 0)
            {
                return;
            }

            if (vertices > MaxVertices)
            {
                Log.Error($"mesh '{src.Name}' has {vertices} vertices, more than the {MaxVertices} a 16-bit index buffer can reach; it is not drawn");
                return;
            }

            if (!IndicesInRange(src.Triangles[..indices], vertices))
            {
                Log.Error($"mesh '{src.Name}' has a triangle index outside its {vertices} vertices; it is not drawn");
                return;
            }

            bool colors = src.HasColors;
            if (!uploaded || vertices > vertexCapacity || indices > indexCapacity || colors != withColors)
            {
                Free();
                // Spare room, and at least the room the mesh itself has: a mesh made with room for its
                // largest build (the particle batches) never has to move into new buffers.
                vertexCapacity = Math.Min(MaxVertices, Math.Max(Math.Max(64, src.VertexCapacity), vertices + (vertices / 2)));
                indexCapacity = Math.Max(Math.Max(96, src.IndexCapacity), indices + (indices / 2));
                indexCapacity -= indexCapacity % 3;
                Mesh = new RlMesh
                {
                    VertexCount = vertexCapacity,
                    TriangleCount = indexCapacity / 3,
                    Vertices = (float*)NativeMemory.AllocZeroed((nuint)vertexCapacity * 3, sizeof(float)),
                    Normals = (float*)NativeMemory.AllocZeroed((nuint)vertexCapacity * 3, sizeof(float)),
                    TexCoords = (float*)NativeMemory.AllocZeroed((nuint)vertexCapacity * 2, sizeof(float)),
                    Indices = (ushort*)NativeMemory.AllocZeroed((nuint)indexCapacity, sizeof(ushort)),
                    Colors = colors ? (byte*)NativeMemory.AllocZeroed((nuint)vertexCapacity * 4, sizeof(byte)) : null,
                };
                withColors = colors;
                Fill(src, vertices, indices);

                // The buffers are made at full capacity; the counts drawn are set below.
                Raylib.UploadMesh(ref Mesh, dynamic: true);
                uploaded = true;
            }
            else
            {
                Fill(src, vertices, indices);
                Raylib.UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexVertices, Mesh.Vertices, vertices * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexTexCoords, Mesh.TexCoords, vertices * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexNormals, Mesh.Normals, vertices * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexIndices, Mesh.Indices, indices * sizeof(ushort), 0);
                if (withColors)
                {
                    Raylib.UpdateMeshBuffer(Mesh, RlMesh.VboIdIndexColors, Mesh.Colors, vertices * 4, 0);
                }
            }

            Mesh.VertexCount = vertices;
            Mesh.TriangleCount = indices / 3;
            Drawable = true;
        }

        private static bool IndicesInRange(ReadOnlySpan<int> triangles, int vertexCount)
        {
            foreach (int t in triangles)
            {
                if ((uint)t >= (uint)vertexCount)
                {
                    return false;
                }
            }

            return true;
        }

        private void Fill(GameMesh src, int vertices, int indices)
        {
            MemoryMarshal.Cast<Vec3, float>(src.Vertices).CopyTo(new Span<float>(Mesh.Vertices, vertices * 3));
            MemoryMarshal.Cast<Vec3, float>(src.Normals).CopyTo(new Span<float>(Mesh.Normals, vertices * 3));
            MemoryMarshal.Cast<Vec2, float>(src.UV).CopyTo(new Span<float>(Mesh.TexCoords, vertices * 2));
            ReadOnlySpan<int> tris = src.Triangles;
            ushort* dst = Mesh.Indices;
            for (int i = 0; i < indices; i++)
            {
                dst[i] = (ushort)tris[i];
            }

            if (withColors)
            {
                ReadOnlySpan<Platform.Color> colors = src.Colors;
                byte* c = Mesh.Colors;
                for (int i = 0; i < vertices; i++)
                {
                    Raylib_cs.Color rgba = RaylibConvert.ToRaylib(colors[i]);
                    c[(i * 4) + 0] = rgba.R;
                    c[(i * 4) + 1] = rgba.G;
                    c[(i * 4) + 2] = rgba.B;
                    c[(i * 4) + 3] = rgba.A;
                }
            }
        }

        /// <summary>Frees the GPU buffers and the arrays (raylib frees the arrays it was given).</summary>
        public void Free()
        {
            if (uploaded)
            {
                Raylib.UnloadMesh(Mesh);
                uploaded = false;
            }

            Mesh = default;
            Drawable = false;
            Version = int.MinValue;
            withColors = false;
            vertexCapacity = 0;
            indexCapacity = 0;
        }
    }
}
