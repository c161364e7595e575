/*
 * Checks one replay input in two stages: the two ways of loading it must agree, and what they load
 * must play without an exception or a logged error. Check places the input on disk, decodes its
 * bytes when it has them, loads the file, and compares the two results before it builds a world
 * and steps it. Each stage returns its own Verdict at the first failure, so the later ones can
 * rely on a replay that loaded.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;

namespace Hoverclaim.Fuzz;

/// <summary>
/// A replay file through <see cref="ReplayFile.Decode"/> and <see cref="ReplayFile.Load"/>, and a replay
/// they take played as <c>--replay FILE --headless</c> plays it, for a bounded number of frames.
/// </summary>
internal static class ReplayTarget
{
    public static Verdict Check(FuzzInput input, string folder, FuzzOptions options)
    {
        string path = Path.Combine(folder, "game.hcreplay");
        input.Place(path);
        // Stays null both when the input has no bytes and when Decode refuses them, so the
        // comparisons below look at input.Bytes as well.
        RecordedGame? decoded = null;
        if (input.Bytes is byte[] bytes)
        {
            try
            {
                decoded = ReplayFile.Decode(bytes, out _, out _);
            }
            catch (Exception e)
            {
                return Verdict.Crashed("ReplayFile.Decode", e);
            }
        }

        RecordedGame? replay;
        ReplayRefusal refusal;
        string why;
        try
        {
            replay = ReplayFile.Load(path, out refusal, out why);
        }
        catch (Exception e)
        {
            return Verdict.Crashed("ReplayFile.Load", e);
        }

        if (replay == null)
        {
            // A refusal is an acceptable outcome only when it explains itself: both a refusal code
            // and a text are required.
            if (refusal == ReplayRefusal.None || why.Length == 0)
            {
                return Verdict.Crashed($"the replay was refused without a reason ({refusal})");
            }

            // Decode is given bytes without a file around them, so Load may refuse what Decode
            // took only when the file is over MaxFileBytes. At or under that size, the
            // disagreement counts as a crash.
            return decoded != null && input.Bytes!.Length <= ReplayFile.MaxFileBytes
                ? Verdict.Crashed($"Decode took the bytes and Load refused the file: {why}")
                : Verdict.Refused(why);
        }

        if (input.Bytes != null && decoded == null)
        {
            return Verdict.Crashed("Load took the file and Decode refused its bytes");
        }

        var lines = new List<string>();
        // Captures the log while the world is built and played, so that errors the game logs
        // instead of throwing can be found afterwards.
        using (Log.Capture(lines.Add))
        {
            World world;
            var player = new FramePlayer(replay.Frames);
            try
            {
                world = Build(replay.Start);
                for (int n = 0; n < options.ReplayFrames && !player.Done; n++)
                {
                    player.PlayFrame(world);
                }

                // Compared only once all frames have been played, as a replay cut off by
                // ReplayFrames has not reached its end. The result is dropped because a mutated
                // replay may well end differently; only an exception from the comparison counts.
                if (player.Done)
                {
                    _ = replay.Mismatch(world);
                }
            }
            catch (Exception e)
            {
                return Verdict.Crashed($"playing the replay (frame {player.Played + 1} of {player.FrameCount})", e);
            }

            // Only the first line that begins with "error:" is reported; other log lines leave the
            // verdict at Loaded.
            return lines.FirstOrDefault(static l => l.StartsWith("error:", StringComparison.Ordinal)) is string error
                ? Verdict.Crashed($"the game logged an error in a replay it took: {error}")
                : Verdict.Loaded();
        }
    }

    /// <summary>The world the replay plays in, built from its start alone as the headless run builds it.</summary>
    private static World Build(ReplayStart start)
    {
        // Prepare runs after the world exists and before its first scene opens, so the scene
        // starts from the prepared state. Level 3 opens level 3, while level 0 goes to
        // GameSetup.FirstScene.
        World world = GamePlay.NewWorld(start.NewSettings(), TextResources.NextToGame(), start.Seed, start.FadeIn);
        start.Prepare(world);
        if (start.Level > 0)
        {
            GamePlay.OpenLevel(world, start.Level);
        }
        else
        {
            world.LoadSceneNow(GameSetup.FirstScene);
        }

        return world;
    }
}
