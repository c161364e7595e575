using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>The enemy templates of the game scene: simple lit shapes, each kind its own look.</summary>
public static class EnemyTemplates
{
    /// <summary>Ball colours by level group: the list cycles with the level number.</summary>
    private static readonly uint[] BallColours = [0xFF4D4D, 0xFF9F1C, 0xE84393, 0x00CEC9, 0xFDCB6E];

    public static GameObject Ball() => Sphere<Balls>("Ball", BallColours, 8f);

    public static GameObject Heavy() => Sphere<BallsHeavy>("HeavyBall", [0x636E72, 0x2D3436, 0x6C5CE7], 6f);

    public static GameObject Super() => Sphere<SuperBall>("SuperBall", [0xFFF200, 0x55EFC4, 0xFF7675], 7f);

    public static GameObject Bomb()
    {
        GameObject go = Sphere<BallsBomba>("Bomb", [0x1E1E1E], 5f);
        go.GetComponent<BallsBomba>()!.RemoveOnPlayerDie = true;
        return go;
    }

    public static GameObject Harvester()
    {
        var go = new GameObject("Harvester", "EnemyTag") { localScale = new Vec3(2, 1.2f, 2) };
        go.AddComponent(Renderer.ForShape(Shape.Cylinder, new Material("Harvester", Color.FromHex(0xB2BEC3))));
        go.AddComponent(Collider.Sphere(0.5f, rigidBody: true));
        go.AddComponent(new Harvester { Radius = 1f, speed = 5f, InfinitMass = true });
        var blades = new GameObject("Blades") { localScale = new Vec3(1.6f, 0.5f, 1.6f), localPosition = new Vec3(0, 0.2f, 0) };
        blades.AddComponent(Renderer.ForShape(Shape.Torus, new Material("Blades", Color.FromHex(0xD63031))));
        blades.SetParent(go);
        return go;
    }

    private static GameObject Sphere<T>(string name, uint[] colours, float speed)
        where T : Balls, new()
    {
        var go = new GameObject(name, "EnemyTag") { localScale = new Vec3(2, 2, 2) };
        var mats = new Material[colours.Length];
        for (int i = 0; i < mats.Length; i++)
        {
            mats[i] = new Material($"{name} {i}", Color.FromHex(colours[i]));
        }

        go.AddComponent(Renderer.ForShape(Shape.Sphere, mats[0]));
        go.AddComponent(Collider.Sphere(0.5f, rigidBody: true));
        go.AddComponent(new T { Mat = mats, Radius = 1f, speed = speed });
        return go;
    }
}
