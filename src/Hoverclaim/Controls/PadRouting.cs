using Hoverclaim.Platform;

namespace Hoverclaim.Controls;

/// <summary>The buttons of a game pad the game listens to, as bits of <see cref="PadState.Buttons"/>.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    Up = 1 << 0,
    Down = 1 << 1,
    Left = 1 << 2,
    Right = 1 << 3,

    /// <summary>The bottom face button: confirms.</summary>
    A = 1 << 4,

    /// <summary>The right face button: goes back.</summary>
    B = 1 << 5,

    /// <summary>Pauses and continues a level.</summary>
    Start = 1 << 6,
}

/// <summary>
/// One game pad as the host read it this frame: whether it is plugged in, the buttons held, and the left
/// stick from -1 to 1 on each axis, y growing downward as the window library gives it.
/// </summary>
public readonly record struct PadState(bool Connected, PadButtons Buttons, float StickX, float StickY)
{
    /// <summary>A pad that is not there (or was pulled out).</summary>
    public static PadState Unplugged => default;
}

/// <summary>What reading a pad found beside its buttons: that it was plugged in or pulled out since the last frame.</summary>
public enum PadChange
{
    None,
    Connected,
    Disconnected,
}

/// <summary>
/// Turns game pads into the key names the game reads, through the same <see cref="InputRouter"/> as the
/// keys, so that every rule that follows a key (the turn a direction going down gives, the reversal
/// rule, the UI's focus) follows a pad too. The d-pad's four buttons are four keys; the left stick is one
/// more key at a time, its direction: it enters one when the stronger axis passes
/// <see cref="EnterDirection"/>, keeps it until that axis falls under <see cref="LeaveDirection"/>, and
/// gives it up for the other axis only when that one is stronger by <see cref="SwitchMargin"/>, so a
/// stick drifting near the middle turns nothing and one held on a diagonal does not flicker between two
/// ways. A stick swept from one direction to
/// the next lets go of the first before the second goes down. A gives "return", B "escape", Start "p".
/// </summary>
/// <remarks>
/// Several pads steer side by side; a name is down while any pad holds it. A pad pulled out lets go of
/// everything it held. Every name goes down as <see cref="InputDevice.Pad"/>, for the prompts. Nothing is
/// allocated per frame.
/// </remarks>
public sealed class PadRouting
{
    /// <summary>The pads the window library numbers, 0 to 3.</summary>
    public const int MaxPads = 4;

    /// <summary>How far the stick must be pushed to give a direction.</summary>
    public const float EnterDirection = 0.5f;

    /// <summary>Under this the stick lets go of its direction.</summary>
    public const float LeaveDirection = 0.35f;

    /// <summary>How much stronger the other axis must be for a held direction to give way to it.</summary>
    public const float SwitchMargin = 0.2f;

    /// <summary>Sources 0 to 6 are the buttons in <see cref="PadButtons"/> order; 7 to 10 the stick's up, down, left, right.</summary>
    private const int ButtonSources = 7;
    private const int StickSources = 4;
    private const int Sources = ButtonSources + StickSources;
    private const int NoDirection = -1;

    /// <summary>The names the buttons give the game, in source order; the stick's four directions share the d-pad's.</summary>
    private static readonly string[] Names = ["up", "down", "left", "right", "return", "escape", "p"];

    private readonly Pad[] pads = new Pad[MaxPads];

    /// <summary>For each name in <see cref="Names"/>, how many sources of all pads hold it.</summary>
    private readonly int[] holders = new int[Names.Length];

    private struct Pad
    {
        public bool Connected;

        /// <summary>Sources held, one bit each.</summary>
        public int Held;

        /// <summary>Of <see cref="Held"/>, those that gave their name (a source held across a forgetting gives none until let go).</summary>
        public int Named;

        /// <summary>The stick's direction, 0 to 3 as up, down, left, right, or <see cref="NoDirection"/>.</summary>
        public int Stick;
    }

    public PadRouting()
    {
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i].Stick = NoDirection;
        }
    }

    /// <summary>Called with each name that went down (true) or up (false), for a trace of the input.</summary>
    public Action<string, bool>? Heard { get; set; }

    /// <summary>Whether pad <paramref name="pad"/> was plugged in at its last reading.</summary>
    public bool IsConnected(int pad) => (uint)pad < MaxPads && pads[pad].Connected;

    /// <summary>Whether any pad was plugged in at its last reading.</summary>
    public bool AnyConnected
    {
        get
        {
            for (int i = 0; i < pads.Length; i++)
            {
                if (pads[i].Connected)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Hands the router what changed on pad <paramref name="pad"/> since its last reading: the names it
    /// let go of first, then those that went down. Returns whether the pad was plugged in or pulled out.
    /// </summary>
    public PadChange Update(int pad, in PadState state, InputRouter router)
    {
        ArgumentNullException.ThrowIfNull(router);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)pad, (uint)MaxPads, nameof(pad));
        ref Pad p = ref pads[pad];
        PadChange change = state.Connected == p.Connected ? PadChange.None : state.Connected ? PadChange.Connected : PadChange.Disconnected;
        p.Connected = state.Connected;
        p.Stick = state.Connected ? StickDirection(p.Stick, state.StickX, state.StickY) : NoDirection;
        int held = state.Connected ? ((int)state.Buttons & ((1 << ButtonSources) - 1)) : 0;
        if (p.Stick != NoDirection)
        {
            held |= 1 << (ButtonSources + p.Stick);
        }

        int up = p.Held & ~held;
        int down = held & ~p.Held;
        p.Held = held;
        for (int s = 0; s < Sources; s++)
        {
            int bit = 1 << s;
            if ((up & bit) != 0 && (p.Named & bit) != 0)
            {
                p.Named &= ~bit;
                Release(router, NameIndex(s));
            }
        }

        for (int s = 0; s < Sources; s++)
        {
            int bit = 1 << s;
            if ((down & bit) != 0)
            {
                p.Named |= bit;
                Hold(router, NameIndex(s));
            }
        }

        return change;
    }

    /// <summary>
    /// Every name is up without a word to the router (it let go of them itself, as the window lost the
    /// focus); what a pad still holds gives nothing until it is let go and pressed again.
    /// </summary>
    public void Forget()
    {
        for (int i = 0; i < pads.Length; i++)
        {
            pads[i].Named = 0;
        }

        Array.Clear(holders);
    }

    /// <summary>
    /// The stick's direction now, from the one it held: the held one stays while its axis is pushed past
    /// <see cref="LeaveDirection"/> and the other axis is not stronger by <see cref="SwitchMargin"/>;
    /// with none held, the stronger axis gives one once past <see cref="EnterDirection"/>.
    /// </summary>
    private static int StickDirection(int held, float x, float y)
    {
        x = float.IsFinite(x) ? x : 0;
        y = float.IsFinite(y) ? y : 0;
        float ax = MathF.Abs(x);
        float ay = MathF.Abs(y);
        int stronger = ax >= ay ? (x < 0 ? 2 : 3) : (y < 0 ? 0 : 1);
        float strength = MathF.Max(ax, ay);
        if (held != NoDirection)
        {
            float along = held switch
            {
                0 => -y,
                1 => y,
                2 => -x,
                _ => x,
            };
            if (along >= LeaveDirection)
            {
                return stronger != held && strength >= EnterDirection && strength >= along + SwitchMargin ? stronger : held;
            }
        }

        return strength >= EnterDirection ? stronger : NoDirection;
    }

    private static int NameIndex(int source) => source < ButtonSources ? source : source - ButtonSources;

    private void Hold(InputRouter router, int name)
    {
        if (holders[name]++ == 0)
        {
            router.KeyDown(Names[name], InputDevice.Pad);
            Heard?.Invoke(Names[name], true);
        }
    }

    private void Release(InputRouter router, int name)
    {
        if (holders[name] > 0 && --holders[name] == 0)
        {
            router.KeyUp(Names[name]);
            Heard?.Invoke(Names[name], false);
        }
    }
}
