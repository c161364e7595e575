/*
 * Builds the enemy card's fixed layout and hands its parts to an EnemyCard behaviour. The name and
 * text labels start empty, and the behaviour gets them together with the picture panel and the
 * map.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Scenes;

/// <summary>The card that introduces a new kind of enemy: "NEW ENEMY", the enemy's picture beside its name and what it does, and an OK button.</summary>
public static class EnemyCardPanel
{
    private const float Width = 900;
    private const float Height = 380;

    public static EnemyCard Build(World world, BaseMap map)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(map);
        Panel root = GamePanels.Card(world, "EnemyCard", Width, Height, "NEW ENEMY", Color.FromHex(0xFF8A5C), out Panel card, out _);
        // Spans x 50 to 220, which leaves a 30 unit gap before the text column at 250.
        UiElement picture = card.Add(new Panel("EnemyCardPicture", new UiRect(50, 106, 170, 170)));
        Label name = card.Add(new Label("EnemyCardName", new UiRect(250, 118, 620, 50), string.Empty, 42) { color = Color.FromHex(0xFFD23F), align = TextAlign.Left });
        Label line = card.Add(new Label("EnemyCardLine", new UiRect(250, 178, 620, 34), string.Empty, 25) { color = Color.FromHex(0xE6ECF5), align = TextAlign.Left });
        // Starts at 212, exactly where the line above ends (178 + 34), so the two read as one
        // paragraph.
        Label more = card.Add(new Label("EnemyCardMore", new UiRect(250, 212, 620, 34), string.Empty, 25) { color = Color.FromHex(0xE6ECF5), align = TextAlign.Left });
        // Centred from the card's size: x = (900 - 200) / 2 = 350, y = 380 - 90 = 290, leaving 26
        // units below it.
        Button ok = card.Add(new Button("EnemyCardOk", new UiRect((Width - 200) / 2, Height - 90, 200, 64), "Got it", 32) { color = Color.FromHex(0x27AE60) });
        root.defaultButton = ok;
        EnemyCard panel = world.Create("EnemyCard").AddComponent(new EnemyCard
        {
            ui = root,
            Map = map,
            Picture = picture,
            NameText = name,
            LineText = line,
            MoreText = more,
        });
        // Wired last because the handler is a method of the behaviour created just above.
        ok.Clicked += panel.Close;
        return panel;
    }
}
