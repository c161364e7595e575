namespace Hoverclaim.Platform;

/// <summary>
/// Overlap tests between volumes and the entry events they raise. Entry fires once when a pair starts
/// to overlap; the pair must stop overlapping before it can fire again.
/// </summary>
public sealed class Physics
{
    private readonly uint[] meets = new uint[32];
    private readonly List<Collider> bodies = [];
    private readonly List<Collider> all = [];
    private HashSet<long> touching = [];
    private HashSet<long> touchingNext = [];
    private readonly List<(GameObject A, GameObject B, bool Trigger)> entries = [];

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

    /// <summary>Finds pairs that started to overlap and raises their entry hooks on both objects.</summary>
    internal void Step(IReadOnlyList<GameObject> objects)
    {
        bodies.Clear();
        all.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            Collider? c = go.collider;
            if (c == null || !c.enabled || go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            all.Add(c);
            if (c.rigidBody)
            {
                bodies.Add(c);
            }
        }

        touchingNext.Clear();
        entries.Clear();
        foreach (Collider body in bodies)
        {
            foreach (Collider other in all)
            {
                if (other == body || (other.rigidBody && other.gameObject.CreationIndex < body.gameObject.CreationIndex))
                {
                    continue; // each pair of two bodies is tested once
                }

                GameObject a = body.gameObject;
                GameObject b = other.gameObject;
                if (!LayersMeet(a.layer, b.layer) || !Overlaps(body, other))
                {
                    continue;
                }

                long key = PairKey(a, b);
                touchingNext.Add(key);
                if (!touching.Contains(key))
                {
                    entries.Add((a, b, body.isTrigger || other.isTrigger));
                }
            }
        }

        (touching, touchingNext) = (touchingNext, touching);
        foreach ((GameObject a, GameObject b, bool trigger) in entries)
        {
            Raise(a, b, trigger);
            Raise(b, a, trigger);
        }
    }

    private static void Raise(GameObject self, GameObject other, bool trigger)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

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

    internal static bool Overlaps(Collider a, Collider b)
    {
        a.WorldBounds(out Vec3 ca, out Vec3 ha, out float ra);
        b.WorldBounds(out Vec3 cb, out Vec3 hb, out float rb);
        bool sa = a.shape == ColliderShape.Sphere;
        bool sb = b.shape == ColliderShape.Sphere;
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
