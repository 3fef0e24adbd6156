/*
 * Launches the driver assembly with the dotnet host and hands back either the running process, for
 * callers that kill it, or its last output line once it has exited with code 0.
 */
namespace Velkaro.Game.Tests.Processes;

using System.Diagnostics;

/// <summary>Starts the test driver (built beside the tests) as a process of its own.</summary>
internal static class DriverProcess
{
    /// <summary>
    /// The caller owns the process and must dispose of it and read both redirected streams.
    /// </summary>
    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velkaro.TestDriver.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the driver did not start");
    }

    /// <summary>Runs the driver to its end and returns its last line of output.</summary>
    public static async Task<string> RunAsync(params string[] args)
    {
        using var p = Start(args);
        // Both reads begin before the wait, since a driver blocked on a full pipe would never
        // exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        string text = (await output).Trim();
        Assert.True(p.ExitCode == 0, $"driver {string.Join(' ', args)} exited {p.ExitCode}: {await errors}");
        // The text was trimmed first, so a final newline does not yield an empty last line; the
        // second trim drops a carriage return.
        return text.Split('\n')[^1].Trim();
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
