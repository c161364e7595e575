using System.Runtime.InteropServices;

namespace Hoverclaim.Platform;

/// <summary>
/// Overlap tests between volumes and the entry events they raise. Entry fires once when a pair starts
/// to overlap; the pair must stop overlapping before it can fire again.
/// </summary>
public sealed class Physics
{
    /// <summary>
    /// Room for the volumes of a busy level (its balls, the craft and a long trail of markers), so that a
    /// growing trail does not grow the lists in the middle of play.
    /// </summary>
    private const int VolumeRoom = 512;

    /// <summary>Room for this many overlapping pairs from the start, so the first contacts of a level cost no memory.</summary>
    private const int PairRoom = 64;

    private readonly uint[] meets = new uint[32];
    private readonly List<Volume> moving = new(VolumeRoom);
    private readonly List<Volume> all = new(VolumeRoom);
    private HashSet<long> touching = new(PairRoom);
    private HashSet<long> touchingNext = new(PairRoom);
    private readonly List<Entry> entries = new(PairRoom);

    public Physics()
    {
        Array.Fill(meets, uint.MaxValue);
    }

    /// <summary>Sets whether volumes on layers <paramref name="a"/> and <paramref name="b"/> can meet.</summary>
    public void SetLayersMeet(int a, int b, bool meet)
    {
        ValidateLayer(a);
        ValidateLayer(b);
        if (meet)
        {
            meets[a] |= 1u << b;
            meets[b] |= 1u << a;
        }
        else
        {
            meets[a] &= ~(1u << b);
            meets[b] &= ~(1u << a);
        }
    }

    public bool LayersMeet(int a, int b) => (meets[a & 31] & (1u << (b & 31))) != 0;

    private static void ValidateLayer(int layer) => ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)layer, 31u, nameof(layer));

    /// <summary>
    /// Finds pairs of volumes that started to overlap and raises their entry hooks. A volume on an object
    /// without a rigid body of its own belongs to the body of its nearest ancestor that has one, so the
    /// parts of one body never meet each other, and each entry is heard both by the volume's own object
    /// and by its body's object, the other side being the other volume's object.
    /// </summary>
    internal void Step(IReadOnlyList<GameObject> objects)
    {
        moving.Clear();
        all.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            Collider? c = go.collider;
            if (c == null || !c.enabled || go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            // Each volume's place is found once per step, not once for every pair it is tested in.
            c.WorldBounds(out Vec3 centre, out Vec3 half, out float radius);
            var v = new Volume(c, BodyOf(c), centre, half, radius, c.shape == ColliderShape.Sphere);
            all.Add(v);
            if (v.Body != null)
            {
                moving.Add(v);
            }
        }

        touchingNext.Clear();
        entries.Clear();
        ReadOnlySpan<Volume> movingVolumes = CollectionsMarshal.AsSpan(moving);
        ReadOnlySpan<Volume> allVolumes = CollectionsMarshal.AsSpan(all);
        for (int i = 0; i < movingVolumes.Length; i++)
        {
            ref readonly Volume m = ref movingVolumes[i];
            GameObject a = m.Collider.gameObject;
            for (int k = 0; k < allVolumes.Length; k++)
            {
                ref readonly Volume o = ref allVolumes[k];

                // Boxes around the two that are clearly apart on some axis rule the pair out at once; the
                // slack leaves a touch to the exact test whatever the rounding.
                if (Apart(m.Centre.x, o.Centre.x, m.Half.x + o.Half.x)
                    || Apart(m.Centre.z, o.Centre.z, m.Half.z + o.Half.z)
                    || Apart(m.Centre.y, o.Centre.y, m.Half.y + o.Half.y))
                {
                    continue;
                }

                GameObject b = o.Collider.gameObject;
                if (o.Body == m.Body || (o.Body != null && b.CreationIndex < a.CreationIndex))
                {
                    continue; // the parts of one body never meet, and a pair of two moving volumes is tested once
                }

                if (!LayersMeet(a.layer, b.layer) || !Overlaps(m, o))
                {
                    continue;
                }

                long key = PairKey(a, b);
                touchingNext.Add(key);
                if (!touching.Contains(key))
                {
                    entries.Add(new Entry(a, m.Body!, b, o.Body ?? b, m.Collider.isTrigger || o.Collider.isTrigger));
                }
            }
        }

        (touching, touchingNext) = (touchingNext, touching);
        foreach (Entry e in entries)
        {
            // Who hears the entry is settled before anyone does, so a hook that destroys its own object
            // does not hide the overlap from the other side.
            if (e.A.IsDestroyed || e.B.IsDestroyed)
            {
                continue;
            }

            bool bodyA = e.BodyA != e.A && !e.BodyA.IsDestroyed;
            bool bodyB = e.BodyB != e.B && !e.BodyB.IsDestroyed;
            Raise(e.A, e.B, e.Trigger);
            if (bodyA)
            {
                Raise(e.BodyA, e.B, e.Trigger);
            }

            Raise(e.B, e.A, e.Trigger);
            if (bodyB)
            {
                Raise(e.BodyB, e.A, e.Trigger);
            }
        }
    }

    /// <summary>The object whose rigid body <paramref name="c"/> belongs to: its own, or its nearest ancestor's; null for still scenery.</summary>
    private static GameObject? BodyOf(Collider c)
    {
        for (GameObject? at = c.gameObject; at != null; at = at.Parent)
        {
            Collider? own = at.collider;
            if (own != null && own.rigidBody && own.enabled)
            {
                return at;
            }
        }

        return null;
    }

    private static void Raise(GameObject self, GameObject other, bool trigger)
    {
        List<Behaviour> list = self.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (trigger)
            {
                list[i].OnTriggerEntry(other);
            }
            else
            {
                list[i].OnContactEntry(other);
            }
        }
    }

    private static long PairKey(GameObject a, GameObject b)
    {
        long x = Math.Min(a.CreationIndex, b.CreationIndex);
        long y = Math.Max(a.CreationIndex, b.CreationIndex);
        return (x << 32) ^ y;
    }

    private readonly record struct Volume(Collider Collider, GameObject? Body, Vec3 Centre, Vec3 Half, float Radius, bool Sphere);

    private readonly record struct Entry(GameObject A, GameObject BodyA, GameObject B, GameObject BodyB, bool Trigger);

    internal static bool Overlaps(Collider a, Collider b)
    {
        a.WorldBounds(out Vec3 ca, out Vec3 ha, out float ra);
        b.WorldBounds(out Vec3 cb, out Vec3 hb, out float rb);
        return Overlaps(ca, ha, ra, a.shape == ColliderShape.Sphere, cb, hb, rb, b.shape == ColliderShape.Sphere);
    }

    private static bool Apart(float a, float b, float reach) => MathF.Abs(a - b) > (reach * 1.0001f) + 1e-4f;

    private static bool Overlaps(in Volume a, in Volume b) => Overlaps(a.Centre, a.Half, a.Radius, a.Sphere, b.Centre, b.Half, b.Radius, b.Sphere);

    private static bool Overlaps(Vec3 ca, Vec3 ha, float ra, bool sa, Vec3 cb, Vec3 hb, float rb, bool sb)
    {
        if (sa && sb)
        {
            float r = ra + rb;
            return (ca - cb).SqrLength <= r * r;
        }

        if (!sa && !sb)
        {
            return MathF.Abs(ca.x - cb.x) <= ha.x + hb.x
                && MathF.Abs(ca.y - cb.y) <= ha.y + hb.y
                && MathF.Abs(ca.z - cb.z) <= ha.z + hb.z;
        }

        return sa ? SphereBox(ca, ra, cb, hb) : SphereBox(cb, rb, ca, ha);
    }

    private static bool SphereBox(Vec3 c, float r, Vec3 boxCentre, Vec3 half)
    {
        float dx = MathF.Max(MathF.Abs(c.x - boxCentre.x) - half.x, 0);
        float dy = MathF.Max(MathF.Abs(c.y - boxCentre.y) - half.y, 0);
        float dz = MathF.Max(MathF.Abs(c.z - boxCentre.z) - half.z, 0);
        return (dx * dx) + (dy * dy) + (dz * dz) <= r * r;
    }
}
