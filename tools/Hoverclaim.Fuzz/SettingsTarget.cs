using Hoverclaim.Controls;
using Hoverclaim.Platform;
using Hoverclaim.Preferences;
using Hoverclaim.Replays;
using Hoverclaim.Scenes;

namespace Hoverclaim.Fuzz;

/// <summary>
/// A settings file through <see cref="SettingsStore"/> as the game opens it, then the game played on what
/// it read (level select, then level 1), a change saved, and the saved file read back the same.
/// </summary>
internal static class SettingsTarget
{
    /// <summary>The store's lines for a file it did not take whole: damaged, with values skipped, or unreadable.</summary>
    private static readonly string[] RefusalLines = ["is damaged", "was damaged", "that are not whole numbers", "could not read settings", "key bindings in the settings"];

    public static Verdict Check(FuzzInput input, string folder, FuzzOptions options)
    {
        string path = Path.Combine(folder, "settings.json");
        input.Place(path);
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            SettingsStore store;
            try
            {
                store = new SettingsStore(path);
            }
            catch (Exception e)
            {
                return Verdict.Crashed("opening the settings", e);
            }

            Dictionary<string, int> read;
            using (store)
            {
                World world = GamePlay.NewWorld(store, TextResources.NextToGame(), 1);
                var host = new HeadlessHost(world);
                try
                {
                    ReadOptions(world.Options);
                }
                catch (Exception e)
                {
                    return Verdict.Crashed("reading the player's options", e);
                }

                try
                {
                    world.LoadSceneNow(GameSetup.FirstScene);
                    host.Step(options.LevelFrames / 2);
                    GamePlay.OpenLevel(world, 1);
                    GamePlay.Steer(host, options.LevelFrames / 2);
                }
                catch (Exception e)
                {
                    return Verdict.Crashed($"playing on the settings read (frame {host.Frame})", e);
                }

                try
                {
                    store.SetInt("FuzzProbe", 1);
                }
                catch (Exception e)
                {
                    return Verdict.Crashed("saving a change", e);
                }

                read = ReplayStart.SettingsThatShapePlay.Where(store.HasKey).ToDictionary(static k => k, k => store.GetInt(k));
            }

            if (Broken(path, read) is string broken)
            {
                return Verdict.Crashed(broken);
            }

            string? refusal = lines.FirstOrDefault(static l => RefusalLines.Any(r => l.Contains(r, StringComparison.Ordinal)));
            return refusal != null ? Verdict.Refused(refusal) : Verdict.Loaded();
        }
    }

    /// <summary>Every option the hosts read from the settings, and the keys' names as the screens show them.</summary>
    private static void ReadOptions(PlayerOptions options)
    {
        if (options.EffectVolume is < 0 or > 100 || options.MusicVolume is < 0 or > 100)
        {
            throw new BrokenInvariantException($"the volumes read are {options.EffectVolume} and {options.MusicVolume}, outside 0 to 100");
        }

        _ = (options.ColourBlindPalette, options.Fullscreen, options.AntiAliasing, options.Window);
        foreach (GameAction action in GameActions.All)
        {
            _ = options.Keys.Describe(action);
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                int key = options.Keys.Key(action, slot);
                if (key != KeyCode.None && options.Keys.ActionOf(key) != action)
                {
                    throw new BrokenInvariantException($"{KeyBindings.SettingName(action, slot)} holds {key}, which asks for {options.Keys.ActionOf(key)}");
                }
            }
        }
    }

    /// <summary>A file the store saved must read back with the values it held and no complaint.</summary>
    private static string? Broken(string path, Dictionary<string, int> held)
    {
        if (FileKind.Of(path, followLinks: false) != FileKindOf.Regular)
        {
            return null; // nothing was saved in its place
        }

        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        using (var again = new SettingsStore(path))
        {
            if (!again.HasKey("FuzzProbe"))
            {
                return null; // this copy could not save (the file could not be set aside): nothing to read back
            }

            if (lines.Count > 0)
            {
                return $"the file the store saved reads back with a complaint: {lines[0]}";
            }

            foreach ((string key, int value) in held)
            {
                if (again.GetInt(key, ~value) != value)
                {
                    return $"\"{key}\" was {value} and reads back as {again.GetInt(key, ~value)}";
                }
            }
        }

        return null;
    }
}
