namespace Hoverclaim.Platform;

/// <summary>
/// Vertex, normal, texture-coordinate and triangle lists, and optional per-vertex colours. The arrays
/// keep their capacity across rebuilds so a rebuild allocates nothing once the mesh has reached its
/// size; the version changes on every rebuild so hosts know when to upload.
/// </summary>
public sealed class Mesh
{
    private Vec3[] vertices;
    private Vec3[] normals;
    private Vec2[] uv;
    private int[] triangles;
    private Color[]? colors;

    /// <param name="name">Shown in log lines about the mesh.</param>
    /// <param name="vertexCapacity">Room for this many vertices before the lists grow.</param>
    /// <param name="indexCapacity">Room for this many triangle indices before the list grows.</param>
    /// <param name="colors">Makes room for vertex colours now, for a mesh that always has them.</param>
    public Mesh(string name = "Mesh", int vertexCapacity = 64, int indexCapacity = 96, bool colors = false)
    {
        Name = name;
        vertices = new Vec3[vertexCapacity];
        normals = new Vec3[vertexCapacity];
        uv = new Vec2[vertexCapacity];
        triangles = new int[indexCapacity];
        this.colors = colors ? new Color[vertexCapacity] : null;
    }

    public string Name { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int Version { get; private set; }

    /// <summary>Vertices the lists hold before they grow; hosts may size their buffers to it.</summary>
    public int VertexCapacity => vertices.Length;

    /// <summary>Triangle indices the list holds before it grows.</summary>
    public int IndexCapacity => triangles.Length;

    public ReadOnlySpan<Vec3> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vec3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vec2> UV => uv.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, IndexCount);

    /// <summary>Whether a vertex of this build was given a colour; vertices added without one are white.</summary>
    public bool HasColors { get; private set; }

    /// <summary>One colour per vertex while <see cref="HasColors"/>; empty otherwise.</summary>
    public ReadOnlySpan<Color> Colors => HasColors ? colors.AsSpan(0, VertexCount) : default;

    /// <summary>Empties the lists, keeping their capacity.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        HasColors = false;
    }

    /// <summary>
    /// Makes room for this many vertices and indices, so a rebuild up to that size allocates nothing.
    /// A list that must grow at least doubles, so a mesh that grows a little each rebuild rarely reallocates.
    /// </summary>
    public void EnsureCapacity(int vertexCount, int indexCount)
    {
        if (vertexCount > vertices.Length)
        {
            Grow(Math.Max(vertexCount, vertices.Length * 2));
        }

        if (indexCount > triangles.Length)
        {
            Array.Resize(ref triangles, Math.Max(indexCount, triangles.Length * 2));
        }
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vec3 position, Vec3 normal, Vec2 texCoord)
    {
        if (VertexCount == vertices.Length)
        {
            Grow(Math.Max(16, vertices.Length * 2));
        }

        vertices[VertexCount] = position;
        normals[VertexCount] = normal;
        uv[VertexCount] = texCoord;
        if (HasColors)
        {
            colors![VertexCount] = Color.White;
        }

        return VertexCount++;
    }

    /// <summary>Adds a vertex with a colour of its own and returns its index.</summary>
    public int AddVertex(Vec3 position, Vec3 normal, Vec2 texCoord, Color color)
    {
        if (!HasColors)
        {
            // The first coloured vertex of a build: the ones before it were white.
            if (colors == null || colors.Length < vertices.Length)
            {
                colors = new Color[vertices.Length];
            }

            colors.AsSpan(0, VertexCount).Fill(Color.White);
            HasColors = true;
        }

        int i = AddVertex(position, normal, texCoord);
        colors![i] = color;
        return i;
    }

    /// <summary>
    /// Adds <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> triangle indices at once
    /// and hands them out to be written, for a builder that makes many small shapes: writing a shape's
    /// corners straight into the lists costs a fraction of adding them one call at a time. Returns the index
    /// of the first new vertex. The new vertices are white while the build has colours; every entry handed
    /// out must be written.
    /// </summary>
    public int Append(int vertexCount, int indexCount, out Span<Vec3> positions, out Span<Vec3> vertexNormals, out Span<Vec2> texCoords, out Span<int> indices)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        int first = VertexCount;
        if (first + vertexCount > vertices.Length)
        {
            Grow(Math.Max(first + vertexCount, Math.Max(16, vertices.Length * 2)));
        }

        if (IndexCount + indexCount > triangles.Length)
        {
            Array.Resize(ref triangles, Math.Max(IndexCount + indexCount, Math.Max(48, triangles.Length * 2)));
        }

        positions = vertices.AsSpan(first, vertexCount);
        vertexNormals = normals.AsSpan(first, vertexCount);
        texCoords = uv.AsSpan(first, vertexCount);
        indices = triangles.AsSpan(IndexCount, indexCount);
        if (HasColors)
        {
            colors.AsSpan(first, vertexCount).Fill(Color.White);
        }

        VertexCount = first + vertexCount;
        IndexCount += indexCount;
        return first;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref vertices, capacity);
        Array.Resize(ref normals, capacity);
        Array.Resize(ref uv, capacity);
        if (colors != null)
        {
            Array.Resize(ref colors, capacity);
        }
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > triangles.Length)
        {
            Array.Resize(ref triangles, Math.Max(48, triangles.Length * 2));
        }

        triangles[IndexCount++] = a;
        triangles[IndexCount++] = b;
        triangles[IndexCount++] = c;
    }

    /// <summary>Ends a rebuild: hosts upload the mesh again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// A unit quad in the x-y plane centred on the origin, facing -z; turned 90 degrees about x it lies
    /// flat and faces up. Its texture repeats <paramref name="repeatX"/> by <paramref name="repeatY"/> times.
    /// </summary>
    public static Mesh CreateQuad(float repeatX = 1, float repeatY = 1)
    {
        var m = new Mesh("Quad", 4, 6);
        Vec3 n = Vec3.Back;
        m.AddVertex(new Vec3(-0.5f, -0.5f, 0), n, new Vec2(0, 0));
        m.AddVertex(new Vec3(0.5f, -0.5f, 0), n, new Vec2(repeatX, 0));
        m.AddVertex(new Vec3(-0.5f, 0.5f, 0), n, new Vec2(0, repeatY));
        m.AddVertex(new Vec3(0.5f, 0.5f, 0), n, new Vec2(repeatX, repeatY));
        m.AddTriangle(0, 3, 1);
        m.AddTriangle(3, 0, 2);
        m.MarkChanged();
        return m;
    }
}
