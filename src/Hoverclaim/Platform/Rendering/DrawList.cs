using System.Numerics;

namespace Hoverclaim.Platform.Rendering;

/// <summary>
/// What a frame draws and in how many calls, built once a frame from the world and a camera object.
/// The host executes it in this order: the opaque batches (renderers grouped by shape or mesh and
/// material, in the order each group first appears in the scene, background renderers after all the
/// others so the pixels already covered are not shaded twice), the transparent renderers
/// (material alpha below 1) one by one from far to near, then one batch of particles per blend,
/// alpha before additive. Building allocates nothing once the arrays have grown to the scene.
/// </summary>
public sealed class DrawList
{
    /// <summary>Hosts draw from the object with this tag that carries a <see cref="CameraLens"/>.</summary>
    public const string CameraTag = "MainCamera";

    /// <summary>Four vertices a particle: as many as a 16-bit index buffer reaches.</summary>
    public const int MaxParticlesPerBatch = ushort.MaxValue / 4;

    private static readonly Material Fallback = new("Default", Color.White);

    /// <summary>
    /// Distinct batches the list has room for from the start: kinds of object that first appear in the
    /// middle of play (pick-ups dropping in) add batches, and a growing table would cost memory then.
    /// </summary>
    private const int BatchRoom = 256;

    private readonly Dictionary<BatchKey, int> batchOf = new(BatchRoom);
    /// <summary>Particles each blend has room for before its arrays grow.</summary>
    private const int ParticleRoom = 1024;

    private readonly Mesh[] particleMeshes = [ParticleMesh("Particles (additive)"), ParticleMesh("Particles (alpha)")];
    private readonly ParticleBatch[] particleBatches = new ParticleBatch[2];
    private Item[] items = [];
    private Matrix4x4[] models = [];
    private MeshBatch[] opaque = [];
    private MeshBatch[] opaqueInOrder = [];
    private bool[] backgroundBatch = [];
    private int[] filled = [];
    private MeshBatch[] transparent = [];
    private FarFirst[] transparentKeys = [];
    private int[] transparentItems = [];
    private ParticleEmitter[] emitters = [];
    private float[] depthKeys = new float[ParticleRoom];
    private Particle[] depthSorted = new Particle[ParticleRoom];
    private int itemCount;
    private int opaqueCount;
    private int transparentCount;
    private int emitterCount;
    private int particleBatchCount;

    public DrawList()
    {
        // The first sort of keys and particles makes the runtime's sort helper for the two types: done now,
        // so the first translucent particles of a game (an explosion, later in play) do not allocate; and
        // so for the translucent renderers (a flash, glows), which may first come several at once.
        depthKeys.AsSpan(0, 2).Sort(depthSorted.AsSpan(0, 2));
        Span<FarFirst> keys = stackalloc FarFirst[2];
        Span<int> order = stackalloc int[2];
        keys.Sort(order);
    }

    /// <summary>The camera's position and axes, in world space, as of the last build.</summary>
    public Vec3 Eye { get; private set; }

    public Vec3 Right { get; private set; }

    public Vec3 Up { get; private set; }

    public Vec3 Forward { get; private set; }

    /// <summary>Model matrices (game space, scale then rotation then translation) that the batches point into.</summary>
    public ReadOnlySpan<Matrix4x4> Models => models.AsSpan(0, itemCount);

    /// <summary>How many models the list holds before it must grow (room for every object of the scene, with spare).</summary>
    public int ModelCapacity => models.Length;

    /// <summary>In drawing order: background batches last.</summary>
    public ReadOnlySpan<MeshBatch> Opaque => opaqueInOrder.AsSpan(0, opaqueCount);

    /// <summary>Single draws from the farthest to the nearest; draw them without writing depth.</summary>
    public ReadOnlySpan<MeshBatch> Transparent => transparent.AsSpan(0, transparentCount);

    /// <summary>At most one batch per blend; only blends with particles alive appear.</summary>
    public ReadOnlySpan<ParticleBatch> Particles => particleBatches.AsSpan(0, particleBatchCount);

    /// <summary>Draw calls this list asks for.</summary>
    public int DrawCount => opaqueCount + transparentCount + particleBatchCount;

    /// <summary>The object tagged <see cref="CameraTag"/> with a lens, or null when there is none to draw from.</summary>
    public static GameObject? FindCamera(World world, out CameraLens? lens)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject? camera = world.FindWithTag(CameraTag);
        lens = camera?.GetComponent<CameraLens>();
        return lens == null ? null : camera;
    }

    /// <summary>Builds this frame's list from every active object of <paramref name="world"/>, seen from <paramref name="camera"/>.</summary>
    public void Build(World world, GameObject camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Eye = camera.position;
        Quaternion turn = camera.rotation;
        Right = turn.Rotate(Vec3.Right);
        Up = turn.Rotate(Vec3.Up);
        Forward = turn.Rotate(Vec3.Forward);

        IReadOnlyList<GameObject> objects = world.Objects;
        Reserve(objects.Count);
        batchOf.Clear();
        itemCount = opaqueCount = transparentCount = emitterCount = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            Renderer? r = go.renderer;
            if (r != null && r.enabled && (r.shape != Shape.Mesh || r.mesh != null))
            {
                Collect(r, go.LocalToWorld);
            }

            IReadOnlyList<Component> parts = go.Components;
            for (int k = 0; k < parts.Count; k++)
            {
                if (parts[k] is ParticleEmitter e && e.Particles.Length > 0)
                {
                    Grow(ref emitters, emitterCount + 1);
                    emitters[emitterCount++] = e;
                }
            }
        }

        PlaceModels();
        particleBatchCount = 0;
        BuildParticles(ParticleBlend.Alpha);
        BuildParticles(ParticleBlend.Additive);
        emitters.AsSpan(0, emitterCount).Clear();
    }

    private void Collect(Renderer r, Matrix4x4 model)
    {
        Material material = r.material ?? Fallback;
        Mesh? mesh = r.shape == Shape.Mesh ? r.mesh : null;
        int batch = -1;
        if (material.color.a < 1f)
        {
            transparentKeys[transparentCount] = new FarFirst(Vector3.DistanceSquared(model.Translation, Eye), itemCount);
            transparentItems[transparentCount++] = itemCount;
        }
        else
        {
            var key = new BatchKey(r.shape, mesh, material, r.background);
            if (!batchOf.TryGetValue(key, out batch))
            {
                batch = opaqueCount++;
                batchOf.Add(key, batch);
                opaque[batch] = new MeshBatch(r.shape, mesh, material, 0, 0);
                backgroundBatch[batch] = r.background;
                filled[batch] = 0;
            }

            filled[batch]++;
        }

        items[itemCount++] = new Item { Batch = batch, Shape = r.shape, Mesh = mesh, Material = material, Model = model };
    }

    /// <summary>
    /// Lays the models out batch by batch in drawing order (opaque ones in their groups, the background
    /// ones after the rest, then the transparent ones far to near).
    /// </summary>
    private void PlaceModels()
    {
        int start = 0;
        int placed = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool background = pass == 1;
            for (int b = 0; b < opaqueCount; b++)
            {
                if (backgroundBatch[b] == background)
                {
                    opaque[b] = opaque[b] with { Start = start, Count = filled[b] };
                    opaqueInOrder[placed++] = opaque[b];
                    start += filled[b];
                    filled[b] = 0;
                }
            }
        }

        for (int i = 0; i < itemCount; i++)
        {
            ref Item item = ref items[i];
            if (item.Batch >= 0)
            {
                ref MeshBatch b = ref opaque[item.Batch];
                models[b.Start + filled[item.Batch]++] = item.Model;
            }
        }

        transparentKeys.AsSpan(0, transparentCount).Sort(transparentItems.AsSpan(0, transparentCount));
        for (int k = 0; k < transparentCount; k++)
        {
            ref Item item = ref items[transparentItems[k]];
            models[start] = item.Model;
            transparent[k] = new MeshBatch(item.Shape, item.Mesh, item.Material, start++, 1);
        }

        items.AsSpan(0, itemCount).Clear(); // let go of this frame's meshes and materials
    }

    private void BuildParticles(ParticleBlend blend)
    {
        int total = 0;
        for (int i = 0; i < emitterCount; i++)
        {
            if (emitters[i].blend == blend)
            {
                total += emitters[i].Particles.Length;
            }
        }

        total = Math.Min(total, MaxParticlesPerBatch);
        if (total == 0)
        {
            return;
        }

        Mesh mesh = particleMeshes[(int)blend];
        mesh.Clear();
        mesh.EnsureCapacity(total * 4, total * 6);
        if (blend == ParticleBlend.Alpha)
        {
            // Blended colour covers what was drawn before it: the farthest particles go first.
            Grow(ref depthKeys, total);
            Grow(ref depthSorted, total);
            int n = 0;
            for (int i = 0; i < emitterCount && n < total; i++)
            {
                if (emitters[i].blend != blend)
                {
                    continue;
                }

                foreach (Particle p in emitters[i].Particles)
                {
                    if (n == total)
                    {
                        break;
                    }

                    depthKeys[n] = -Vec3.Dot(p.position - Eye, Forward);
                    depthSorted[n++] = p;
                }
            }

            depthKeys.AsSpan(0, n).Sort(depthSorted.AsSpan(0, n));
            for (int k = 0; k < n; k++)
            {
                AddQuad(mesh, in depthSorted[k]);
            }
        }
        else
        {
            int left = total;
            for (int i = 0; i < emitterCount && left > 0; i++)
            {
                if (emitters[i].blend != blend)
                {
                    continue;
                }

                ReadOnlySpan<Particle> live = emitters[i].Particles;
                for (int k = 0; k < live.Length && left > 0; k++, left--)
                {
                    AddQuad(mesh, in live[k]);
                }
            }
        }

        mesh.MarkChanged();
        particleBatches[particleBatchCount++] = new ParticleBatch(blend, mesh, total);
    }

    /// <summary>A square sprite facing the camera, texture coordinates 0..1 across it.</summary>
    private void AddQuad(Mesh mesh, in Particle p)
    {
        Vec3 r = Right * (p.size * 0.5f);
        Vec3 u = Up * (p.size * 0.5f);
        Vec3 n = -Forward;
        int a = mesh.AddVertex(p.position - r - u, n, new Vec2(0, 0), p.color);
        mesh.AddVertex(p.position + r - u, n, new Vec2(1, 0), p.color);
        mesh.AddVertex(p.position - r + u, n, new Vec2(0, 1), p.color);
        mesh.AddVertex(p.position + r + u, n, new Vec2(1, 1), p.color);
        mesh.AddTriangle(a, a + 3, a + 1);
        mesh.AddTriangle(a + 3, a, a + 2);
    }

    /// <summary>Every array that holds one entry per object at most gets room for all of them, with spare.</summary>
    private void Reserve(int objectCount)
    {
        Grow(ref items, objectCount);
        Grow(ref models, objectCount);
        Grow(ref opaque, objectCount);
        Grow(ref opaqueInOrder, objectCount);
        Grow(ref backgroundBatch, objectCount);
        Grow(ref filled, objectCount);
        Grow(ref transparent, objectCount);
        Grow(ref transparentKeys, objectCount);
        Grow(ref transparentItems, objectCount);
        Grow(ref emitters, objectCount);
    }

    private static Mesh ParticleMesh(string name) => new(name, ParticleRoom * 4, ParticleRoom * 6, colors: true);

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            // Twice what is needed now, so a scene that grows a little does not grow the arrays each frame.
            Array.Resize(ref array, Math.Max(64, needed * 2));
        }
    }

    private readonly record struct BatchKey(Shape Shape, Mesh? Mesh, Material Material, bool Background);

    private struct Item
    {
        public int Batch; // the opaque batch, or -1 for a transparent draw
        public Shape Shape;
        public Mesh? Mesh;
        public Material Material;
        public Matrix4x4 Model;
    }

    /// <summary>Sorts the farthest first; draws at the same distance keep their scene order.</summary>
    private readonly record struct FarFirst(float DistanceSquared, int Order) : IComparable<FarFirst>
    {
        public int CompareTo(FarFirst other)
        {
            int c = other.DistanceSquared.CompareTo(DistanceSquared);
            return c != 0 ? c : Order.CompareTo(other.Order);
        }
    }
}
