namespace Hoverclaim.Platform;

/// <summary>
/// Text resources by path, shipped next to the game: "Levels/17" is Resources/Levels/17.json.
/// Paths are the game's own; anything that would leave the resource folder is refused.
/// </summary>
public sealed class TextResources
{
    private readonly string root;

    public TextResources(string rootFolder)
    {
        root = Path.GetFullPath(rootFolder);
    }

    /// <summary>Resources/ beside the running game.</summary>
    public static TextResources NextToGame() => new(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public string Root => root;

    /// <summary>The text at <paramref name="resourcePath"/>, or null when there is none (the reason is in <paramref name="problem"/>).</summary>
    public string? Load(string resourcePath, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(resourcePath) || resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath))
        {
            problem = "not a resource path";
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(root, resourcePath + ".json"));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "not a resource path";
            return null;
        }

        try
        {
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "file not found";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        return null;
    }
}
