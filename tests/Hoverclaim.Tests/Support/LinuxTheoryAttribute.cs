namespace Hoverclaim.Tests.Support;

/// <summary>A theory for Linux: its cases use Linux paths, FIFOs or device links.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "the cases use Linux paths, FIFOs or device links";
        }
    }
}
