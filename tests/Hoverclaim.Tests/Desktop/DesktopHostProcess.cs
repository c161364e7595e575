using System.Diagnostics;
using System.Reflection;

namespace Hoverclaim.Tests.Desktop;

/// <summary>
/// Every test that opens the real window runs in this collection, one class at a time and beside no
/// other test: the window tests time key presses and clicks, and under the software renderer a window
/// draws each frame on every core, so a window beside the parallel headless tests (or another window)
/// misses presses it would otherwise take.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BusyWindows
{
    public const string Name = "busy windows";
}

/// <summary>
/// Runs the built desktop host, or the lab that hosts the same game, in a child process: a real window must
/// never open on a test-runner thread.
/// </summary>
internal static class DesktopHostProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>A cache folder for the hosts the tests start, instead of the user's.</summary>
    public static string TestCache { get; } = Path.Combine(Path.GetTempPath(), "hoverclaim-test-cache");

    /// <summary>The host's dll, built beside this test assembly in the same configuration.</summary>
    public static string DllPath() => ProgramDll(Path.Combine("src", "Hoverclaim.Desktop"), "Hoverclaim.Desktop.dll");

    /// <summary>The lab's dll, built beside this test assembly in the same configuration.</summary>
    public static string LabDllPath() => ProgramDll(Path.Combine("tools", "Hoverclaim.Lab"), "Hoverclaim.Lab.dll");

    /// <summary>A program's dll under the repository (folder of its project, file name), built in this test assembly's configuration.</summary>
    public static string ProgramDll(string projectFolder, string dllName)
    {
        string configuration = typeof(DesktopHostProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string dll = Path.Combine(RepositoryRoot(), projectFolder, "bin", configuration, "net10.0", dllName);
        Assert.True(File.Exists(dll), $"{dllName} was not built: {dll}");
        return dll;
    }

    /// <summary>The folder that holds Hoverclaim.slnx, above this test assembly.</summary>
    public static string RepositoryRoot()
    {
        DirectoryInfo? dir = new(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hoverclaim.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.True(dir != null, $"the repository root (Hoverclaim.slnx) was not found above {AppContext.BaseDirectory}");
        return dir.FullName;
    }

    /// <summary>Runs the host with <paramref name="args"/>; environment entries with a null value are removed.</summary>
    public static Result Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, string? workingDirectory = null) =>
        RunDll(DllPath(), args, environment, timeout, workingDirectory);

    /// <summary>Runs the lab with <paramref name="args"/>; environment entries with a null value are removed.</summary>
    public static Result RunLab(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout) =>
        RunDll(LabDllPath(), args, environment, timeout);

    /// <summary>Runs a program's dll with <paramref name="args"/>; environment entries with a null value are removed.</summary>
    public static Result RunDll(string dll, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, string? workingDirectory = null)
    {
        using Process p = Process.Start(StartInfo(dll, args, environment, workingDirectory))!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{Path.GetFileName(dll)} did not finish within {timeout.TotalSeconds} s; it printed:\n{stderr.Result}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the host (or the program of <paramref name="dll"/>) and leaves it running; its standard error is collected line by line.</summary>
    public static Running Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, string? dll = null) =>
        new(Process.Start(StartInfo(dll ?? DllPath(), args, environment))!);

    private static ProcessStartInfo StartInfo(string dll, IReadOnlyList<string> args, IReadOnlyDictionary<string, string?> environment, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };

        // The host keeps a start-up profile in the user's cache folder: tests give it one of their own.
        start.Environment["XDG_CACHE_HOME"] = TestCache;
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach ((string name, string? value) in environment)
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    /// <summary>A host that runs until it is stopped; disposing it ends the process.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly List<string> lines = [];

        public Running(Process process)
        {
            this.process = process;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (lines)
                    {
                        lines.Add(e.Data);
                    }
                }
            };
            process.OutputDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public bool HasExited => process.HasExited;

        /// <summary>The process id, which the window carries (_NET_WM_PID), so a test can find its own window among others.</summary>
        public int Id => process.Id;

        /// <summary>The lines the host has written to standard error so far.</summary>
        public IReadOnlyList<string> ErrorLines
        {
            get
            {
                lock (lines)
                {
                    return [.. lines];
                }
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
            process.Dispose();
        }
    }
}
