using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Preferences;

namespace Hoverclaim.Screens;

/// <summary>
/// Keeps a scene's labels that name the controls as <see cref="ControlPrompts"/> has them, every frame, so
/// a line shown changes as soon as the player rebinds a key or picks up a game pad (the pause hint turns
/// into the pad's buttons with the pad's first press). The lines are cached: a frame allocates nothing.
/// </summary>
public sealed class PromptLabels : Behaviour
{
    private readonly List<(Label Label, Prompt Prompt)> labels = [];
    private ControlPrompts? prompts;

    /// <summary>Puts <paramref name="label"/> under watch with the line it shows, and gives it that line now.</summary>
    public static Label Keep(World world, Label label, Prompt prompt)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(label);
        PromptLabels kept = world.FindByName(nameof(PromptLabels))?.GetComponent<PromptLabels>() ?? world.Create(nameof(PromptLabels)).AddComponent(new PromptLabels());
        kept.labels.Add((label, prompt));
        label.text = kept.Prompts(world).Text(prompt);
        return label;
    }

    public override void OnFrameStep(float dt)
    {
        ControlPrompts lines = Prompts(Game);
        foreach ((Label label, Prompt prompt) in labels)
        {
            label.text = lines.Text(prompt);
        }
    }

    private ControlPrompts Prompts(World world) => prompts ??= new ControlPrompts(world.Options.Keys, world.Input);
}
