/*
 * Checks the physics step against a plain test of every pair, on 300 random scenes. Each scene
 * fills a small space with spheres and boxes of mixed layers, scales and kinds, takes one step,
 * and compares the names each object heard with those the slow double loop expects. The loop
 * borrows Physics.Overlaps and LayersMeet, so what is tested is the choice of pairs, not the
 * geometry.
 */
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class PhysicsPairOracleTests
{
    /// <summary>
    /// Gathers triggers and contacts in one set, so the kind of an entry and any repeat go
    /// unnoticed here.
    /// </summary>
    private sealed class Heard : Behaviour
    {
        public HashSet<string> Others { get; } = [];

        public override void OnTriggerEntry(GameObject other) => Others.Add(other.name);

        public override void OnContactEntry(GameObject other) => Others.Add(other.name);
    }

    [Fact]
    public void A_physics_step_reports_exactly_the_pairs_that_a_test_of_every_pair_finds_on_random_scenes()
    {
        // The seed fixes the whole scene and stands in the failure message, so a failing scene can
        // be made again.
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var r = new Rand(seed);
            World world = TestWorld.Create(seed);
            var objects = new List<(GameObject Go, Heard Heard)>();
            int count = r.Range(2, 40);
            for (int i = 0; i < count; i++)
            {
                // Names must differ, since heard and expected objects are compared by name.
                GameObject go = world.Create($"o{i}");
                go.layer = r.Range(0, 3);
                go.localScale = new Vec3(r.Range(0.5f, 2f), r.Range(0.5f, 2f), r.Range(0.5f, 2f));

                // Now and then exactly on a cell corner, where touching volumes meet edge to edge.
                go.localPosition = r.Range(0, 3) == 0
                    ? new Vec3(r.Range(0, 9), r.Range(0, 3), r.Range(0, 9))
                    : new Vec3(r.Range(0f, 8f), r.Range(0f, 2f), r.Range(0f, 8f));
                bool body = r.Range(0, 3) != 0;
                bool trigger = r.Range(0, 2) == 0;
                Collider c = r.Range(0, 2) == 0
                    ? Collider.Sphere(r.Range(0, 3) == 0 ? 0.5f : r.Range(0.2f, 1.5f), trigger, body)
                    : Collider.Box(r.Range(0, 3) == 0 ? Vec3.One : new Vec3(r.Range(0.2f, 2f), r.Range(0.2f, 2f), r.Range(0.2f, 2f)), trigger, body);
                c.center = r.Range(0, 3) == 0 ? new Vec3(r.Range(-0.5f, 0.5f), 0, r.Range(-0.5f, 0.5f)) : Vec3.Zero;
                go.AddComponent(c);
                objects.Add((go, go.AddComponent(new Heard())));
            }

            world.Physics.SetLayersMeet(1, 2, false);
            world.Step(0.02f);

            foreach ((GameObject a, Heard heard) in objects)
            {
                var expected = new HashSet<string>();
                foreach ((GameObject b, _) in objects)
                {
                    // Two volumes without a rigid body are never expected to meet, even when they
                    // overlap.
                    bool eitherMoves = a.collider!.rigidBody || b.collider!.rigidBody;
                    if (a != b && eitherMoves && world.Physics.LayersMeet(a.layer, b.layer) && Physics.Overlaps(a.collider, b.collider!))
                    {
                        expected.Add(b.name);
                    }
                }

                // Set equality fails on a missed pair as well as on an invented one.
                Assert.True(expected.SetEquals(heard.Others), $"seed {seed}: {a.name} heard [{string.Join(", ", heard.Others.Order())}], expected [{string.Join(", ", expected.Order())}]");
            }
        }
    }
}
