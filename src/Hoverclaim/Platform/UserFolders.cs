namespace Hoverclaim.Platform;

/// <summary>Where the game keeps a user's files: the XDG folders on Linux, the application-data folders elsewhere.</summary>
public static class UserFolders
{
    /// <summary>
    /// The XDG rule: <paramref name="xdgHome"/> when it is an absolute path, else <paramref name="homeSubfolder"/>
    /// in the home folder when that is absolute, else null; then "Hoverclaim" and the file name. A relative
    /// folder would depend on where the game was started from.
    /// </summary>
    public static string? XdgFile(string? xdgHome, string? home, string homeSubfolder, string fileName)
    {
        string? folder = XdgFolder(xdgHome, home, homeSubfolder);
        return folder == null ? null : Path.Combine(folder, fileName);
    }

    /// <summary>
    /// This user's file: under the XDG variable's folder (or the home folder's <paramref name="homeSubfolder"/>)
    /// on Linux, under <paramref name="elsewhere"/> on other systems. Null when there is nowhere to keep it.
    /// </summary>
    public static string? File(string xdgVariable, string homeSubfolder, Environment.SpecialFolder elsewhere, string fileName)
    {
        string? folder = Folder(xdgVariable, homeSubfolder, elsewhere);
        return folder == null ? null : Path.Combine(folder, fileName);
    }

    /// <summary>
    /// The game's folder for this user's files of one kind, as <see cref="File"/> finds it. .NET gives the
    /// home folder from HOME or, when HOME is unset, from the user database.
    /// </summary>
    public static string? Folder(string xdgVariable, string homeSubfolder, Environment.SpecialFolder elsewhere)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return XdgFolder(Environment.GetEnvironmentVariable(xdgVariable), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeSubfolder);
        }

        string appData = Environment.GetFolderPath(elsewhere);
        return Path.IsPathFullyQualified(appData) ? Path.Combine(appData, "Hoverclaim") : null;
    }

    private static string? XdgFolder(string? xdgHome, string? home, string homeSubfolder)
    {
        if (!string.IsNullOrEmpty(xdgHome) && Path.IsPathFullyQualified(xdgHome))
        {
            return Path.Combine(xdgHome, "Hoverclaim");
        }

        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, homeSubfolder, "Hoverclaim");
        }

        return null;
    }
}
