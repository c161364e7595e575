using Hoverclaim.Platform.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Hoverclaim.Desktop;

/// <summary>What one <see cref="UiCommand"/> draws.</summary>
internal enum UiCommandKind : byte
{
    /// <summary>A rectangle (A, B, C, D) in <see cref="UiCommand.Color"/>.</summary>
    Rectangle,

    /// <summary>A rounded rectangle (A, B, C, D), roundness E, segments I.</summary>
    RoundedRectangle,

    /// <summary>A rounded rectangle's outline (A, B, C, D), roundness E, segments I, thickness F.</summary>
    RoundedOutline,

    /// <summary>A rectangle's outline (A, B, C, D), thickness E.</summary>
    Outline,

    /// <summary>A line from (A, B) to (C, D), thickness E.</summary>
    Line,

    /// <summary>A filled circle round (A, B), radius C.</summary>
    Circle,

    /// <summary>A triangle (A, B), (C, D), (E, F).</summary>
    Triangle,

    /// <summary>Texture <see cref="UiCommand.Texture"/>, source (E, F, G, H), onto (A, B, C, D), tinted.</summary>
    Texture,

    /// <summary><see cref="UiCommand.Text"/> in (A, B, C, D) at size E, aligned, outlined in <see cref="UiCommand.Outline"/> when I is 1.</summary>
    Text,

    /// <summary>From here on only (A, B, C, D) is drawn in (window pixels, whole).</summary>
    BeginClip,

    /// <summary>The clip of the last <see cref="BeginClip"/> ends.</summary>
    EndClip,
}

/// <summary>
/// One drawing call of the UI as the widgets made it, with everything that decides its pixels: two
/// frames whose lists hold equal commands in the same order draw the same picture.
/// </summary>
internal struct UiCommand : IEquatable<UiCommand>
{
    public UiCommandKind Kind;
    public TextAlign Align;
    public int I;
    public float A;
    public float B;
    public float C;
    public float D;
    public float E;
    public float F;
    public float G;
    public float H;
    public RlColor Color;
    public RlColor Outline;
    public Texture2D Texture;
    public string? Text;

    public readonly bool Equals(UiCommand other) =>
        Kind == other.Kind && Align == other.Align && I == other.I
        && A == other.A && B == other.B && C == other.C && D == other.D
        && E == other.E && F == other.F && G == other.G && H == other.H
        && Same(Color, other.Color) && Same(Outline, other.Outline)
        && Texture.Id == other.Texture.Id && Texture.Width == other.Texture.Width && Texture.Height == other.Texture.Height
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is UiCommand other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, A, B, C, D, Text);

    private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}

/// <summary>
/// The UI's drawing calls of one frame, in order, in an array that grows only while the UI grows: a
/// steady frame records into it without allocating.
/// </summary>
internal sealed class UiDrawList
{
    private UiCommand[] commands = new UiCommand[256];

    public int Count { get; private set; }

    public ref readonly UiCommand this[int index] => ref commands[index];

    public void Clear() => Count = 0;

    public void Add(in UiCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[Count++] = command;
    }

    /// <summary>Whether <paramref name="other"/> holds the same commands in the same order: the same picture.</summary>
    public bool SameAs(UiDrawList other)
    {
        if (Count != other.Count)
        {
            return false;
        }

        for (int i = 0; i < Count; i++)
        {
            if (!commands[i].Equals(other.commands[i]))
            {
                return false;
            }
        }

        return true;
    }
}
