using System.Diagnostics;

namespace Sapan.Tests;

/// <summary>Runs the built program as a child process, the way a player or a script does.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>A run summary without its count of drawn frames, which is the window's own: the rest is the game's state.</summary>
    public static string WithoutDrawn(string summary) =>
        System.Text.RegularExpressions.Regex.Replace(summary.Trim(), "\"drawn\":[0-9]+,", "");

    /// <param name="environment">Variables set (or, with a null value, removed) for the child only.</param>
    /// <param name="wrapper">A program and its arguments that start the game in turn (setpriv, for one).</param>
    public static async Task<Result> RunAsync(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string?>? environment = null,
        IReadOnlyList<string>? wrapper = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "sapan.dll");
        var info = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        if (wrapper is { Count: > 0 })
        {
            foreach (var w in wrapper.Skip(1)) info.ArgumentList.Add(w);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"sapan {string.Join(' ', args)} did not finish in time");
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }

    /// <summary>Starts the program and leaves it running, its output redirected for the caller to read.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "sapan.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Waits for the line the program logs once its store is open, then reads the rest of its standard error.</summary>
    public static async Task UntilStarted(Process p)
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await p.StandardError.ReadLineAsync(cts.Token) is { } line)
            if (line.Contains("sapan starting", StringComparison.Ordinal))
            {
                // The rest is read too, so that a full pipe nobody reads never holds the program up.
                _ = p.StandardError.ReadToEndAsync(CancellationToken.None);
                return;
            }
        Xunit.Assert.Fail("the program ended before it started");
    }
}
