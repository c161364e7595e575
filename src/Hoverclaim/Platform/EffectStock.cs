using System.Numerics;

namespace Hoverclaim.Platform;

/// <summary>
/// Short-lived effects without a new copy for every use. <see cref="Play"/> places a copy of a particle
/// template and switches it off again after the given seconds of game time, as a copy destroyed after
/// that time would vanish; the copies that are off (or whose particles have all died) wait in the
/// scene for the next use of the same template. Once a scene has used an effect as often at once as it
/// ever will, playing it allocates nothing. The stock belongs to the scene and goes with it.
/// </summary>
public sealed class EffectStock : Behaviour
{
    public const string ObjectName = "EffectStock";

    private sealed class Copy(GameObject root, ParticleEmitter[] emitters)
    {
        public readonly GameObject Root = root;
        public readonly ParticleEmitter[] Emitters = emitters;
        public double Until;

        /// <summary>Switched off, or shown but with nothing left to show.</summary>
        public bool IsFree
        {
            get
            {
                if (!Root.activeSelf)
                {
                    return true;
                }

                foreach (ParticleEmitter e in Emitters)
                {
                    if (e.IsAlive || !e.HasPlayed)
                    {
                        return false;
                    }
                }

                return true;
            }
        }
    }

    private readonly Dictionary<GameObject, List<Copy>> stocks = new(ReferenceEqualityComparer.Instance);

    /// <summary>The stock of <paramref name="world"/>'s scene, made on first use.</summary>
    public static EffectStock Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        EffectStock? stock = world.Effects;
        if (stock == null || stock.gameObject.IsDestroyed)
        {
            stock = world.Create(ObjectName).AddComponent(new EffectStock());
            world.Effects = stock;
        }

        return stock;
    }

    /// <summary>How many copies of <paramref name="template"/> the scene holds, shown or waiting.</summary>
    public int CopiesOf(GameObject template) => stocks.TryGetValue(template, out List<Copy>? copies) ? copies.Count : 0;

    /// <summary>
    /// Shows <paramref name="template"/>'s effect at <paramref name="position"/> turned by
    /// <paramref name="rotation"/> from its beginning, for <paramref name="seconds"/> of game time; with a
    /// <paramref name="tint"/>, its particles are shaded in that material's colour.
    /// </summary>
    public void Play(GameObject template, Vec3 position, Quaternion rotation, float seconds, Material? tint = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!stocks.TryGetValue(template, out List<Copy>? copies))
        {
            copies = [];
            stocks.Add(template, copies);
        }

        double until = Game.Time.time + seconds;
        foreach (Copy c in copies)
        {
            if (c.IsFree)
            {
                c.Root.localPosition = position;
                c.Root.localRotation = rotation;
                c.Root.SetActive(true);
                c.Until = until;
                foreach (ParticleEmitter e in c.Emitters)
                {
                    e.tint = tint ?? e.tint;
                    e.Restart();
                }

                return;
            }
        }

        // A new copy starts its emitters in its start hook, as any copy does.
        GameObject root = Game.Instantiate(template, position, rotation);
        var emitters = new List<ParticleEmitter>();
        Collect(root, emitters);
        foreach (ParticleEmitter e in emitters)
        {
            e.destroyWhenDone = false;
            e.tint = tint ?? e.tint;
        }

        copies.Add(new Copy(root, [.. emitters]) { Until = until });
    }

    /// <summary>Copies whose time is up are switched off.</summary>
    public override void OnFrameStep(float dt)
    {
        double now = Game.Time.time;
        foreach (List<Copy> copies in stocks.Values)
        {
            foreach (Copy c in copies)
            {
                if (c.Root.activeSelf && now >= c.Until)
                {
                    c.Root.SetActive(false);
                }
            }
        }
    }

    private static void Collect(GameObject go, List<ParticleEmitter> into)
    {
        foreach (Component c in go.Components)
        {
            if (c is ParticleEmitter e)
            {
                into.Add(e);
            }
        }

        foreach (GameObject child in go.Children)
        {
            Collect(child, into);
        }
    }
}
