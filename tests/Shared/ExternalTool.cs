using System.Diagnostics;

namespace Sapan.Tests.Shared;

/// <summary>A system tool the disk and file cases lean on (mount, chattr, mkfifo, setpriv …), run to its end.</summary>
internal static class ExternalTool
{
    /// <summary>Runs <paramref name="program"/>; true when it exits 0, false when it fails or is not on this machine.</summary>
    public static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(10_000), $"{program} did not finish");
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
