using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Desktop;

namespace Hoverclaim.Tests;

/// <summary>
/// The rules of the layout that the compiler does not check: the game keeps no state in statics, and the
/// engine layer knows nothing of the game.
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>
    /// The process-wide statics the game may hold, each for a reason: where log lines go (the host sets
    /// it once), and whether two system calls exist (learned once, the same for every game).
    /// </summary>
    private static readonly string[] ProcessWide =
    [
        "Hoverclaim.Platform.Log.sink",
        "Hoverclaim.Platform.RealPath.systemMissing",
        "Hoverclaim.Platform.FileKind.statxMissing",
    ];

    [Fact]
    public void No_game_state_lives_in_a_static()
    {
        var found = new List<string>();
        foreach (Type type in typeof(World).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.FullName!.Contains('<', StringComparison.Ordinal))
            {
                continue; // lambda and iterator classes: their statics are the compiler's cached delegates
            }

            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || ProcessWide.Contains($"{type.FullName}.{f.Name}"))
                {
                    continue;
                }

                // A read-only field may still hold a list that changes; a table of values or a
                // thread-safe cache does not count as state of a game.
                bool changes = !f.IsInitOnly || (typeof(IList).IsAssignableFrom(f.FieldType) && !f.FieldType.IsArray)
                    || (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() is var g
                        && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>)));
                if (changes)
                {
                    found.Add($"{type.FullName}.{f.Name}");
                }
            }
        }

        Assert.Empty(found);
    }

    [Fact]
    public void The_engine_layer_names_nothing_of_the_game_and_the_game_nothing_of_raylib()
    {
        string src = Path.Combine(DesktopHostProcess.RepositoryRoot(), "src", "Hoverclaim");
        var found = new List<string>();
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            bool engine = relative.StartsWith("Platform/", StringComparison.Ordinal);
            foreach (string line in File.ReadLines(file))
            {
                string t = line.Trim();
                bool gameName = t.StartsWith("using Hoverclaim.", StringComparison.Ordinal) && !t.StartsWith("using Hoverclaim.Platform", StringComparison.Ordinal);
                if ((engine && gameName) || t.Contains("Raylib", StringComparison.Ordinal) && t.StartsWith("using", StringComparison.Ordinal))
                {
                    found.Add($"{relative}: {t}");
                }
            }
        }

        Assert.Empty(found);
    }
}
