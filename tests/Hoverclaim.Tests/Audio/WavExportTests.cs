using Hoverclaim.Audio.Synth;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Audio;

/// <summary>The sound export on a disk that fills up: it stops, keeps what the user had and leaves nothing of its own.</summary>
public class WavExportTests
{
    private static AudioClip Clip(string name, int samples) => new(name, Enumerable.Range(0, samples).Select(i => MathF.Sin(i * 0.05f)).ToArray());

    [SmallDiskFact]
    public void A_failed_export_removes_the_files_and_folders_it_made_and_keeps_the_users()
    {
        using SpecialFiles.SmallDisk disk = SpecialFiles.MountSmallDisk(64);
        string sounds = Path.Combine(disk.Folder, "sounds");
        Directory.CreateDirectory(sounds);
        File.WriteAllText(Path.Combine(sounds, "notes.txt"), "my notes");
        File.WriteAllText(Path.Combine(sounds, "a.wav"), "an older a");
        AudioClip a = Clip("a", 1000);

        // a and b fit on the disk; c (about 200 KB) does not.
        AudioClip[] clips = [a, Clip("b", 1000), Clip("c", 100_000)];
        IOException failed = Assert.Throws<IOException>(() => WavWriter.WriteAll(sounds, clips));

        Assert.Equal(["a.wav", "notes.txt"], Directory.GetFileSystemEntries(sounds).Select(Path.GetFileName).Order());
        Assert.Equal("my notes", File.ReadAllText(Path.Combine(sounds, "notes.txt")));
        Assert.Equal(WavWriter.Bytes(a), File.ReadAllBytes(Path.Combine(sounds, "a.wav")));
        Assert.Contains("c.wav: No space left on device", failed.Message, StringComparison.Ordinal);

        // Folders the export had to make go too.
        Assert.Throws<IOException>(() => WavWriter.WriteAll(Path.Combine(disk.Folder, "made", "deeper"), clips));
        Assert.Equal([sounds], Directory.GetFileSystemEntries(disk.Folder));
    }
}
