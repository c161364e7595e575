/*
 * Locates the repository root by its marker file, then builds the levels path from it, searching
 * afresh on every call.
 */
namespace Hoverclaim.LevelTools;

/// <summary>Finds the repository by walking up to the folder that holds the solution file.</summary>
internal static class RepoRoot
{
    public const string SolutionFile = "Hoverclaim.slnx";

    public static string Find()
    {
        // The working directory goes first, so its checkout wins over the one holding the built
        // program.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Parent is null above the drive root, which ends the climb.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                {
                    return dir.FullName;
                }
            }
        }
        throw new DirectoryNotFoundException($"no {SolutionFile} found above {Directory.GetCurrentDirectory()}");
    }

    /// <summary>
    /// Only joins names without checking that the folder exists; Find's exception passes through.
    /// </summary>
    public static string LevelsFolder() => Path.Combine(Find(), "src", "Hoverclaim", "Resources", "Levels");
}
