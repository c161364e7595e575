using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Preferences;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;

namespace Hoverclaim.Tests.Support;

/// <summary>
/// The real game scene, headless, at a level and difficulty of the test's choosing, in a world (and so a
/// game session) of its own.
/// </summary>
internal static class GameScene
{
    /// <summary>
    /// Loads level <paramref name="level"/> and steps <paramref name="warmUpFrames"/> frames (the start hooks
    /// run in the first). The first-play help counts as seen, unless <paramref name="firstPlay"/>; the
    /// player's options ask for the colour-blind palette when <paramref name="colourBlind"/>.
    /// </summary>
    public static HeadlessHost Open(int level, bool hard = false, ulong seed = 1, int warmUpFrames = 2, bool firstPlay = false, bool colourBlind = false)
    {
        HeadlessHost host = TestWorld.Host(seed);
        host.World.Options.ColourBlindPalette = colourBlind;
        host.World.Session.CurrentLevel = level;
        host.World.Settings.SetInt(BaseMap.EasyModeKey, hard ? 0 : 1);
        if (!firstPlay)
        {
            BaseMap.MarkHelpSeen(host.World.Settings);
        }

        GameSetup.RegisterScenes(host.World, fadeIn: false);
        host.World.LoadSceneNow(MainGameScene.Name);
        host.Step(warmUpFrames);
        return host;
    }

    public static BaseMap Map(HeadlessHost host) =>
        host.World.FindWithTag("MapTag")?.GetComponent<BaseMap>() ?? throw new InvalidOperationException("the game scene has no playfield");

    /// <summary>The game the host's world runs: its score, clock, state, difficulty and progress.</summary>
    public static GameSession Session(HeadlessHost host) => host.World.Session;

    public static Player Craft(HeadlessHost host) =>
        host.World.FindWithTag("Player")?.GetComponent<Player>() ?? throw new InvalidOperationException("the game scene has no craft");
}
