using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Raylib_cs;

namespace Hoverclaim.Desktop;

/// <summary>
/// Reads raylib's game pads each frame into <see cref="PadState"/>s and hands them to
/// <see cref="PadRouting"/>, which gives the game their presses as key names. A pad plugged in while
/// the game runs steers from its first frame; one pulled out lets go of what it held; each is said once
/// in the log with its name. While the window does not have the focus the pads reach nothing (as the
/// keys do not), and what they held then gives nothing until it is let go. Nothing is allocated but the
/// name of a pad that was just plugged in.
/// </summary>
internal sealed class PadPump
{
    /// <summary>How far a stick must move to count as input that ends the idle frames' sleep.</summary>
    private const float StickWake = 0.1f;

    private readonly PadRouting routing = new();
    private readonly PadState[] read = new PadState[PadRouting.MaxPads];
    private readonly string[] names = new string[PadRouting.MaxPads];

    /// <summary>Called with each name a pad gave that went down (true) or up (false), for a trace of the input.</summary>
    public Action<string, bool>? Heard
    {
        get => routing.Heard;
        set => routing.Heard = value;
    }

    /// <summary>Whether a pad was plugged in at the last frame: only then must a sleep look at the pads.</summary>
    public bool AnyConnected => routing.AnyConnected;

    /// <summary>Hands this frame's pads to <paramref name="router"/>.</summary>
    public void Pump(InputRouter router)
    {
        bool focused = Raylib.IsWindowFocused();
        for (int i = 0; i < PadRouting.MaxPads; i++)
        {
            PadState now = Read(i);
            read[i] = now;
            if (!focused && now.Connected && routing.IsConnected(i))
            {
                continue;
            }

            PadState given = focused ? now : now with { Buttons = PadButtons.None, StickX = 0, StickY = 0 };
            switch (routing.Update(i, given, router))
            {
                case PadChange.Connected:
                    names[i] = Raylib.GetGamepadName_(i) is { Length: > 0 } name ? name : "a pad without a name";
                    Log.Info($"game pad {i + 1} connected: {names[i]}");
                    break;
                case PadChange.Disconnected:
                    Log.Info($"game pad {i + 1} disconnected: {names[i]}");
                    break;
            }
        }
    }

    /// <summary>The window let go of every key (it lost the focus): what the pads hold gives nothing until it is let go.</summary>
    public void Forget() => routing.Forget();

    /// <summary>Whether raylib's pads, as it read them last, differ from what the last frame handed the game.</summary>
    public bool ChangedSinceRead()
    {
        for (int i = 0; i < PadRouting.MaxPads; i++)
        {
            PadState now = Read(i);
            PadState was = read[i];
            if (now.Connected != was.Connected || now.Buttons != was.Buttons
                || MathF.Abs(now.StickX - was.StickX) > StickWake || MathF.Abs(now.StickY - was.StickY) > StickWake)
            {
                return true;
            }
        }

        return false;
    }

    private static PadState Read(int pad)
    {
        if (!Raylib.IsGamepadAvailable(pad))
        {
            return PadState.Unplugged;
        }

        PadButtons buttons = PadButtons.None;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? PadButtons.Up : 0;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? PadButtons.Down : 0;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? PadButtons.Left : 0;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? PadButtons.Right : 0;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown) ? PadButtons.A : 0;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight) ? PadButtons.B : 0;
        buttons |= Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight) ? PadButtons.Start : 0;
        return new PadState(true, buttons, Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
    }
}
