using System.Diagnostics;

namespace Sapan.Tests.Shared;

/// <summary>
/// Whether this test run may mount a small file system of its own, and if not, why. A full disk and a
/// read-only mount are real only on a file system the test owns; where none may be mounted (no root,
/// not Linux) the cases are skipped with this reason, and the error-code tables stand in for them.
/// </summary>
internal static class MountProbe
{
    public static readonly Lazy<string?> Refusal = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs can be mounted only on Linux";
        string probe = Directory.CreateTempSubdirectory("sapan-mount-").FullName;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", probe]) { RedirectStandardError = true })!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) return $"mount -t tmpfs was refused here ({error.Trim()}); the error-code tables stand in for it";
            ExternalTool.Run("umount", probe);
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"mount cannot be run here ({e.Message})";
        }
        finally
        {
            Directory.Delete(probe);
        }
    });
}
