using System.Globalization;
using System.Text;
using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Scenes;

/// <summary>
/// Keys given on the command line (<c>--keys 30:right,90:up</c>): each goes down at its frame and up at
/// the next, through <see cref="InputRouter"/> as a player's keys do. Within a frame the keys of the
/// frame before are let go first, so the same key given on two frames in a row goes up and down again.
/// A click (<c>120:click@640:360</c>, a point of the 1280 × 720 canvas) presses and lets go the mouse
/// there within its frame, as a quick click does. A game pad's button (<c>200:pad-start</c>) is pressed
/// on a pad of the script's own, through <see cref="PadRouting"/> as a real pad's are, so the game
/// takes it for a pad (the prompts name the pad's buttons). Frames count from 1, the first frame of the
/// run. A host plays it as it plays <see cref="BenchInput"/>.
/// </summary>
public sealed class KeyScript
{
    /// <summary>The keys a script may name: the four directions, the pause key and the keys that move and press the UI's focus.</summary>
    public static readonly IReadOnlyList<string> KeyNames = ["up", "down", "left", "right", "escape", "tab", "return", "space"];

    /// <summary>The pad's buttons a script may name, each with the button it presses: the d-pad, A, B and Start.</summary>
    public static readonly IReadOnlyList<(string Name, PadButtons Button)> PadButtonNames =
    [
        ("pad-up", PadButtons.Up), ("pad-down", PadButtons.Down), ("pad-left", PadButtons.Left), ("pad-right", PadButtons.Right),
        ("pad-a", PadButtons.A), ("pad-b", PadButtons.B), ("pad-start", PadButtons.Start),
    ];

    /// <summary>What a list must look like, for the help and the error lines.</summary>
    public const string Takes = "a comma-separated list of FRAME:KEY, FRAME:PAD-BUTTON or FRAME:click@X:Y";

    /// <summary>How a pad button's entry begins.</summary>
    public const string PadPrefix = "pad-";

    /// <summary>How a click entry begins; the canvas point follows as X:Y.</summary>
    public const string ClickPrefix = "click@";

    /// <summary>The canvas points of the clicks, in the order of their entries.</summary>
    private readonly Vec2[] clicks;

    /// <summary>The presses in frame order (a stable sort keeps the order given within a frame): a key, or the index of a click.</summary>
    private readonly Press[] presses;

    /// <summary>The script's own pad, and the buttons it holds.</summary>
    private readonly PadRouting pad = new();
    private PadButtons padHeld;

    /// <summary>A key, a pad's button (<see cref="Button"/> not None), or the index of a click.</summary>
    private readonly record struct Press(int Frame, string? Key, int Click, PadButtons Button = PadButtons.None);

    private KeyScript(Press[] presses, Vec2[] clicks)
    {
        this.presses = presses;
        this.clicks = clicks;
    }

    /// <summary>The names a pad's buttons go by in a script, for the help and the error lines.</summary>
    public static string PadNames => string.Join(", ", PadButtonNames.Select(static b => b.Name));

    /// <summary>The frame of the last press; 0 for an empty script.</summary>
    public int LastFrame => presses.Length == 0 ? 0 : presses[^1].Frame;

    public int Count => presses.Length;

    /// <summary>
    /// Says once in the log when keys come after the last of <paramref name="frames"/> frames: they are
    /// never pressed (a screenshot sequence may well give one list to runs of different lengths).
    /// </summary>
    public void WarnIfBeyond(int frames)
    {
        int after = presses.Length - First(frames + 1);
        if (after > 0)
        {
            Log.Warn($"--keys: {after} of the {presses.Length} keys come after the last frame ({frames}) and are not pressed");
        }
    }

    /// <summary>
    /// The script in <paramref name="text"/>, frames from 1 to <paramref name="maxFrame"/>, or null with
    /// <paramref name="error"/> saying in a few words what is wrong with it.
    /// </summary>
    public static KeyScript? Parse(string text, int maxFrame, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        var list = new List<Press>();
        var clickPoints = new List<Vec2>();
        string[] items = text.Split(',');
        for (int i = 0; i < items.Length; i++)
        {
            string item = items[i];
            if (item.Length == 0)
            {
                error = items.Length == 1 ? "the list is empty" : $"entry {i + 1} is empty";
                return null;
            }

            int colon = item.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                error = $"{Quoted.Of(item)} has no colon between the frame and the key";
                return null;
            }

            string frameText = item[..colon];
            string key = item[(colon + 1)..];
            // Digits only: no sign, no spaces, whatever the locale.
            if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > maxFrame)
            {
                error = $"the frame of {Quoted.Of(item)} is not a whole number from 1 to {maxFrame}";
                return null;
            }

            if (key.StartsWith(ClickPrefix, StringComparison.Ordinal))
            {
                if (!TryPoint(key[ClickPrefix.Length..], out Vec2 point))
                {
                    error = $"the click {Quoted.Of(item)} does not name a point X:Y of the {UiCanvas.ReferenceWidth:0} × {UiCanvas.ReferenceHeight:0} canvas";
                    return null;
                }

                list.Add(new Press(frame, null, clickPoints.Count));
                clickPoints.Add(point);
                continue;
            }

            if (key.StartsWith(PadPrefix, StringComparison.Ordinal))
            {
                PadButtons button = PadButtons.None;
                foreach ((string name, PadButtons b) in PadButtonNames)
                {
                    button = name == key ? b : button;
                }

                if (button == PadButtons.None)
                {
                    error = $"{Quoted.Of(key)} in {Quoted.Of(item)} is not a pad button; the pad's are {PadNames}";
                    return null;
                }

                list.Add(new Press(frame, null, -1, button));
                continue;
            }

            if (!KeyNames.Contains(key))
            {
                error = $"{Quoted.Of(key)} in {Quoted.Of(item)} is not a key; the keys are {string.Join(", ", KeyNames)}, a pad button ({PadNames}), or a click@X:Y";
                return null;
            }

            list.Add(new Press(frame, key, -1));
        }

        error = null;
        return new KeyScript([.. list.OrderBy(static p => p.Frame)], [.. clickPoints]);
    }

    /// <summary>
    /// Gives the router the input of <paramref name="frame"/>: last frame's keys and pad buttons up, this
    /// frame's down and its clicks. Allocates nothing.
    /// </summary>
    public void Play(int frame, InputRouter router)
    {
        ArgumentNullException.ThrowIfNull(router);
        for (int i = First(frame - 1); i < presses.Length && presses[i].Frame == frame - 1; i++)
        {
            if (presses[i].Key is string key)
            {
                router.KeyUp(key);
            }

            padHeld &= ~presses[i].Button;
        }

        pad.Update(0, new PadState(Connected: true, padHeld, 0, 0), router);
        for (int i = First(frame); i < presses.Length && presses[i].Frame == frame; i++)
        {
            if (presses[i].Key is string key)
            {
                router.KeyDown(key);
            }
            else if (presses[i].Button != PadButtons.None)
            {
                padHeld |= presses[i].Button;
                pad.Update(0, new PadState(Connected: true, padHeld, 0, 0), router);
            }
            else
            {
                Vec2 at = router.CanvasToWindow(clicks[presses[i].Click]);
                router.PointerDown(at);
                router.PointerUp(at);
            }
        }
    }

    /// <summary>"X:Y", whole or decimal numbers inside the canvas.</summary>
    /// <remarks>The number parser reads "NaN" whatever the styles allow; a comparison with NaN is false, so the range test refuses it.</remarks>
    private static bool TryPoint(string text, out Vec2 point)
    {
        point = default;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0
            || !float.TryParse(text[..colon], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(text[(colon + 1)..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float y)
            || !(x <= UiCanvas.ReferenceWidth) || !(y <= UiCanvas.ReferenceHeight))
        {
            return false;
        }

        point = new Vec2(x, y);
        return true;
    }

    /// <summary>The index of the first press at or after <paramref name="frame"/>.</summary>
    private int First(int frame)
    {
        int lo = 0;
        int hi = presses.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (presses[mid].Frame < frame)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

}
