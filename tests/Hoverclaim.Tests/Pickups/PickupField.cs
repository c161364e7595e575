using Hoverclaim.Audio.Synth;
using Hoverclaim.Pickups;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Craft;

namespace Hoverclaim.Tests.Pickups;

/// <summary>
/// The real game scene with the craft landed, no enemies, and the spawner's own countdown held off,
/// so that a test drops the pick-ups it wants where it wants them. The spawner's configuration is the
/// shipped one unless a test swaps its templates.
/// </summary>
internal sealed class PickupField
{
    private PickupField(CraftRun run)
    {
        Run = run;
        Spawner = run.World.FindByName("Pickups")?.GetComponent<BonusController>() ?? throw new InvalidOperationException("the game scene has no pick-up spawner");
        HoldCountdown();
        BonusController.RemoveAll(run.World);
        run.Step();
        run.World.Audio.ClearPlayed();
    }

    public CraftRun Run { get; }

    public BonusController Spawner { get; }

    public World World => Run.World;

    public HeadlessHost Host => Run.Host;

    /// <summary>The game the field's world runs: the craft's state, score and clock, the bonus values, the halt flag.</summary>
    public GameSession Session => World.Session;

    public static PickupField Open() => new(CraftRun.Open());

    /// <summary>The spawner's regular draw stays far off.</summary>
    public void HoldCountdown() => Spawner.TimeToBonus = 1e6f;

    /// <summary>The shipped template of kind <typeparamref name="T"/>.</summary>
    public T Template<T>()
        where T : Bonus => Spawner.Cache.OfType<T>().First();

    /// <summary>A copy of <paramref name="template"/> in the scene at <paramref name="at"/>; its start hook runs in the next step.</summary>
    public T Drop<T>(T template, Vec3 at)
        where T : Bonus => World.Instantiate(template.gameObject, at).GetComponent<T>()!;

    /// <summary>The craft's object flies into <paramref name="pickup"/>, as the physics reports it.</summary>
    public void Touch(Bonus pickup) => pickup.OnTriggerEntry(Run.Craft.gameObject);

    /// <summary>The pick-ups on the field: not those resting in the spawner's stock.</summary>
    public List<GameObject> Pickups() => [.. World.FindAllWithTag("BonusTag").Where(go => !go.IsDestroyed && go.activeInHierarchy)];

    /// <summary>The pick-up has left the field: destroyed, or back in its stock.</summary>
    public static bool Gone(Bonus b) => b.gameObject.IsDestroyed || !b.gameObject.activeInHierarchy;

    /// <summary>The clips played since the field was opened or <see cref="ClearSounds"/>, pick-up sounds only.</summary>
    public List<string> PickupSounds() =>
        [.. World.Audio.Played.Where(n => n == SoundNames.Apply || n == SoundNames.AddBonus || n == SoundNames.AddPlayerSlow || n.StartsWith("applyVoiceClip_", StringComparison.Ordinal))];

    public void ClearSounds() => World.Audio.ClearPlayed();

    /// <summary>A plain pick-up template named <paramref name="name"/> with the slot [from, to).</summary>
    public static Bonus Stub(string name, int from, int to)
    {
        var go = new GameObject(name, "BonusTag");
        go.AddComponent(Collider.Sphere(1f, trigger: true));
        return go.AddComponent(new Bonus { From = from, To = to });
    }
}
