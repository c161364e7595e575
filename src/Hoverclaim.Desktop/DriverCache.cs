using System.Runtime.InteropServices;
using Hoverclaim.Platform;

namespace Hoverclaim.Desktop;

/// <summary>
/// Mesa keeps the shaders it compiles in a folder of its own: MESA_SHADER_CACHE_DIR (or the older
/// MESA_GLSL_CACHE_DIR), else mesa_shader_cache under XDG_CACHE_HOME, else under the user's home. It
/// takes a relative folder as it is, so a relative one would fill the folder the game was started from.
/// Before the driver loads, each such variable that is set but relative is taken out of the process's
/// environment, so that the cache goes to the next absolute choice (in the end the home folder's
/// .cache). .NET's own environment calls do not reach what native code reads, hence libc.
/// </summary>
internal static partial class DriverCache
{
    private static readonly string[] Folders = ["MESA_SHADER_CACHE_DIR", "MESA_GLSL_CACHE_DIR", "XDG_CACHE_HOME"];

    public static void Settle()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        var dropped = new List<string>();
        foreach (string name in Folders)
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value) && !Path.IsPathRooted(value) && Unset(name) == 0)
            {
                Environment.SetEnvironmentVariable(name, null);
                dropped.Add($"{name}={Quoted.Of(value)}");
            }
        }

        if (dropped.Count > 0)
        {
            Log.Info($"the graphics driver's shader cache would have gone into the folder the game was started from ({string.Join(", ", dropped)} is relative); it goes to the home folder's cache instead");
        }
    }

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Unset(string name);
}
