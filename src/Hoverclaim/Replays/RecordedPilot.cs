using Hoverclaim.Autoplay;
using Hoverclaim.Craft;
using Hoverclaim.Platform;

namespace Hoverclaim.Replays;

/// <summary>
/// Flies the craft in the replay of a game the autopilot flew, in the autopilot's place: at its step point
/// (<see cref="AutoPilot.StepOrder"/>, before the craft) it sends the craft the move commands recorded in
/// the frame's step, in the order the autopilot sent them (<see cref="World.ReplayedCommands"/>). The
/// autopilot's own code never runs, so the replay plays the recorded game whatever that code has become.
/// </summary>
public sealed class RecordedPilot : Behaviour
{
    /// <summary>The commands a recording of the autopilot's game may hold: the craft's moves.</summary>
    public static readonly IReadOnlyList<string> Commands = [TouchInput.Up, TouchInput.Down, TouchInput.Left, TouchInput.Right, TouchInput.Stop];

    /// <summary>The craft it flies; the scene gives it.</summary>
    public Player? Craft;

    /// <summary>Adds the recorded pilot to the game scene, where the autopilot would stand, flying <paramref name="craft"/>.</summary>
    public static RecordedPilot AddTo(World world, Player craft)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject go = world.Create(nameof(RecordedPilot));
        go.StepOrder = AutoPilot.StepOrder;
        return go.AddComponent(new RecordedPilot { Craft = craft });
    }

    public override void OnFrameStep(float dt)
    {
        if (Craft == null)
        {
            return;
        }

        foreach (string command in Game.ReplayedCommands)
        {
            // Written down again as the autopilot's were, so a recording of this game holds them too.
            Game.RecordCommand(command);
            Craft.AcceptMoveCmd(command);
        }
    }
}
