using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Scenes;

/// <summary>
/// The line that tells why the craft went down ("Hit by a ball", "The fire reached you", ...), in the
/// upper middle of the screen on a dark pill, from the fatal touch until the craft is reborn (or the
/// game is over, where the game-over panel speaks). It reads the cause the game counts
/// (<see cref="GameSession.Deaths"/>) and writes its label only when the cause changes.
/// </summary>
public sealed class DeathLine : Behaviour
{
    public const string PanelName = "DeathLine";
    public const string LabelName = "DeathLineText";

    private const float Width = 520, Height = 48, Top = 150;

    private Panel? panel;
    private Label? label;

    /// <summary>Adds the line, hidden, to the game scene being built in <paramref name="world"/>.</summary>
    public static DeathLine AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Panel panel = world.Ui.Add(new Panel(PanelName, new UiRect((UiCanvas.ReferenceWidth - Width) / 2, Top, Width, Height)));
        panel.Add(new Image(PanelName + "Back", new UiRect(0, 0, Width, Height), Color.Black.WithAlpha(0.62f)) { roundness = 0.5f });
        Label label = panel.Add(new Label(LabelName, new UiRect(0, 7, Width, 34), "", 28) { color = Color.FromHex(0xFFD1C2) });
        panel.SetActive(false);
        return world.Create(PanelName).AddComponent(new DeathLine { panel = panel, label = label });
    }

    /// <summary>What the line says for <paramref name="cause"/>; nothing for the clock running out, which costs no life.</summary>
    public static string Says(DeathCause cause) => cause switch
    {
        DeathCause.Ball => "Hit by a ball",
        DeathCause.Bomb => "A bomb got you",
        DeathCause.Burn => "The fire reached you",
        DeathCause.Harvester => "A harvester cut you",
        DeathCause.OwnTrail => "You crossed your own trail",
        _ => "",
    };

    public override void OnFrameStep(float dt)
    {
        if (panel == null || label == null)
        {
            return;
        }

        GameSession session = Game.Session;
        bool dying = session.State is STATE.cmDestruction or STATE.cmAwaitBorning;
        string text = dying && session.Deaths.Last is { } cause ? Says(cause) : "";
        if (!ReferenceEquals(text, label.text))
        {
            label.text = text;
        }

        bool show = text.Length > 0;
        if (panel.activeSelf != show)
        {
            panel.SetActive(show);
        }
    }
}
