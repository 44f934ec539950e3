using System.Diagnostics;

namespace Brickguard.Tests.App;

/// <summary>The game run as a process of its own, as a player (or a bug reporter) runs it.</summary>
internal static class RecordReplayChildApp
{
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brickguard.App.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs the game once for each set of arguments, side by side, to their ends (bounded by two minutes); their exit codes.</summary>
    public static int[] RunSideBySide(params string[][] runs)
    {
        var processes = runs.Select(Start).ToArray();
        try
        {
            foreach (var process in processes)
            {
                if (!process.WaitForExit(120_000))
                {
                    throw new TimeoutException("The game did not finish within two minutes.");
                }
            }

            return processes.Select(p => p.ExitCode).ToArray();
        }
        finally
        {
            foreach (var process in processes)
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }

                process.Dispose();
            }
        }
    }
}
