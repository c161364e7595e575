using System.Numerics;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>Effects played from the scene's stock: shown for their time, then waiting for the next use of their template.</summary>
public class EffectStockTests
{
    /// <summary>A burst of chips on a child, as the debris templates are built; its particles live 0.5 s.</summary>
    private static GameObject Template()
    {
        var root = new GameObject("Chips");
        var child = new GameObject("Emitter");
        child.AddComponent(new ParticleEmitter { duration = 0, burst = 12, lifetimeMin = 0.5f, lifetimeMax = 0.5f, speedMin = 1, speedMax = 1 });
        child.SetParent(root, keepWorldPlacement: false);
        return root;
    }

    private static List<GameObject> Shown(HeadlessHost host) =>
        host.World.FindAllWithTag("Untagged").Where(static g => g.name == "Chips" && g.activeSelf).ToList();

    [Fact]
    public void A_copy_shows_its_time_then_waits_and_the_next_use_restarts_it_where_it_is_asked_for_with_its_tint()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject template = Template();
        EffectStock stock = EffectStock.Of(host.World);
        Assert.Same(stock, EffectStock.Of(host.World));

        stock.Play(template, new Vec3(1, 0, 1), Quaternion.Identity, seconds: 2f);
        host.Step(1, 0.1f);
        ParticleEmitter first = host.World.FindByName("Chips")!.GetComponentInChildren<ParticleEmitter>()!;
        Assert.Equal(12, first.Particles.Length);

        host.Step(10, 0.1f); // 1.1 s: the chips have died, the copy stays until its 2 s are up
        Assert.Empty(first.Particles.ToArray());
        Assert.True(host.World.FindByName("Chips")!.activeSelf);
        host.Step(10, 0.1f);
        Assert.False(host.World.FindByName("Chips")!.activeSelf);
        Assert.False(first.gameObject.IsDestroyed); // waiting, not destroyed

        var wall = new Material("Wall", new Color(0.5f, 0.25f, 1f, 1f));
        stock.Play(template, new Vec3(9, 0, 9), Quaternion.Identity, seconds: 2f, tint: wall);
        Assert.Equal(1, stock.CopiesOf(template));
        Assert.True(host.World.FindByName("Chips")!.activeSelf);
        Assert.Equal(12, first.Particles.Length);
        foreach (Particle p in first.Particles)
        {
            Assert.Equal(new Vec3(9, 0, 9), p.position);
            Assert.Equal(0.25f, p.color.g, 3);
        }
    }

    [Fact]
    public void Copies_are_added_only_while_every_copy_still_shows_something_and_then_playing_allocates_nothing()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject template = Template();
        EffectStock stock = EffectStock.Of(host.World);

        // One use a frame, each copy shown for 5 s but its chips dead after 0.5 s: six copies are enough.
        for (int i = 0; i < 120; i++)
        {
            stock.Play(template, new Vec3(i % 10, 0, 0), Quaternion.Identity, seconds: 5f);
            host.Step(1, 0.1f);
        }

        int copies = stock.CopiesOf(template);
        Assert.InRange(copies, 5, 7);
        Allocations.AssertNoneOnceWarm(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                stock.Play(template, new Vec3(i % 10, 0, 0), Quaternion.Identity, seconds: 5f);
                host.Step(1, 0.1f);
            }
        });
        Assert.Equal(copies, stock.CopiesOf(template));
    }

    [Fact]
    public void A_new_scene_has_a_stock_of_its_own()
    {
        HeadlessHost host = TestWorld.Host();
        host.World.RegisterScene("Empty", static _ => { });
        EffectStock old = EffectStock.Of(host.World);
        old.Play(Template(), Vec3.Zero, Quaternion.Identity, 1f);
        host.World.LoadSceneNow("Empty");
        EffectStock fresh = EffectStock.Of(host.World);
        Assert.NotSame(old, fresh);
        Assert.Null(host.World.FindByName("Chips"));
    }
}
