using System.Diagnostics;

namespace Sapan.Window;

/// <summary>Finds the interface's font file through fontconfig, without a shell.</summary>
internal static class FontLocator
{
    /// <summary>The file of the best match for <paramref name="pattern"/>, or null when fontconfig is missing or finds nothing usable.</summary>
    public static string? Find(string pattern = "DejaVu Sans:bold")
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                p.Kill();
                return null;
            }
            string path = output.Result.Trim();
            // Raylib reads TrueType and OpenType outlines only.
            bool usable = path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return p.ExitCode == 0 && usable && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
