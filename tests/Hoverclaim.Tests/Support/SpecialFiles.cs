using System.Diagnostics;

namespace Hoverclaim.Tests.Support;

/// <summary>The awkward files a user's disk can hold, made for a test: FIFOs, links to devices, a full disk.</summary>
internal static class SpecialFiles
{
    /// <summary>A FIFO at <paramref name="path"/>; opening it for reading would block until a writer came.</summary>
    public static void MakeFifo(string path) => Run("mkfifo", path);

    /// <summary>A tiny disk of <paramref name="kilobytes"/> KB mounted at a fresh folder; disposing unmounts it.</summary>
    public static SmallDisk MountSmallDisk(int kilobytes)
    {
        string dir = Directory.CreateTempSubdirectory("hoverclaim-disk-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        return new SmallDisk(dir);
    }

    /// <summary>Whether a small disk can be mounted here (Linux, as root, where mounting is allowed).</summary>
    public static bool CanMountSmallDisk { get; } = ProbeMount();

    private static bool ProbeMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }

        try
        {
            using SmallDisk disk = MountSmallDisk(16);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process p = Process.Start(start)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {err}");
            }
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} could not be started: {e.Message}", e);
        }
    }

    public sealed class SmallDisk(string folder) : IDisposable
    {
        public string Folder { get; } = folder;

        public void Dispose()
        {
            try
            {
                Run("umount", Folder);
                Directory.Delete(Folder);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
            }
        }
    }
}

/// <summary>A fact for Linux, where FIFOs and device links are made with the system's own tools.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "FIFOs and device links are made with Linux tools";
        }
    }
}

/// <summary>A fact that needs a full disk: a tiny tmpfs, mounted where the test runs as root on Linux.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SpecialFiles.CanMountSmallDisk)
        {
            Skip = "a small disk can be mounted only as root on Linux where mounting is allowed";
        }
    }
}
