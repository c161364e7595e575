using System.Buffers.Binary;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;

namespace Hoverclaim.Replays;

/// <summary>Why a replay file was refused: it could not be read at all, or what it holds cannot be played.</summary>
public enum ReplayRefusal
{
    None,

    /// <summary>Missing, a folder, a pipe or device, or a read that failed.</summary>
    Unreadable,

    /// <summary>Not a replay, cut short, damaged, from a newer game, or recorded under other rules.</summary>
    Unplayable,
}

/// <summary>
/// The replay file: everything needed to play a recorded game again, checked whole before it is played.
/// <code>
/// magic          8 bytes  89 48 43 52 50 4C 0D 0A ("\x89HCRPL\r\n")
/// format         u16      2
/// rules          u32      GameRules.Version when recorded
/// length         u32      of the whole file
/// start          the seed, the level, whether it fades in and whether the autopilot flew it, the settings (<see cref="ReplayStart"/>)
/// frames         u32 count, u32 length, then the frames (<see cref="FrameRecorder"/>): input, steps, and the autopilot's commands
/// end            u8 flags (1: checked, 2: has a field), i32 score, u32 grid checksum
/// checksum       u32      CRC-32 of every byte before it
/// </code>
/// Numbers are little-endian. A file is written whole or not at all (<see cref="SafeFile.WriteAtomically"/>).
/// Format 2 added the game flown by the autopilot: the start's flag 2 and the frames' commands (each a move
/// of the craft, <see cref="RecordedPilot.Commands"/>). A file of format 1 has the same layout without
/// them, so it is read as it always was (and refused if it holds either).
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this game writes and reads; raise it when the layout above changes.</summary>
    public const int FormatVersion = 2;

    /// <summary>The largest replay read: a full recording and its start.</summary>
    public const int MaxFileBytes = FrameRecorder.MaxBytes + (64 * 1024);

    private const int FixedBytes = 18;
    private const int EndBytes = 9;
    private const int ChecksumBytes = 4;
    private const byte EndChecked = 1;
    private const byte EndHasGrid = 2;

    private static ReadOnlySpan<byte> Magic => [0x89, (byte)'H', (byte)'C', (byte)'R', (byte)'P', (byte)'L', 0x0D, 0x0A];

    /// <summary>Starts recording <paramref name="world"/>, which has run no frame yet, as a game begun from <paramref name="start"/>.</summary>
    public static void StartRecording(World world, ReplayStart start)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(start);
        world.Recorder = new FrameRecorder(start.Encode());
    }

    /// <summary>
    /// The replay file of the frames <paramref name="world"/>'s recorder holds. Its end is checked on
    /// replay unless the game stopped on an error (the replay stops on it too) or the recording grew full.
    /// </summary>
    public static byte[] Bytes(World world, bool endedOnError = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        FrameRecorder recorder = world.Recorder ?? throw new InvalidOperationException("the world is not being recorded");
        ReplayEnd? end = null;
        if (!endedOnError && !recorder.Full)
        {
            try
            {
                end = ReplayEnd.Of(world);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warn($"the replay's end could not be read, so its replay will not check it: {e.Message}");
            }
        }

        byte[] start = recorder.Header;
        int length = FixedBytes + start.Length + 8 + recorder.Length + EndBytes + ChecksumBytes;
        var bytes = new byte[length];
        Span<byte> s = bytes;
        Magic.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(s[10..], GameRules.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], (uint)length);
        int at = FixedBytes;
        start.CopyTo(s[at..]);
        at += start.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], (uint)recorder.Frames);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 4)..], (uint)recorder.Length);
        at += 8;
        recorder.CopyTo(s[at..]);
        at += recorder.Length;
        s[at] = end is ReplayEnd e1 ? (byte)(EndChecked | (e1.Grid != null ? EndHasGrid : 0)) : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 1)..], end?.Score ?? 0);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(at + 5)..], end?.Grid ?? 0);
        at += EndBytes;
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Crc32.Of(s[..at]));
        return bytes;
    }

    /// <summary>Writes the replay of <paramref name="world"/> to <paramref name="path"/>, whole or not at all; an <see cref="IOException"/> says why not.</summary>
    public static void Write(string path, World world, bool endedOnError = false) => SafeFile.WriteAtomically(path, Bytes(world, endedOnError));

    /// <summary>The replay in the file at <paramref name="path"/>, or why it is refused: the second part of one line, "it ...".</summary>
    public static RecordedGame? Load(string path, out ReplayRefusal refusal, out string why)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (SafeFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string detail) is var problem && problem != ReadProblem.None)
        {
            refusal = problem == ReadProblem.TooLarge ? ReplayRefusal.Unplayable : ReplayRefusal.Unreadable;
            why = problem == ReadProblem.Unreadable ? $"it could not be read ({WithoutName(detail, path)})" : detail;
            return null;
        }

        return Decode(bytes, out refusal, out why);
    }

    /// <summary>What is wrong with the commands of the frames: the autopilot's moves, in a game it flew, in a format that has them; null when nothing is.</summary>
    private static string? CommandProblem(ReplayStart start, FrameTape tape, int format)
    {
        if (tape.CommandCount == 0)
        {
            return null;
        }

        if (format < 2)
        {
            return $"its frames hold commands, which replay format {format} never wrote";
        }

        if (!start.Autoplay)
        {
            return $"its frames hold {tape.CommandCount} of the autopilot's commands, but the autopilot did not fly its game";
        }

        foreach (string name in tape.CommandNames)
        {
            if (!RecordedPilot.Commands.Contains(name))
            {
                return $"its frames hold the command {Quoted.Of(name)}, which is no move of the craft";
            }
        }

        return null;
    }

    /// <summary>The system's reason without the file's name, which .NET puts at its end ("Input/output error : '/x/y'") and the line has already said.</summary>
    private static string WithoutName(string reason, string path)
    {
        foreach (string name in (ReadOnlySpan<string>)[path, Path.GetFullPath(path)])
        {
            reason = reason.Replace($" : '{name}'", string.Empty, StringComparison.Ordinal);
        }

        return reason;
    }

    /// <summary>The replay <paramref name="bytes"/> hold, or why they are refused ("it ...").</summary>
    public static RecordedGame? Decode(byte[] bytes, out ReplayRefusal refusal, out string why)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        refusal = ReplayRefusal.Unplayable;
        ReadOnlySpan<byte> s = bytes;
        if (s.Length == 0)
        {
            why = "it is empty";
            return null;
        }

        if (!s[..Math.Min(s.Length, Magic.Length)].SequenceEqual(Magic[..Math.Min(s.Length, Magic.Length)]))
        {
            why = "it is not a Hoverclaim replay";
            return null;
        }

        var r = new SpanReader(s);
        if (!r.TryBytes(Magic.Length, out _) || !r.TryUInt16(out ushort format))
        {
            why = $"it is cut short ({s.Length} bytes)";
            return null;
        }

        if (format > FormatVersion)
        {
            why = $"it was written by a newer Hoverclaim (replay format {format}; this one reads format {FormatVersion})";
            return null;
        }

        if (format < 1)
        {
            why = $"it is damaged (replay format {format} was never written)";
            return null;
        }

        if (!r.TryUInt32(out uint rules) || !r.TryUInt32(out uint length))
        {
            why = $"it is cut short ({s.Length} bytes)";
            return null;
        }

        if (length != s.Length)
        {
            why = length > s.Length ? $"it is cut short ({s.Length} of its {length} bytes)" : "it is damaged (more bytes follow its end)";
            return null;
        }

        if (length < FixedBytes + ChecksumBytes || BinaryPrimitives.ReadUInt32LittleEndian(s[^ChecksumBytes..]) != Crc32.Of(s[..^ChecksumBytes]))
        {
            why = "it is damaged (its checksum does not match what it holds)";
            return null;
        }

        if (rules != GameRules.Version)
        {
            why = $"it was recorded under rules version {rules} and this game plays by version {GameRules.Version}, so it would play another game";
            return null;
        }

        ReadOnlySpan<byte> body = s[FixedBytes..^ChecksumBytes];
        ReplayStart? start = ReplayStart.Decode(body, format, out int startLength, out string? startProblem);
        if (start == null)
        {
            why = $"it is damaged ({startProblem})";
            return null;
        }

        var rest = new SpanReader(body[startLength..]);
        if (!rest.TryUInt32(out uint frames) || !rest.TryUInt32(out uint tapeLength) || !rest.TryBytes((int)Math.Min(tapeLength, int.MaxValue), out ReadOnlySpan<byte> tapeBytes)
            || !rest.TryByte(out byte endFlags) || !rest.TryInt32(out int score) || !rest.TryUInt32(out uint grid) || rest.Position != body.Length - startLength)
        {
            why = "it is damaged (its frames do not fill it)";
            return null;
        }

        FrameTape? tape = FrameTape.Parse(tapeBytes.ToArray(), out string? tapeProblem);
        if (tape == null || tape.FrameCount != frames)
        {
            why = tape == null ? $"it is damaged ({tapeProblem})" : $"it is damaged (it holds {tape.FrameCount} frames and says {frames})";
            return null;
        }

        if (CommandProblem(start, tape, format) is string commandProblem)
        {
            why = $"it is damaged ({commandProblem})";
            return null;
        }

        if ((endFlags & ~(EndChecked | EndHasGrid)) != 0)
        {
            why = "it is damaged (its end has flags this game does not know)";
            return null;
        }

        ReplayEnd? end = (endFlags & EndChecked) == 0 ? null : new ReplayEnd(score, (endFlags & EndHasGrid) != 0 ? grid : null);
        refusal = ReplayRefusal.None;
        why = string.Empty;
        return new RecordedGame(start, tape, end);
    }
}
