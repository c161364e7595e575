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
        string? dir = null;
        if (!string.IsNullOrEmpty(xdgHome) && Path.IsPathFullyQualified(xdgHome))
        {
            dir = xdgHome;
        }
        else if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home))
        {
            dir = Path.Combine(home, homeSubfolder);
        }

        return dir == null ? null : Path.Combine(dir, "Hoverclaim", fileName);
    }

    /// <summary>
    /// This user's file: under the XDG variable's folder (or the home folder's <paramref name="homeSubfolder"/>)
    /// on Linux, under <paramref name="elsewhere"/> on other systems. Null when there is nowhere to keep it.
    /// .NET gives the home folder from HOME or, when HOME is unset, from the user database.
    /// </summary>
    public static string? File(string xdgVariable, string homeSubfolder, Environment.SpecialFolder elsewhere, string fileName)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return XdgFile(Environment.GetEnvironmentVariable(xdgVariable), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeSubfolder, fileName);
        }

        string appData = Environment.GetFolderPath(elsewhere);
        return Path.IsPathFullyQualified(appData) ? Path.Combine(appData, "Hoverclaim", fileName) : null;
    }
}
