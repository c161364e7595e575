using System.Numerics;
using Hoverclaim.CameraRig;
using Hoverclaim.Platform;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.CameraRig;

/// <summary>
/// The game camera's framing, checked through a projection of its own (the view and perspective matrices
/// the desktop host hands raylib, in raylib's mirrored space), not through the planes the framing uses.
/// </summary>
public class FieldFramingTests
{
    /// <summary>The status bar's share of the picture's height in a 16:9 or wider window (66 of 720); less in a narrower one.</summary>
    private const float BarShare = 66f / 720f;

    private static readonly FieldFraming Lens = MainGameScene.Framing;

    /// <summary>Aspects, and crafts at the field's corners and middle, hovering or risen at the level's end, and one dropping in.</summary>
    public static TheoryData<float, float, float, float> AspectsAndCrafts()
    {
        var data = new TheoryData<float, float, float, float>();
        foreach (float aspect in new[] { 1f / 2f, 720f / 1000f, 4f / 3f, 16f / 9f, 21f / 9f })
        {
            foreach ((float x, float z) in new[] { (0f, 0f), (64f, 0f), (0f, 48f), (64f, 48f), (32f, 24f) })
            {
                data.Add(aspect, x, z, FieldFraming.CraftHeight);
                data.Add(aspect, x, z, FieldFraming.RisenCraftHeight);
            }

            data.Add(aspect, 32.5f, 0.5f, 21); // dropping in on the rebirth cell
        }

        return data;
    }

    /// <summary>Where the camera comes to rest over a craft at (x, y, z) in a picture of that aspect.</summary>
    private static Vec3 Eye(float aspect, float x, float z, float y = FieldFraming.CraftHeight) => Camera.FollowPoint(new Vec3(x, y, z)) + Lens.OffsetFor(aspect);

    /// <summary>A point's place in the picture: x and y from -1 to 1 (y up), and whether it is in front of the camera.</summary>
    private static (float X, float Y, bool InFront) Project(Vec3 eye, float aspect, Vec3 point)
    {
        Quaternion turn = Lens.Rotation;
        static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
        Vector3 e = Mirror(eye);
        Matrix4x4 view = Matrix4x4.CreateLookAt(e, Mirror(eye + turn.Rotate(Vec3.Forward)), Mirror(turn.Rotate(Vec3.Up)));
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(Lens.FieldOfView * MathF.PI / 180, aspect, 0.3f, 500f);
        Vector4 clip = Vector4.Transform(new Vector4(Mirror(point), 1), view * projection);
        return (clip.X / clip.W, clip.Y / clip.W, clip.W > 0);
    }

    /// <summary>Every corner of the field at the ground and at the walls' tops, and an enemy in each corner cell, on open and on captured ground.</summary>
    private static IEnumerable<(string What, Vec3 Point)> MustShow()
    {
        foreach (float x in new[] { 0f, 64f })
        {
            foreach (float z in new[] { 0f, 48f })
            {
                yield return ($"the ground's corner ({x}, {z})", new Vec3(x, 0, z));
                yield return ($"the wall's top at ({x}, {z})", new Vec3(x, 2, z));
                float ex = x == 0 ? 0.5f : 63.5f;
                float ez = z == 0 ? 0.5f : 47.5f;
                foreach (float y in new[] { 0f, 1f, 2f, 3f })
                {
                    yield return ($"an enemy's edge at ({ex}, {y}, {ez})", new Vec3(ex + (x == 0 ? -0.5f : 0.5f), y, ez + (z == 0 ? -0.5f : 0.5f)));
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(AspectsAndCrafts))]
    public void The_whole_field_stays_in_the_picture_below_the_status_bar(float aspect, float craftX, float craftZ, float craftY)
    {
        Vec3 eye = Eye(aspect, craftX, craftZ, craftY);
        foreach ((string what, Vec3 point) in MustShow())
        {
            (float x, float y, bool inFront) = Project(eye, aspect, point);
            Assert.True(inFront && x is >= -1 and <= 1 && y >= -1 && y <= 1 - (2 * BarShare),
                $"{what} is at ({x:0.000}, {y:0.000}) of the picture, out of view or under the bar");
        }
    }

    [Theory]
    [InlineData(1f / 2f)]
    [InlineData(720f / 1000f)]
    [InlineData(4f / 3f)]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void The_field_fills_most_of_the_picture_it_is_held_in(float aspect)
    {
        // Framed for the craft anywhere, yet not from afar: with the craft in the middle, the field spans
        // most of the picture's width or of the height under the bar.
        Vec3 eye = Eye(aspect, 32, 24);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach ((_, Vec3 point) in MustShow())
        {
            (float x, float y, _) = Project(eye, aspect, point);
            (left, right, bottom, top) = (MathF.Min(left, x), MathF.Max(right, x), MathF.Min(bottom, y), MathF.Max(top, y));
        }

        float width = (right - left) / 2;
        float height = (top - bottom) / (2 - (2 * BarShare));
        Assert.True(MathF.Max(width, height) > 0.75f, $"the field fills {width:P0} of the width and {height:P0} of the height");
    }

    [Theory]
    [MemberData(nameof(AspectsAndCrafts))]
    public void Every_corner_of_the_picture_looks_onto_the_ground_around_the_field(float aspect, float craftX, float craftZ, float craftY)
    {
        // No clear colour at the edges: each corner's ray meets the ground plane inside it and before the far clip.
        Vec3 eye = Eye(aspect, craftX, craftZ, craftY);
        Quaternion turn = Lens.Rotation;
        float up = MathF.Tan(Lens.FieldOfView * MathF.PI / 360);
        foreach ((float sx, float sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Vec3 ray = turn.Rotate(new Vec3(sx * up * aspect, sy * up, 1));
            Assert.True(ray.y < 0, "a corner of the picture looks above the horizon");
            float t = (MainGameScene.GroundHeight - eye.y) / ray.y;
            Vec3 hit = eye + (ray * t);
            Assert.InRange(hit.x, 32 - (MainGameScene.GroundWidth / 2), 32 + (MainGameScene.GroundWidth / 2));
            Assert.InRange(hit.z, 24 - (MainGameScene.GroundDepth / 2), 24 + (MainGameScene.GroundDepth / 2));
            Assert.True(Vec3.Distance(eye, hit) < new CameraLens().farClip, $"the ground at {hit} is past the far clip");
        }
    }

    [Fact]
    public void Aspects_beyond_the_framed_range_are_framed_as_the_nearest_and_nothing_else_is_computed_twice()
    {
        Assert.Equal(Lens.OffsetFor(1f / 2f), Lens.OffsetFor(1f / 3f));
        Assert.Equal(Lens.OffsetFor(21f / 9f), Lens.OffsetFor(4f));
        Assert.Equal(Lens.OffsetFor(16f / 9f), Lens.OffsetFor(float.NaN));

        // A narrower picture holds the field's width from further back.
        Assert.True(Lens.OffsetFor(4f / 3f).Length > Lens.OffsetFor(16f / 9f).Length);
        Assert.True(Lens.OffsetFor(720f / 1000f).Length > Lens.OffsetFor(4f / 3f).Length);
    }

    [Fact]
    public void The_game_camera_frames_the_field_for_the_window_it_is_drawn_in_and_again_after_a_resize()
    {
        HeadlessHost host = GameScene.Open(level: 1, warmUpFrames: 0);
        host.World.Input.SetScreenSize(2560, 1080);
        host.Step(1); // the start hooks: the camera frames the field for this window and settles at once
        Camera rig = host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        Assert.Equal(Lens.OffsetFor(2560f / 1080), rig.offset);
        Assert.Equal(Lens.Rotation, rig.gameObject.rotation);

        host.World.Input.SetScreenSize(1024, 768);
        host.Step(400);
        Assert.Equal(Lens.OffsetFor(4f / 3f), rig.offset);
        Vec3 settled = Camera.FollowPoint(GameScene.Craft(host).gameObject.position) + rig.offset;
        Assert.True(Vec3.Distance(settled, rig.gameObject.position) < 0.01f);
    }
}
