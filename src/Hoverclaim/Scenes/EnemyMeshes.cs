using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>Meshes of the enemy models that the built-in shapes lack, unit sized and centred like them.</summary>
public static class EnemyMeshes
{
    /// <summary>
    /// A sphere of diameter 1 cut into 80 flat facets (an icosahedron with each face split in four and
    /// pushed out to the sphere); every facet has its own normal, so the light picks the facets out.
    /// </summary>
    public static Mesh FacetedSphere()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vec3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var mesh = new Mesh("FacetedSphere", 80 * 3, 80 * 3);
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vec3 a = OnSphere(v[faces[f]]);
            Vec3 b = OnSphere(v[faces[f + 1]]);
            Vec3 c = OnSphere(v[faces[f + 2]]);
            Vec3 ab = OnSphere(a + b);
            Vec3 bc = OnSphere(b + c);
            Vec3 ca = OnSphere(c + a);
            Facet(mesh, a, ab, ca, a + ab + ca);
            Facet(mesh, ab, b, bc, ab + b + bc);
            Facet(mesh, ca, bc, c, ca + bc + c);
            Facet(mesh, ab, bc, ca, ab + bc + ca);
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// A flat ring in the x-z plane, diameter 1 outside and <paramref name="inner"/> inside, a twentieth
    /// as thick unless <paramref name="thickness"/> says otherwise: a halo that leaves a clear gap around
    /// what it rings, or a token's rim.
    /// </summary>
    public static Mesh Ring(float inner, int segments = 48, float thickness = 0.05f)
    {
        const float Outer = 0.5f;
        var up = new Vec3(0, thickness / 2, 0);
        float r = inner * 0.5f;
        var mesh = new Mesh("Ring", segments * 24, segments * 24);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * 2f * MathF.PI / segments;
            float a1 = (i + 1) * 2f * MathF.PI / segments;
            Vec3 o0 = Polar(a0, Outer);
            Vec3 o1 = Polar(a1, Outer);
            Vec3 i0 = Polar(a0, r);
            Vec3 i1 = Polar(a1, r);
            Quad(mesh, o0 + up, o1 + up, i1 + up, i0 + up, Vec3.Up);
            Quad(mesh, i0 - up, i1 - up, o1 - up, o0 - up, -Vec3.Up);
            Quad(mesh, o0 - up, o1 - up, o1 + up, o0 + up, o0 + o1);
            Quad(mesh, i0 + up, i1 + up, i1 - up, i0 - up, -(i0 + i1));
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// <paramref name="count"/> flat curved knives around a hub, diameter 1 across the tips and a tenth
    /// as thick, lying in the x-z plane: each blade sweeps back from the hub to a point, like a sickle.
    /// </summary>
    public static Mesh Knives(int count)
    {
        const int Segments = 5;
        const float Hub = 0.12f;
        const float Tip = 0.5f;
        const float Half = 0.05f;
        var mesh = new Mesh("Knives", count * Segments * 16, count * Segments * 24);
        for (int k = 0; k < count; k++)
        {
            float baseAngle = k * 2f * MathF.PI / count;
            for (int s = 0; s < Segments; s++)
            {
                // Along the blade its width narrows to the point and its line bends back.
                float u0 = s / (float)Segments;
                float u1 = (s + 1) / (float)Segments;
                Blade(mesh, baseAngle, Hub, Tip, Half, u0, u1);
            }
        }

        mesh.MarkChanged();
        return mesh;
    }

    private static void Blade(Mesh mesh, float baseAngle, float hub, float tip, float half, float u0, float u1)
    {
        (Vec3 lead0, Vec3 trail0) = Edge(baseAngle, hub, tip, u0);
        (Vec3 lead1, Vec3 trail1) = Edge(baseAngle, hub, tip, u1);
        var up = new Vec3(0, half, 0);

        // Top, bottom, and the sharp leading and the trailing edge faces.
        Vec3 across = lead0 - trail0;
        Quad(mesh, lead0 + up, lead1 + up, trail1 + up, trail0 + up, Vec3.Up);
        Quad(mesh, trail0 - up, trail1 - up, lead1 - up, lead0 - up, -Vec3.Up);
        Quad(mesh, lead0 - up, lead1 - up, lead1 + up, lead0 + up, across);
        Quad(mesh, trail0 + up, trail1 + up, trail1 - up, trail0 - up, -across);
    }

    /// <summary>The two edges of a blade at fraction <paramref name="u"/> of its length.</summary>
    private static (Vec3 Lead, Vec3 Trail) Edge(float baseAngle, float hub, float tip, float u)
    {
        float radius = hub + ((tip - hub) * u);
        float sweep = baseAngle - (0.9f * u * u);
        float width = (0.95f * (1f - u)) + 0.06f;
        return (Polar(sweep + (width * 0.5f), radius), Polar(sweep - (width * 0.5f), radius));
    }

    private static Vec3 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);

    private static Vec3 OnSphere(Vec3 p) => p.Normalized * 0.5f;

    private static void Quad(Mesh mesh, Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 outward)
    {
        Facet(mesh, a, b, c, outward);
        Facet(mesh, a, c, d, outward);
    }

    /// <summary>A flat triangle, its corners ordered (as the built-in quad's are) so that it faces along <paramref name="outward"/>.</summary>
    private static void Facet(Mesh mesh, Vec3 a, Vec3 b, Vec3 c, Vec3 outward)
    {
        Vec3 n = Vec3.Cross(b - a, c - a).Normalized;
        if (Vec3.Dot(n, outward) < 0)
        {
            (b, c) = (c, b);
            n = -n;
        }

        int i = mesh.AddVertex(a, n, new Vec2(0, 0));
        mesh.AddVertex(b, n, new Vec2(1, 0));
        mesh.AddVertex(c, n, new Vec2(0, 1));
        mesh.AddTriangle(i, i + 1, i + 2);
    }
}
