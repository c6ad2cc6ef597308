/*
 * Runs programs for the window tests and reads back what they drew. Run starts the desktop program
 * and lets a callback act on it while it is open, XDoTool sends keys and pointer moves to its
 * window, and ReadPixels loads a screenshot it left. Both runners collect output in the
 * background, wait with a time limit and kill a process that exceeds it.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Velmora.Desktop.Tests.Window;

/// <summary>Runs the built desktop program as a child process (raylib holds one window per process).</summary>
internal static class DesktopProcess
{
    public static (int ExitCode, string Output) Run(params string[] args) => Run(null, args);

    /// <summary>Runs the program; <paramref name="whileRunning"/> gets its process id while it runs.</summary>
    public static (int ExitCode, string Output) Run(Action<int>? whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The program is expected beside the test assembly. ArgumentList passes each argument
        // whole, so paths with spaces need no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.Desktop.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        // Both pipes are read from the start: a child that fills an unread pipe blocks on its next
        // write and would not exit.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        // Called on this thread, so the two-minute wait begins only when the callback has
        // returned.
        whileRunning?.Invoke(p.Id);
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not finish within two minutes.");
        }

        // Standard error follows the whole of standard output, so the text does not show how their
        // lines interleaved.
        return (p.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>Runs xdotool with the arguments; its output, or an exception when it fails.</summary>
    public static string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within 30 s.");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors.GetAwaiter().GetResult()}");
        }

        return output.GetAwaiter().GetResult().Trim();
    }

    public static bool HasXDoTool()
    {
        // An unset PATH gives one empty entry, which is skipped, so the answer is false.
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool")))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pixel colours of a PNG, read on the CPU (no window needed).</summary>
    public static Color[,] ReadPixels(string path)
    {
        // The image lives in raylib's own memory: its pixels are copied into an array indexed [x,
        // y], and it is freed even if a read throws.
        Image image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width, image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    pixels[x, y] = Raylib.GetImageColor(image, x, y);
                }
            }

            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
