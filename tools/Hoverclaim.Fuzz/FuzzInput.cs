using System.Diagnostics;

namespace Hoverclaim.Fuzz;

/// <summary>What stands at the input's path when it is not a file of the input's bytes.</summary>
public enum SpecialFile
{
    None,
    Folder,
    LinkLoop,
    Fifo,
    DeviceLink,
    DanglingLink,

    /// <summary>A file of zero bytes, <see cref="FuzzInput.SparseLength"/> long, that takes no room on the disk.</summary>
    Sparse,
}

/// <summary>
/// One input for a loader: its bytes, or a special file put at its path, and how it was made (the seed
/// file and the mutations, so a crash report says what to look at).
/// </summary>
public sealed record FuzzInput(FuzzKind Kind, int Index, string Recipe, byte[]? Bytes, SpecialFile Special = SpecialFile.None, long SparseLength = 0)
{
    /// <summary>Puts the input at <paramref name="path"/>, whose folder exists and holds nothing of it yet.</summary>
    public void Place(string path)
    {
        switch (Special)
        {
            case SpecialFile.None:
                File.WriteAllBytes(path, Bytes ?? []);
                break;
            case SpecialFile.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.json"), "{}");
                break;
            case SpecialFile.LinkLoop:
                File.CreateSymbolicLink(path, path + ".loop");
                File.CreateSymbolicLink(path + ".loop", path);
                break;
            case SpecialFile.Fifo:
                MakeFifo(path);
                break;
            case SpecialFile.DeviceLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case SpecialFile.DanglingLink:
                File.CreateSymbolicLink(path, path + ".missing");
                break;
            case SpecialFile.Sparse:
                using (var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                    fs.SetLength(SparseLength);
                }

                break;
        }
    }

    /// <summary>Whether this input can be made here: FIFOs and device links are Linux's.</summary>
    public bool CanPlace => Special is not (SpecialFile.Fifo or SpecialFile.DeviceLink) || OperatingSystem.IsLinux();

    private static void MakeFifo(string path)
    {
        var start = new ProcessStartInfo("mkfifo") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(path);
        using Process p = Process.Start(start) ?? throw new IOException("mkfifo could not be started");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new IOException($"mkfifo {path} failed: {err.Trim()}");
        }
    }
}
