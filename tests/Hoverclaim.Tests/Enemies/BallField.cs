using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Playfield;

namespace Hoverclaim.Tests.Enemies;

/// <summary>
/// A pictured field (`#` captured, `.` open) with balls the test places and aims, not yet started, so
/// each keeps the direction it is given; the wall and hit sounds are counted per ball.
/// </summary>
internal sealed class BallField
{
    public BallField(string picture, bool hard = true)
    {
        Fixture = new MapFixture(picture, hard);
    }

    public MapFixture Fixture { get; }

    public BaseMap Map => Fixture.Map;

    public World World => Fixture.World;

    /// <summary>The game of the field's world: the speed factors, the fade, the difficulty the balls move by.</summary>
    public GameSession Session => World.Session;

    /// <summary>A ball of radius <paramref name="radius"/> at (x, 1, z), heading along (vx, 0, vz), bouncing off captured ground.</summary>
    public Balls Add(float x, float z, float vx = 0, float vz = 0, float radius = 1f, float speed = 8f)
    {
        Balls b = Fixture.AddBall(x, z);
        int n = Map.Enemys.Count;
        b.Radius = radius;
        b.speed = speed;
        b.velocity = new Vec3(vx, 0, vz);
        b.CollisionID = BaseMap.CM_FILLED;
        b.hitWallClip = new AudioClip($"wall{n}", new float[16]);
        b.hitClip = new AudioClip($"hit{n}", new float[16]);
        return b;
    }

    public int WallSounds(Balls b) => World.Audio.Played.Count(n => n == b.hitWallClip!.Name);

    public int HitSounds(Balls b) => World.Audio.Played.Count(n => n == b.hitClip!.Name);

    public static Vec3 Position(Balls b) => b.gameObject.position;
}
