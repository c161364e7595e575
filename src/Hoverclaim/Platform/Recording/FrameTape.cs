using System.Text;

namespace Hoverclaim.Platform.Recording;

/// <summary>
/// The frames of a recording (what <see cref="FrameRecorder"/> wrote), read and checked whole before a
/// frame is played: every entry is known and complete, every name defined before it is used, no event
/// comes before the routing's first frame began, a command comes only in a step (after the step's entry),
/// and the stream ends with a step. A <see cref="FramePlayer"/> plays it.
/// </summary>
public sealed class FrameTape
{
    private readonly float[] frameTimes;

    private FrameTape(byte[] bytes, string[] names, float[] frameTimes, string[] commandNames, int commandCount)
    {
        Bytes = bytes;
        Names = names;
        this.frameTimes = frameTimes;
        CommandNames = commandNames;
        CommandCount = commandCount;
    }

    public int FrameCount => frameTimes.Length;

    /// <summary>The commands the game sent during the recorded steps (<see cref="World.RecordCommand"/>).</summary>
    public int CommandCount { get; }

    /// <summary>Every name those commands used, once each, in the order first sent: for the game to check that it knows them.</summary>
    public IReadOnlyList<string> CommandNames { get; }

    internal byte[] Bytes { get; }

    internal string[] Names { get; }

    /// <summary>The frame time of frame <paramref name="index"/> (from 0) as the world was given it.</summary>
    public float FrameTime(int index) => frameTimes[index];

    /// <summary>The frames in <paramref name="bytes"/>, or null with <paramref name="problem"/> saying in a few words what is wrong.</summary>
    public static FrameTape? Parse(byte[] bytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var names = new List<string>();
        var times = new List<float>();
        var commandNames = new List<string>();
        int commands = 0;
        var reader = new FrameReader(bytes);
        bool begun = false;
        bool inFrame = false;

        // Since the last step, nothing but the commands sent in it (and the names they define).
        bool inStep = false;
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        while (!reader.AtEnd)
        {
            int at = reader.Position;
            if (!reader.TryNext(out FrameEntry e))
            {
                problem = $"entry at byte {at} of the frames is not one this game writes";
                return null;
            }

            switch (e.Token)
            {
                case FrameToken.Step or FrameToken.StepSame:
                    if (e.Token == FrameToken.StepSame && times.Count == 0)
                    {
                        problem = "the first step repeats a frame time that was never given";
                        return null;
                    }

                    times.Add(e.Token == FrameToken.Step ? e.X : times[^1]);
                    inFrame = false;
                    inStep = true;
                    continue;
                case FrameToken.Name:
                    try
                    {
                        names.Add(strict.GetString(bytes, e.A, e.B));
                    }
                    catch (DecoderFallbackException)
                    {
                        problem = $"the key name at byte {at} is not UTF-8";
                        return null;
                    }

                    inFrame = true;
                    continue;
                case FrameToken.Command:
                    if (!inStep)
                    {
                        problem = begun ? $"the command at byte {at} comes before its frame's step" : $"the command at byte {at} comes before the first frame began";
                        return null;
                    }

                    if (e.A >= names.Count)
                    {
                        problem = $"the command at byte {at} uses name {e.A}, but only {names.Count} are defined";
                        return null;
                    }

                    commands++;
                    if (!commandNames.Contains(names[e.A]))
                    {
                        commandNames.Add(names[e.A]);
                    }

                    inFrame = false;
                    continue;
                case FrameToken.Begin:
                    begun = true;
                    break;
                case FrameToken.BeginSame when !begun:
                    problem = $"the frame at byte {at} begins in a window of a size never given";
                    return null;
                case FrameToken.KeyDown or FrameToken.KeyUp when e.A >= names.Count:
                    problem = $"the key at byte {at} names key {e.A}, but only {names.Count} are defined";
                    return null;
            }

            if (!begun)
            {
                problem = $"the input at byte {at} comes before the first frame began";
                return null;
            }

            inFrame = true;
            inStep = false;
        }

        if (inFrame)
        {
            problem = "the last frame has no step";
            return null;
        }

        problem = null;
        return new FrameTape(bytes, [.. names], [.. times], [.. commandNames], commands);
    }
}

/// <summary>One entry of a frame stream, decoded; which fields it uses depends on <see cref="Token"/>.</summary>
internal readonly record struct FrameEntry(FrameToken Token, int A, int B, float X, float Y, float Dx, float Dy);

/// <summary>Reads the entries of a frame stream one at a time, allocating nothing.</summary>
internal struct FrameReader(byte[] bytes)
{
    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= bytes.Length;

    /// <summary>The next entry, or false when it is unknown, cut short or out of range (the position is then left anywhere).</summary>
    public bool TryNext(out FrameEntry entry)
    {
        entry = default;
        if (!TryByte(out byte kind))
        {
            return false;
        }

        var token = (FrameToken)kind;
        int a = 0, b = 0;
        float x = 0, y = 0, dx = 0, dy = 0;
        switch (token)
        {
            case FrameToken.Step:
                if (!TryFloat(out x))
                {
                    return false;
                }

                break;
            case FrameToken.Begin:
                if (!TrySigned(out a) || !TrySigned(out b))
                {
                    return false;
                }

                break;
            case FrameToken.Name:
                if (!TryByte(out byte n) || n == 0 || Position + n > bytes.Length)
                {
                    return false;
                }

                a = Position;
                b = n;
                Position += n;
                break;
            case FrameToken.KeyDown or FrameToken.KeyUp or FrameToken.Command:
                if (!TryWhole(out uint number) || number > int.MaxValue)
                {
                    return false;
                }

                a = (int)number;
                break;
            case FrameToken.PointerDown or FrameToken.PointerMove or FrameToken.PointerUp:
                if (!TryFloat(out x) || !TryFloat(out y))
                {
                    return false;
                }

                break;
            case FrameToken.Character:
                if (!TryWhole(out uint c) || c > char.MaxValue)
                {
                    return false;
                }

                a = (int)c;
                break;
            case FrameToken.Touch:
                if (!TrySigned(out a) || !TryByte(out byte phase) || phase > (byte)TouchPhase.Canceled
                    || !TryFloat(out x) || !TryFloat(out y) || !TryFloat(out dx) || !TryFloat(out dy))
                {
                    return false;
                }

                b = phase;
                break;
            case FrameToken.StepSame or FrameToken.BeginSame or FrameToken.End or FrameToken.CancelFocusLost
                or FrameToken.CancelQuiet or FrameToken.Backspace or FrameToken.Submit:
                break;
            default:
                return false;
        }

        entry = new FrameEntry(token, a, b, x, y, dx, dy);
        return true;
    }

    private bool TryByte(out byte b)
    {
        if (Position >= bytes.Length)
        {
            b = 0;
            return false;
        }

        b = bytes[Position++];
        return true;
    }

    /// <summary>An unsigned LEB128 number of at most 32 bits.</summary>
    private bool TryWhole(out uint n)
    {
        n = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!TryByte(out byte b))
            {
                return false;
            }

            if (shift == 28 && b > 0x0F)
            {
                return false; // more than 32 bits
            }

            n |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }

    private bool TrySigned(out int n)
    {
        bool ok = TryWhole(out uint z);
        n = (int)(z >> 1) ^ -(int)(z & 1);
        return ok;
    }

    private bool TryFloat(out float f)
    {
        if (Position + 4 > bytes.Length)
        {
            f = 0;
            return false;
        }

        uint bits = (uint)(bytes[Position] | (bytes[Position + 1] << 8) | (bytes[Position + 2] << 16) | (bytes[Position + 3] << 24));
        Position += 4;
        f = BitConverter.UInt32BitsToSingle(bits);
        return true;
    }
}
