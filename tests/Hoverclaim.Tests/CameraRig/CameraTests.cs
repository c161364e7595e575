/*
 * Steps a headless world frame by frame and compares where the cameras come to rest with positions
 * worked out by hand. Rig builds a craft and a camera following it; each test then moves the
 * craft, asks for a wobble or a shake, or stops the clock. Because the camera closes only part of
 * its gap each frame, tests of a resting place step hundreds of frames before they measure. The
 * last test does the same for the simpler GameCamera.
 */
using Hoverclaim.CameraRig;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.CameraRig;

public class CameraTests
{
    private static readonly Vec3 Offset = new(0, 40, -20);

    private static (HeadlessHost Host, Camera Rig, GameObject Craft) Rig()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject craft = host.World.Create("Craft", "Player");
        GameObject cam = host.World.Create("Camera", "MainCamera");
        cam.localRotation = Rotation.AngleAxisDegrees(55, Vec3.Right);
        Camera rig = cam.AddComponent(new Camera { Kerrit = craft, offset = Offset });
        return (host, rig, craft);
    }

    /// <summary>
    /// Sideways the camera follows a fifth of the craft's distance from x = 32: a craft at 0 gives
    /// 32 - 32 × 0.2 = 25.6, and one at 64 gives 38.4.
    /// </summary>
    [Theory]
    [InlineData(32f, 32f)]
    [InlineData(0f, 25.6f)]
    [InlineData(64f, 38.4f)]
    public void The_camera_settles_on_its_follow_point_across_the_field(float craftX, float cameraX)
    {
        (HeadlessHost host, Camera rig, GameObject craft) = Rig();
        craft.localPosition = new Vec3(craftX, 1, 20);
        host.Step(200);
        Vec3 p = rig.gameObject.position;
        Assert.Equal(cameraX + Offset.x, p.x, 3);
        Assert.Equal(1 + Offset.y, p.y, 3);
        // In depth it follows a sixth of the distance from z = 24: the craft at 20 is 4 short, so
        // the follow point is 24 - 4/6, before the offset.
        Assert.Equal(24 - (4f / 6) + Offset.z, p.z, 3);
    }

    [Fact]
    public void Damping_is_per_frame_so_a_paused_camera_still_settles_and_its_wobble_freezes()
    {
        (HeadlessHost host, Camera rig, GameObject craft) = Rig();
        // The first frame runs the start hooks, so the rig is set up before a wobble is asked for.
        host.Step(1);
        rig.PrepareRotation();
        host.Step(30);
        host.World.Time.timeScale = 0;
        craft.localPosition = new Vec3(60, 1, 40);
        var frozen = rig.gameObject.rotation;
        Vec3 target = Camera.FollowPoint(craft.position) + Offset;
        float before = Vec3.Distance(target, rig.gameObject.position);

        host.Step(1);
        // One frame closes an eighth of the gap even with the clock stopped, so 0.875 of it is
        // left.
        Assert.Equal(before * 0.875f, Vec3.Distance(target, rig.gameObject.position), 3);
        host.Step(200);
        Assert.True(Vec3.Distance(target, rig.gameObject.position) < 0.01f);
        Assert.Equal(frozen, rig.gameObject.rotation);
        host.World.Time.timeScale = 1;
    }

    [Fact]
    public void A_wobble_runs_ten_seconds_and_then_the_start_orientation_returns_exactly()
    {
        (HeadlessHost host, Camera rig, _) = Rig();
        host.Step(1);
        var start = rig.gameObject.rotation;
        rig.PrepareRotation();
        host.Step(60, 0.05f); // 3 s in
        Assert.NotEqual(start, rig.gameObject.rotation);
        host.Step(160, 0.05f); // 11 s in
        // Exactly zero: the last frame must not leave the time below it, though 11 s have passed
        // of a 10 s wobble.
        Assert.Equal(0, rig.fade_time);
        Assert.Equal(start, rig.gameObject.rotation);
    }

    [Theory]
    [InlineData(9.5f, 10f)] // half a second left: a fresh wobble
    [InlineData(8f, 2f)]    // two seconds left: unchanged
    public void A_wobble_request_restarts_only_near_the_end(float secondsIn, float leftAfterRequest)
    {
        (HeadlessHost host, Camera rig, _) = Rig();
        host.Step(1);
        rig.PrepareRotation();
        // 9.5 s is 190 frames and leaves 0.5 s of the ten; 8 s is 160 frames and leaves 2 s.
        host.Step((int)(secondsIn / 0.05f), 0.05f);
        rig.PrepareRotation();
        Assert.Equal(leftAfterRequest, rig.fade_time, 3);
    }

    [Fact]
    public void Set_distance_never_shortens_the_offset()
    {
        (HeadlessHost host, Camera rig, GameObject craft) = Rig();
        craft.localPosition = new Vec3(32, 1, 0);
        for (int i = 0; i < 200; i++)
        {
            // Asked anew before each frame, so a shortening would have 200 frames to show. The
            // height stays at the craft's 1 plus the offset's 40.
            rig.SetDistance(0);
            host.Step();
        }

        Assert.Equal(41f, rig.gameObject.position.y, 3);
    }

    [Fact]
    public void A_shake_of_no_duration_puts_the_camera_on_the_craft_at_once()
    {
        (HeadlessHost host, Camera rig, GameObject craft) = Rig();
        craft.localPosition = new Vec3(10, 1, 10);
        host.Step(1);
        Routine shake = rig.StartRoutine(rig.Shake(0, 3)); // its first step runs as it starts
        Assert.True(shake.IsDone);
        // Checked before another frame runs, since following would pull the camera back towards
        // its offset. The shake's end adds no offset: the camera sits on the craft itself.
        Assert.Equal(new Vec3(10, 1, 10), rig.gameObject.position);
    }

    [Fact]
    public void A_shake_jitters_depth_only_within_its_magnitude()
    {
        (HeadlessHost host, Camera rig, GameObject craft) = Rig();
        craft.localPosition = new Vec3(32, 1, 20);
        // Settles the camera first, so that what is left of the approach isn't taken for jitter.
        host.Step(300);
        rig.enabled = false; // the shake alone moves the camera
        rig.StartRoutine(rig.Shake(1f, 2f));
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            Vec3 p = rig.gameObject.position;
            Assert.Equal(32f, p.x, 3);
            Assert.Equal(41f, p.y, 3);
            // This is 24 - 0.667 - 20 = 3.333, so at magnitude 2 the depth must stay between about
            // 2.62 and 4.04.
            float followed = 24 - (4f / 6) + Offset.z;
            Assert.InRange(p.z, followed - 0.71f, followed + 0.71f);
        }
    }

    [Fact]
    public void The_simple_camera_follows_half_the_movement_and_never_turns()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject craft = host.World.Create("Craft");
        craft.localPosition = new Vec3(0, 1, 40);
        GameObject cam = host.World.Create("Camera");
        cam.localRotation = Rotation.AngleAxisDegrees(50, Vec3.Right);
        var turn = cam.rotation;
        cam.AddComponent(new GameCamera { Kerrit = craft, offset = Offset });
        host.Step(300);
        // Halfway between the craft's x of 0 and 32. In depth it is half the craft's 40, which is
        // 20, and the offset of -20 brings that to 0.
        Assert.Equal(16f, cam.position.x, 3);
        Assert.Equal(20f + Offset.z, cam.position.z, 3);
        Assert.Equal(turn, cam.rotation);
    }
}
