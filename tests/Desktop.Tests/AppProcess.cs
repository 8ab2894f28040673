using System.Diagnostics;

namespace DrawnWheels.Desktop.Tests;

/// <summary>Runs the built `drawn-wheels` executable as a separate process and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The built drawn-wheels.dll: next to the tests (copied by the project reference).</summary>
    public static string DllPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "drawn-wheels.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("drawn-wheels.dll is not next to the test assembly", path);
            return path;
        }
    }

    /// <summary>
    /// Runs `dotnet drawn-wheels.dll args`, optionally under `xvfb-run -a`. Variables in
    /// <paramref name="removeEnvironment"/> are taken out of the child's environment.
    /// </summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, bool underXvfb = false, params string[] removeEnvironment) =>
        Run(args, timeout, underXvfb, new Dictionary<string, string?>(removeEnvironment.Select(n => KeyValuePair.Create(n, (string?)null))));

    /// <summary>
    /// Runs `dotnet drawn-wheels.dll args` with the child's environment changed by <paramref name="environment"/>
    /// (a null value removes the variable).
    /// </summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, bool underXvfb, IReadOnlyDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x720x24");
            start.ArgumentList.Add(DotnetHost);
        }
        else
        {
            start.FileName = DotnetHost;
        }
        start.ArgumentList.Add(DllPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"drawn-wheels {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s; stderr: {stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The dotnet host running these tests (so the child uses the same runtime).</summary>
    private static string DotnetHost
    {
        get
        {
            var path = Environment.ProcessPath;
            if (path is not null && Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return path;
            var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
            if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
            return "dotnet";
        }
    }
}
