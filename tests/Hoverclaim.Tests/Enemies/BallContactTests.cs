/*
 * Checks what a ball does when it meets another ball, a pick-up or some other object, and the
 * segment crossing formula in Balls. The pair tests place balls in a BallField and call the
 * contact methods directly or through the playfield's frame, then read headings, positions and
 * sound counts. The object tests use a World instead: they lay colliders over one another, call
 * Step, and look at what was played, destroyed or heard. Each test builds its own field or world,
 * so none depends on another having run.
 */
using Hoverclaim.Audio;
using Hoverclaim.Audio.Synth;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Enemies;

public class BallContactTests
{
    /// <summary>
    /// Open ground covers x 1 to 17 and z 1 to 9. The tests keep their balls well inside it, so a
    /// wall bounce cannot alter a heading in the one test that also runs the wall pass.
    /// </summary>
    private const string Open = """
        ##################
        #................#
        #................#
        #................#
        #................#
        #................#
        #................#
        #................#
        #................#
        ##################
        """;

    /// <summary>
    /// The limit is exclusive: centres at 5 and 7 are exactly 2 apart and do not touch. Both
    /// directions are asked, since the answer must not depend on which ball is the caller.
    /// </summary>
    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(1.99f, true)]
    [InlineData(0f, true)]
    public void Two_balls_touch_below_a_centre_distance_of_two(float distance, bool touch)
    {
        var field = new BallField(Open);
        Balls a = field.Add(5f, 5f);
        Balls b = field.Add(5f + distance, 5f);
        Assert.Equal(touch, a.SphereToSphereCollision(b));
        Assert.Equal(touch, b.SphereToSphereCollision(a));
    }

    /// <summary>
    /// The components along the line of centres are swapped, those across it kept, and the results
    /// normalised. In the third row the line is z: A (0.6, 0.8) and B (1, 0) become (0.6, 0) and
    /// (1, 0.8), so A ends as (1, 0). A touching B is set 2.1 from A, just beyond contact.
    /// Coincident centres give no line, hence neither swap nor push.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, Vec3, Vec3, Vec3, Vec3> Exchanges => new()
    {
        // name, B's offset from A, A's heading, B's heading, A's heading after, B's heading after, B's offset after
        { "head-on along x both turn back", new(1.9f, 0, 0), new(1, 0, 0), new(-1, 0, 0), new(-1, 0, 0), new(1, 0, 0), new(2.1f, 0, 0) },
        { "equal components along the line keep their headings", new(1.9f, 0, 0), new(0.6f, 0, 0.8f), new(0.6f, 0, -0.8f), new(0.6f, 0, 0.8f), new(0.6f, 0, -0.8f), new(2.1f, 0, 0) },
        { "one crossing the line takes the other's component along it", new(0, 0, 1.5f), new(0.6f, 0, 0.8f), new(1, 0, 0), new(1, 0, 0), new Vec3(1, 0, 0.8f).Normalized, new(0, 0, 2.1f) },
        { "coincident centres keep their headings and B lands on A", new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 0, 1), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void A_touching_pair_exchanges_its_headings_along_the_line_of_centres_and_is_pushed_apart(string name, Vec3 offset, Vec3 dA, Vec3 dB, Vec3 dA2, Vec3 dB2, Vec3 offset2)
    {
        var field = new BallField(Open);
        Balls a = field.Add(8f, 5f, dA.x, dA.z);
        Balls b = field.Add(8f + offset.x, 5f + offset.z, dB.x, dB.z);

        // The roles are not symmetric: the ball the method is called on stays put and sounds,
        // while its argument is the one moved.
        a.OnCollisionWithBall(b);

        AssertNear(dA2, a.velocity, $"{name}: A");
        AssertNear(dB2, b.velocity, $"{name}: B");
        AssertNear(new Vec3(8f, 1, 5f), BallField.Position(a), $"{name}: A does not move");
        AssertNear(new Vec3(8f, 1, 5f) + offset2, BallField.Position(b), $"{name}: B's place");
        Assert.Equal(1, field.HitSounds(a));
        Assert.Equal(0, field.HitSounds(b));
    }

    /// <summary>
    /// A bare swap would leave A with (0, 0), which has no direction to normalise, and B with (1,
    /// 1). A is expected to get the direction away from B instead.
    /// </summary>
    [Fact]
    public void A_ball_that_hands_its_whole_heading_to_the_other_moves_away_from_it_instead_of_standing_still_for_good()
    {
        // A runs straight at B, which crosses the line of centres at right angles: all of A's motion goes to B.
        var field = new BallField(Open);
        Balls a = field.Add(8f, 5f, 1, 0);
        Balls b = field.Add(9.9f, 5f, 0, 1);

        a.OnCollisionWithBall(b);

        AssertNear(new Vec3(-1, 0, 0), a.velocity, "A turns away from B");
        AssertNear(new Vec3(1, 0, 1).Normalized, b.velocity, "B takes A's motion along the line");
    }

    [Fact]
    public void The_level_loop_tests_every_pair_once_and_never_one_with_infinite_mass()
    {
        var field = new BallField(Open);
        Balls a = field.Add(5f, 5f, 1, 0);
        Balls b = field.Add(6.9f, 5f, -1, 0);
        var knife = new Knife();
        GameObject go = field.World.Create("Harvester", "EnemyTag");
        // The distance to A is 1.5, within reach, but to B about 2.4. Only the infinite mass can
        // therefore keep A and the knife from reacting.
        go.localPosition = new Vec3(5f, 1, 6.5f); // touching A
        go.AddComponent(knife);
        knife.InfinitMass = true;
        knife.CollisionID = BaseMap.CM_FILLED;
        knife.Radius = 1f;
        knife.velocity = new Vec3(0, 0, -1);
        // The loop has to meet the knife in this list, or its zero hits would prove nothing.
        field.Map.Enemys.Add(knife);

        field.Map.OnFrameStep(0);

        Assert.Equal(new Vec3(-1, 0, 0), a.velocity);
        Assert.Equal(new Vec3(1, 0, 0), b.velocity);
        Assert.Equal(0, knife.Hits);
        Assert.Equal(new Vec3(0, 0, -1), knife.velocity);
        Assert.Equal(1, field.HitSounds(a)); // once: the pair (A, B), the first of it sounding
        Assert.Equal(0, field.HitSounds(b));
    }

    [Fact]
    public void A_ball_that_rolls_into_a_pick_up_destroys_it_with_effect_and_sound()
    {
        (World world, Balls ball) = ScenedBall();
        GameObject pickup = world.Create("Pickup", "BonusTag");
        pickup.localPosition = new Vec3(5.8f, 1, 5f);
        // The box is a trigger and its centre lies 0.8 from the ball's, inside the ball's radius
        // of 1, so the first step already reports the contact.
        pickup.AddComponent(Collider.Box(Vec3.One, trigger: true));

        world.Step(0.02f);

        Assert.True(pickup.IsDestroyed);
        Assert.Contains(SoundNames.BonusExplode, world.Audio.Played);
        GameObject? effect = world.FindByName("Burst");
        Assert.NotNull(effect);
        Assert.Equal(new Vec3(5.8f, 1, 5f), effect.position);
        // Eight steps of 0.3 s make 2.4 s, past the two seconds; one long step would count for
        // only 0.3 s.
        for (int i = 0; i < 8; i++)
        {
            world.Step(0.3f); // a frame counts for 0.3 s of game time at most
        }

        Assert.False(effect.activeSelf); // gone from view after two seconds
        Assert.False(ball.gameObject.IsDestroyed);
    }

    /// <summary>
    /// The other object's collider is solid here, not a trigger. The BonusTag row thus also shows
    /// that a solid contact with that tag does not destroy the object, unlike the trigger contact
    /// above.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("EnemyTag", true)]
    [InlineData("Player", false)]
    [InlineData("BonusTag", false)]
    public void A_solid_contact_sounds_except_with_the_craft_or_a_pick_up(string tag, bool sounds)
    {
        (World world, _) = ScenedBall();
        GameObject other = world.Create("Other", tag);
        other.localPosition = new Vec3(5.5f, 1, 5f);
        other.AddComponent(Collider.Sphere(0.5f));

        world.Step(0.02f);

        Assert.Equal(sounds, world.Audio.Played.Contains(SoundNames.Hit));
        Assert.False(other.IsDestroyed);
    }

    /// <summary>
    /// The marker's own radius is 1, so hearing the ball at 1.95 but not at 2.05 puts the reach of
    /// the template's collider between 0.95 and 1.05. The Radius field is checked separately,
    /// because the two must agree.
    /// </summary>
    [Theory]
    [InlineData(1.95f, true)]
    [InlineData(2.05f, false)]
    public void The_ball_template_is_heard_by_a_trigger_volume_as_an_enemy_as_far_as_its_radius_reaches(float distance, bool heard)
    {
        World world = TestWorld.Create();
        GameObject ball = world.Instantiate(EnemyTemplates.Ball(), new Vec3(10, 1, 10));
        GameObject marker = world.Create("Marker");
        marker.localPosition = new Vec3(10 + distance, 1, 10);
        marker.layer = CraftModel.TrailLayer;
        marker.AddComponent(Collider.Sphere(1f, trigger: true));
        var hears = marker.AddComponent(new Heard());

        world.Step(0.02f);

        Balls b = ball.GetComponent<Balls>()!;
        Assert.Equal(EnemyTemplates.BallRadius, b.Radius);
        Assert.Equal(heard ? ["EnemyTag"] : [], hears.Tags);
        Assert.NotNull(b.hitClip);
        Assert.NotNull(b.hitWallClip);
        Assert.NotNull(b.bonusExplClip);
        Assert.NotNull(b.bonusExplParticle);
    }

    /// <summary>
    /// Keeps one tag per entry in order, so a contact reported twice would show as a second item.
    /// </summary>
    private sealed class Heard : Behaviour
    {
        public List<string> Tags { get; } = [];

        public override void OnTriggerEntry(GameObject other) => Tags.Add(other.tag);
    }

    /// <summary>
    /// The fourth point is a Vec3 of which x and y count: the 9 in the first row's z changes
    /// nothing. Shared end points count as a crossing. In "apart" the lines would meet at (2, 0),
    /// beyond the first segment's end. A zero-length segment never crosses, even when its point
    /// lies on the other one, and a miss yields (0, 0).
    /// </summary>
    public static TheoryData<string, Vec2, Vec2, Vec2, Vec3, bool, Vec2> Segments => new()
    {
        { "a cross", new(0, 0), new(2, 2), new(0, 2), new(2, 0, 9), true, new(1, 1) },
        { "touching at an end", new(0, 0), new(1, 0), new(1, 0), new(1, 5, 0), true, new(1, 0) },
        { "parallel", new(0, 0), new(1, 0), new(0, 1), new(1, 1, 0), false, new(0, 0) },
        { "apart", new(0, 0), new(1, 0), new(2, -1), new(2, 1, 0), false, new(0, 0) },
        { "a zero-length segment", new(1, 1), new(1, 1), new(0, 0), new(2, 2, 0), false, new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Two_segments_cross_where_the_line_formula_says(string name, Vec2 p1, Vec2 p2, Vec2 p3, Vec3 p4, bool crosses, Vec2 at)
    {
        Assert.True(crosses == Balls.LineSegmentsIntersection(p1, p2, p3, p4, out Vec2 point), name);
        Assert.Equal(at, point);
    }

    /// <summary>A ball on a scene object as the templates make them, with its sounds and pick-up effect, started.</summary>
    private static (World World, Balls Ball) ScenedBall()
    {
        World world = TestWorld.Create();
        GameObject sound = world.Create("AudioManager");
        sound.AddComponent(new AudioSource());
        sound.AddComponent(new AudioManager());
        var burst = new GameObject("Burst");
        burst.AddComponent(new Renderer());
        GameObject go = world.Create("Ball", "EnemyTag");
        go.localPosition = new Vec3(5f, 1, 5f);
        go.AddComponent(Collider.Sphere(1f, rigidBody: true));
        // Speed 0 keeps the ball at (5, 1, 5) through the steps, so the distances the tests lay
        // out from there hold. The clips need only their names, which the tests look for among the
        // sounds played.
        Balls ball = go.AddComponent(new Balls
        {
            Radius = 1f,
            speed = 0,
            hitClip = new AudioClip(SoundNames.Hit, new float[16]),
            bonusExplClip = new AudioClip(SoundNames.BonusExplode, new float[16]),
            bonusExplParticle = burst,
        });
        return (world, ball);
    }

    /// <summary>
    /// Compares by distance because normalising and pushing leave rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual, string what) =>
        Assert.True((expected - actual).Length < 1e-5f, $"{what}: {actual}, expected {expected}");

    /// <summary>An enemy with infinite mass that counts its hit reactions.</summary>
    private sealed class Knife : Balls
    {
        public int Hits { get; private set; }

        /// <summary>
        /// Replaces the base reaction without calling it, so a hit shows only in the count.
        /// </summary>
        public override void OnCollision() => Hits++;
    }
}
