using System.Text;

namespace Hoverclaim.Platform.Recording;

/// <summary>
/// Writes down, as they happen, every call a world's input routing receives, the frame time of every
/// step and every command the game sends during a step that is not input (<see cref="World.Recorder"/>,
/// <see cref="World.RecordCommand"/>): everything a replay needs, beside where the game started
/// (<see cref="Header"/>), to play the same frames again. It lives in memory, in blocks of
/// <see cref="BlockBytes"/> made as they fill (a frame costs a few bytes, so a block lasts minutes), and
/// nothing is allocated per frame. Only whole frames count: what a frame had received when the recording
/// is read before its step is left out.
/// </summary>
public sealed class FrameRecorder
{
    public const int BlockBytes = 64 * 1024;

    /// <summary>The recording stops growing once its frames take this much (days of play): the game goes on unrecorded.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The longest key or command name that can be recorded, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 255;

    private readonly List<byte[]> blocks = new(16);
    private readonly Dictionary<string, int> names = new(64, StringComparer.Ordinal);
    private byte[] block;
    private int used;
    private int length;

    /// <summary>The bytes of every whole frame: up to the end of the last step.</summary>
    private int whole;
    private int lastStepBits;
    private int lastWidth;
    private int lastHeight;
    private bool anyStep;
    private bool anyBegin;

    /// <param name="header">What the game writes before the frames: where it started from.</param>
    public FrameRecorder(byte[] header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Header = header;
        block = new byte[BlockBytes];
        blocks.Add(block);
    }

    /// <summary>What the game started from, written before the frames.</summary>
    public byte[] Header { get; }

    /// <summary>Whole frames recorded.</summary>
    public int Frames { get; private set; }

    /// <summary>The bytes of the whole frames.</summary>
    public int Length => whole;

    /// <summary>True once the recording reached <see cref="MaxBytes"/>; later frames are not recorded.</summary>
    public bool Full { get; private set; }

    /// <summary>Copies the whole frames into <paramref name="destination"/>, which holds at least <see cref="Length"/> bytes.</summary>
    public void CopyTo(Span<byte> destination)
    {
        int left = whole;
        for (int i = 0; left > 0; i++)
        {
            int n = Math.Min(left, BlockBytes);
            blocks[i].AsSpan(0, n).CopyTo(destination);
            destination = destination[n..];
            left -= n;
        }
    }

    // ---- what the routing and the world report ----------------------------------------------------

    internal void BeginFrame(int width, int height)
    {
        if (Full)
        {
            return;
        }

        if (anyBegin && width == lastWidth && height == lastHeight)
        {
            Put(FrameToken.BeginSame);
            return;
        }

        anyBegin = true;
        lastWidth = width;
        lastHeight = height;
        Put(FrameToken.Begin);
        PutSigned(width);
        PutSigned(height);
    }

    internal void EndFrame() => Put(FrameToken.End);

    internal void Key(string name, bool down) => Named(down ? FrameToken.KeyDown : FrameToken.KeyUp, name);

    /// <summary>
    /// A command the game sent during the world's step: it follows the step's entry, and belongs to that
    /// frame, which was whole at its step and stays whole with it.
    /// </summary>
    internal void Command(string name)
    {
        Named(FrameToken.Command, name);
        if (!Full)
        {
            whole = length;
        }
    }

    internal void Pointer(FrameToken kind, Vec2 windowPixel)
    {
        if (Full)
        {
            return;
        }

        Put(kind);
        PutFloat(windowPixel.x);
        PutFloat(windowPixel.y);
    }

    internal void Cancel(bool focusLost) => Put(focusLost ? FrameToken.CancelFocusLost : FrameToken.CancelQuiet);

    internal void Character(char c)
    {
        if (Full)
        {
            return;
        }

        Put(FrameToken.Character);
        PutWhole(c);
    }

    internal void Backspace() => Put(FrameToken.Backspace);

    internal void Submit() => Put(FrameToken.Submit);

    internal void Touch(in Touch touch)
    {
        if (Full)
        {
            return;
        }

        Put(FrameToken.Touch);
        PutSigned(touch.FingerId);
        PutByte((byte)touch.Phase);
        PutFloat(touch.Position.x);
        PutFloat(touch.Position.y);
        PutFloat(touch.DeltaPosition.x);
        PutFloat(touch.DeltaPosition.y);
    }

    /// <summary>The world steps: the frame is whole.</summary>
    internal void Step(float frameSeconds)
    {
        if (Full)
        {
            return;
        }

        int bits = BitConverter.SingleToInt32Bits(frameSeconds);
        if (anyStep && bits == lastStepBits)
        {
            Put(FrameToken.StepSame);
        }
        else
        {
            anyStep = true;
            lastStepBits = bits;
            Put(FrameToken.Step);
            PutFloat(frameSeconds);
        }

        Frames++;
        whole = length;
        if (whole >= MaxBytes)
        {
            Full = true;
            Log.Warn($"the replay is full after {Frames} frames ({MaxBytes / (1024 * 1024)} MB); the rest of this game is not recorded");
        }
    }

    // ---- bytes ----------------------------------------------------------------------------------

    /// <summary>An entry that carries the number of a name, defining the name first when it is new.</summary>
    private void Named(FrameToken token, string name)
    {
        if (Full)
        {
            return;
        }

        if (!names.TryGetValue(name, out int number))
        {
            number = DefineName(name);
        }

        Put(token);
        PutWhole((uint)number);
    }

    private int DefineName(string name)
    {
        if (Encoding.UTF8.GetByteCount(name) is var count && (count == 0 || count > MaxNameBytes))
        {
            throw new ArgumentException($"a name of {count} UTF-8 bytes cannot be recorded (1 to {MaxNameBytes})", nameof(name));
        }

        Span<byte> utf8 = stackalloc byte[MaxNameBytes];
        int n = Encoding.UTF8.GetBytes(name, utf8);
        Put(FrameToken.Name);
        PutByte((byte)n);
        for (int i = 0; i < n; i++)
        {
            PutByte(utf8[i]);
        }

        int number = names.Count;
        names.Add(name, number);
        return number;
    }

    private void Put(FrameToken token)
    {
        if (!Full)
        {
            PutByte((byte)token);
        }
    }

    private void PutByte(byte b)
    {
        if (used == block.Length)
        {
            block = new byte[BlockBytes];
            blocks.Add(block);
            used = 0;
        }

        block[used++] = b;
        length++;
    }

    private void PutWhole(uint n)
    {
        while (n >= 0x80)
        {
            PutByte((byte)(n | 0x80));
            n >>= 7;
        }

        PutByte((byte)n);
    }

    private void PutSigned(int n) => PutWhole((uint)((n << 1) ^ (n >> 31)));

    private void PutFloat(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        PutByte((byte)bits);
        PutByte((byte)(bits >> 8));
        PutByte((byte)(bits >> 16));
        PutByte((byte)(bits >> 24));
    }
}
