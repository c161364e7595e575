using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Scenes;

/// <summary>
/// On every level's colour scheme the trail, the craft and every enemy stand out from the ground they
/// move over: a luminance contrast ratio of at least 3 : 1 (the WCAG measure for graphics), between the
/// materials' colours, a textured material counted by its texture's mean colour. A model of two tones
/// (a dark body in a light band, a light hull over dark knives) stands out when one of its outline's
/// tones does. The colour-blind palette keeps it so.
/// </summary>
public class ContrastTests
{
    private const double Least = 3.0;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trail_craft_and_enemies_stand_out_from_their_ground_on_all_90_levels(bool colourBlind)
    {
        // The materials of a game scene in the palette asked for: the field's, the enemy templates'.
        BaseMap map = GameScene.Map(GameScene.Open(1, colourBlind: colourBlind));
        Material[] grounds = map.Up;
        Material[] floors = map.Down;
        Material[] trails = map.Trails;
        GameObject ball = map.Enemy!;
        GameObject heavy = map.EnemyH!;
        GameObject super = map.SBall!;
        GameObject bomb = map.EnemyB!;
        GameObject harvester = map.EnemyHarvester!;
        (GameObject craft, _, _) = CraftModel.Build();
        Material[] balls = ball.GetComponent<Balls>()!.Mat;
        Material[] heavies = heavy.GetComponent<Balls>()!.Mat;
        Material[] supers = super.GetComponent<Balls>()!.Mat;
        Material[] craftOutline = [Part(craft, "Body"), Part(craft, "Ring")];
        Material[] bombOutline = [bomb.renderer!.material!, Part(bomb, "Band")];
        Material[] harvesterOutline = [Part(harvester, "Hull"), Part(harvester, "Knifes")];

        var faults = new List<string>();
        for (int level = 1; level <= 90; level++)
        {
            // As the playfield picks them: scheme (level − 1) mod count, an enemy's colour (level − 1)
            // mod its colours; from the third ball on, balls take the next level's colour.
            Material claimed = grounds[(level - 1) % grounds.Length];
            Material open = floors[(level - 1) % floors.Length];
            Check(faults, level, "trail", [trails[(level - 1) % trails.Length]], open);
            Check(faults, level, "craft", craftOutline, open);
            Check(faults, level, "craft", craftOutline, claimed);
            Check(faults, level, "ball", [balls[(level - 1) % balls.Length]], open);
            Check(faults, level, "third ball", [balls[level % balls.Length]], open);
            Check(faults, level, "heavy ball", [heavies[(level - 1) % heavies.Length]], open);
            Check(faults, level, "super ball", [supers[(level - 1) % supers.Length]], open);
            Check(faults, level, "bomb", bombOutline, open);
            Check(faults, level, "bomb", bombOutline, claimed);
            Check(faults, level, "harvester", harvesterOutline, claimed);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(0x000000, 0xFFFFFF, 21.0)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0x808080, 0x808080, 1.0)]
    public void The_ratio_is_the_wcag_one(uint a, uint b, double ratio)
    {
        Assert.Equal(ratio, Ratio(Color.FromHex(a), Color.FromHex(b)), 2);
    }

    private static void Check(List<string> faults, int level, string what, Material[] outline, Material ground)
    {
        Color g = ShownColour.Of(ground);
        double best = outline.Max(m => Ratio(ShownColour.Of(m), g));
        if (best < Least)
        {
            faults.Add($"level {level}: {what} ({string.Join(", ", outline.Select(m => m.name))}) on {ground.name}: {best:F2} : 1");
        }
    }

    private static Material Part(GameObject root, string name) => root.FindInChildren(name)!.renderer!.material!;

    private static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));

    private static double Linear(float s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
}
