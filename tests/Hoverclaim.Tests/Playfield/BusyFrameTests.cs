namespace Hoverclaim.Tests.Playfield;

public class BusyFrameTests
{
    [Fact]
    public void A_frame_of_the_busy_level_allocates_nothing_and_keeps_it_busy()
    {
        // Twenty seconds in, every path of a frame has run once (a first run can cost the runtime a few bytes).
        var level = new BusyLevel(warmUpFrames: 1200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.Host.Step(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        level.Check();
        Assert.Equal(0, allocated);
    }
}
