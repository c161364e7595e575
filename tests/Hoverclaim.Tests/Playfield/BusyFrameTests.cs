using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public class BusyFrameTests
{
    [Fact]
    public void A_frame_of_the_busy_level_allocates_nothing_and_keeps_it_busy()
    {
        // Twenty seconds in, every path of a frame has run once (a first run can cost the runtime a few bytes).
        Allocations.AssertNoneOnceWarm(meter =>
        {
            var level = new BusyLevel(warmUpFrames: 1200);
            meter.Measure(() => level.Host.Step(1200));
            level.Check();
        });
    }
}
