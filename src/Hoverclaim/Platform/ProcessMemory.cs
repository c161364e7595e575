using System.Globalization;

namespace Hoverclaim.Platform;

/// <summary>What the process holds in memory, as the operating system counts it.</summary>
public static class ProcessMemory
{
    /// <summary>
    /// The peak resident set of this process in MiB (VmHWM in /proc/self/status), or null where the
    /// system does not say (not Linux).
    /// </summary>
    public static double? PeakResidentMegabytes()
    {
        try
        {
            return File.Exists("/proc/self/status") ? ParsePeakKilobytes(File.ReadAllText("/proc/self/status")) / 1024.0 : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The VmHWM line of a /proc status text ("VmHWM:    223456 kB"), in kB; null when it has none.</summary>
    public static long? ParsePeakKilobytes(string status)
    {
        ArgumentNullException.ThrowIfNull(status);
        foreach (string line in status.Split('\n'))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                continue;
            }

            string[] parts = line["VmHWM:".Length..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            return parts.Length == 2 && parts[1] == "kB" && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : null;
        }

        return null;
    }
}
