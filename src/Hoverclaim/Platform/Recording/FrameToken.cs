namespace Hoverclaim.Platform.Recording;

/// <summary>
/// What one entry of a recorded frame stream says: one call the input routing received, the step that
/// ends a frame, or a command the game sent during that step. An entry is this byte and what it carries;
/// whole numbers are LEB128 (signed ones zigzagged first), floats their four IEEE bytes, little-endian,
/// so a float comes back bit for bit.
/// The numbers are part of the replay format: a new kind gets a new number, and none is reused.
/// </summary>
internal enum FrameToken : byte
{
    /// <summary>The world stepped: the frame's time follows as a float. Ends the frame.</summary>
    Step = 1,

    /// <summary>The world stepped with the same frame time as the step before.</summary>
    StepSame = 2,

    /// <summary>The routing began a frame: window width and height follow, signed.</summary>
    Begin = 3,

    /// <summary>The routing began a frame in a window of the size of the begin before.</summary>
    BeginSame = 4,

    /// <summary>The routing ended a frame.</summary>
    End = 5,

    /// <summary>A name (of a key or a command) used for the first time: its UTF-8 length (1 to 255) and bytes follow; names are numbered in order from 0.</summary>
    Name = 6,

    /// <summary>A key went down: the number of its name follows.</summary>
    KeyDown = 7,

    /// <summary>A key went up: the number of its name follows.</summary>
    KeyUp = 8,

    /// <summary>The pointer went down at a window pixel: x and y follow as floats.</summary>
    PointerDown = 9,

    PointerMove = 10,

    PointerUp = 11,

    /// <summary>Everything was let go and the game heard that the window lost the focus.</summary>
    CancelFocusLost = 12,

    /// <summary>Everything was let go without the game hearing of a focus loss (a run that plays by itself).</summary>
    CancelQuiet = 13,

    /// <summary>A character was typed: its UTF-16 code follows.</summary>
    Character = 14,

    Backspace = 15,

    Submit = 16,

    /// <summary>A touch given as it is: finger (signed), phase (one byte), then position x, y and delta x, y as floats.</summary>
    Touch = 17,

    /// <summary>
    /// The game sent a command of its own during the frame's step, one that is not input (a bot's move):
    /// the number of its name follows (names are shared with the keys). Follows the step's entry, in the
    /// order the commands were sent; what a command means is the game's.
    /// </summary>
    Command = 18,
}
