/*
 * Turns a kind and an index into one fuzz input, so with the same seed files a case can be made
 * again from its seed, kind and index. Low indexes go to a fixed table, the rest to a chain of
 * random steps in which each step works on the bytes the one before it left. Those steps share one
 * generator, so adding, removing or moving a draw changes what the later draws give. The seed list
 * of a kind must hold at least one file.
 */
using System.Text;
using Hoverclaim.Platform;

namespace Hoverclaim.Fuzz;

/// <summary>
/// Makes input <c>i</c> of a kind for a seed, the same every time: first the special files and the edge
/// sizes (so even a short run tries them), then the seed files mutated one to three times over.
/// </summary>
public sealed class InputMaker(Seeds seeds, ulong seed)
{
    /// <summary>The inputs made the same way whatever the seed, before the mutated ones.</summary>
    public const int SpecialCount = 16;

    /// <summary>The largest file each kind's loader reads.</summary>
    public static long Limit(FuzzKind kind) => kind switch
    {
        FuzzKind.Level => TextResources.MaxBytes,
        FuzzKind.Settings => SettingsStore.MaxFileBytes,
        FuzzKind.Leaderboard => Services.LeaderboardFile.MaxFileBytes,
        _ => Replays.ReplayFile.MaxFileBytes,
    };

    public FuzzInput Make(FuzzKind kind, int index)
    {
        IReadOnlyList<(string Name, byte[] Bytes)> files = seeds.Of(kind);
        return index < SpecialCount ? Special(kind, index, files) : Mutated(kind, index, files);
    }

    private static FuzzInput Special(FuzzKind kind, int index, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        byte[] first = files[0].Bytes;
        long limit = Limit(kind);
        FuzzInput Of(string recipe, byte[] bytes) => new(kind, index, recipe, bytes);
        // Leaves the bytes null, which makes the level and leaderboard targets skip their
        // in-memory parse and go by the path only.
        FuzzInput Placed(string recipe, SpecialFile special, long length = 0) => new(kind, index, recipe, null, special, length);
        // The last arm takes index 15, so a new arm also needs SpecialCount raised. With a single
        // seed file, 14 and 15 give the same bytes.
        return index switch
        {
            0 => Of("an empty file", []),
            1 => Placed("a folder", SpecialFile.Folder),
            2 => Placed("a symbolic link loop", SpecialFile.LinkLoop),
            3 => Placed("a FIFO", SpecialFile.Fifo),
            4 => Placed("a link to /dev/zero", SpecialFile.DeviceLink),
            5 => Placed("a link to nothing", SpecialFile.DanglingLink),
            6 => Placed("one byte over the size limit", SpecialFile.Sparse, limit + 1),
            7 => kind == FuzzKind.Replay ? Placed("zero bytes up to the size limit", SpecialFile.Sparse, limit) : Of($"{files[0].Name} padded with spaces to the size limit", Padded(first, limit)),
            8 => kind == FuzzKind.Replay ? Of($"{files[0].Name} resealed unchanged", ReplayMutations.Resealed(first)) : Of($"{files[0].Name} padded with spaces to one byte over the limit", Padded(first, limit + 1)),
            9 => Of("arrays nested 10,000 deep", Encoding.UTF8.GetBytes(new string('[', 10_000) + new string(']', 10_000))),
            10 => Of("objects nested 10,000 deep", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"data\":", 10_000)) + "0" + new string('}', 10_000))),
            11 => Of($"{files[0].Name} after a byte-order mark", [.. ByteMutations.Bom, .. first]),
            12 => Of($"{files[0].Name} and trailing garbage", [.. first, .. "\0}{garbage"u8]),
            13 => Of("invalid UTF-8 only", [0xFF, 0xFE, 0xC0, 0x80, 0xED, 0xA0, 0x80]),
            14 => Of($"{files[0].Name} unchanged", first),
            _ => Of($"{files[^1].Name} unchanged", files[^1].Bytes),
        };
    }

    /// <summary>
    /// Spaces after a JSON value are still JSON, so only the size changes. The length must not be
    /// below that of the bytes, as Enumerable.Repeat throws on a negative count.
    /// </summary>
    private static byte[] Padded(byte[] b, long length) => [.. b, .. Enumerable.Repeat((byte)' ', (int)(length - b.Length))];

    private FuzzInput Mutated(FuzzKind kind, int index, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        // The kind is shifted to the top byte, clear of the index in the low bits, so two indexes
        // of one kind start from different numbers.
        var r = new Rand((seed * 0x9E3779B97F4A7C15UL) ^ ((ulong)kind << 56) ^ (ulong)index);
        (string seedName, byte[] bytes) = files[r.Range(0, files.Count)];
        byte[] other = files[r.Range(0, files.Count)].Bytes;
        var recipe = new StringBuilder(seedName);
        // About one input in three takes two or three steps, the others a single one.
        for (int n = r.Range(0, 3) == 0 ? r.Range(2, 4) : 1; n > 0; n--)
        {
            bytes = MutateOnce(kind, r, bytes, other, out string name);
            recipe.Append(", ").Append(name);
        }

        return new FuzzInput(kind, index, recipe.ToString(), bytes);
    }

    private static byte[] MutateOnce(FuzzKind kind, Rand r, byte[] bytes, byte[] other, out string name)
    {
        // Set here because the arm that gives null assigns no name.
        name = string.Empty;
        int pick = r.Range(0, 10);
        // Of ten picks, a replay spends 0 to 4 on its own mutations. A level spends 0 to 2 on
        // cells and 3 to 6 on JSON, and the other kinds 0 to 6 on JSON. What is left, or a
        // mutation that returns null, falls through to the byte mutations, which set the name
        // anew.
        byte[]? aimed = kind switch
        {
            FuzzKind.Replay when pick < 5 => ReplayMutations.Apply(r, bytes, out name),
            FuzzKind.Level when pick < 3 => LevelMutations.Apply(r, bytes, out name),
            not FuzzKind.Replay when pick < 7 => JsonMutations.Apply(r, bytes, out name),
            _ => null,
        };
        if (aimed != null)
        {
            return aimed;
        }

        byte[] changed = ByteMutations.Apply(r, bytes, other, out name);
        // Six in ten byte-mutated replays are resealed, the rest keep the bytes as changed.
        if (kind == FuzzKind.Replay && r.Range(0, 10) < 6)
        {
            name += " (resealed)";
            return ReplayMutations.Resealed(changed);
        }

        return changed;
    }
}
