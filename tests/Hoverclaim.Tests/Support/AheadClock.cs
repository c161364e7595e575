namespace Hoverclaim.Tests.Support;

/// <summary>The wall clock, <paramref name="ahead"/> of time: a start-up "a while later" without the wait.</summary>
internal sealed class AheadClock(TimeSpan ahead) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + ahead;
}
