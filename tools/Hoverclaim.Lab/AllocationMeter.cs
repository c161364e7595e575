namespace Hoverclaim.Lab;

/// <summary>Counts the bytes the host itself allocates in the spans it is started and stopped around.</summary>
internal sealed class AllocationMeter
{
    private long startedAt = -1;

    /// <summary>Whether this frame is counted.</summary>
    public bool Counting { get; set; }

    public long Bytes { get; private set; }

    public void Start()
    {
        if (Counting)
        {
            startedAt = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public void Stop()
    {
        if (Counting && startedAt >= 0)
        {
            Bytes += GC.GetAllocatedBytesForCurrentThread() - startedAt;
        }

        startedAt = -1;
    }
}
