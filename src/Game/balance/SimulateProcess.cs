using System.Collections.Concurrent;
using System.Diagnostics;

namespace DrawnWheels.Game.Balance;

/// <summary>
/// Plays a balance race as a child process of the running executable. Children still running when the
/// user stops the run (Ctrl+C) are ended with it, so none keeps playing in the background.
/// </summary>
public sealed class SimulateProcess
{
    private readonly string _fileName;
    private readonly IReadOnlyList<string> _leadingArgs;
    private readonly ConcurrentDictionary<int, Process> _running = new();
    private volatile bool _stopping;

    /// <param name="fileName">The executable.</param>
    /// <param name="leadingArgs">Arguments before "simulate" (the program's assembly, when the executable is the dotnet host).</param>
    public SimulateProcess(string fileName, IReadOnlyList<string> leadingArgs)
    {
        _fileName = fileName;
        _leadingArgs = leadingArgs;
    }

    /// <summary>The running executable: the app host itself, or the dotnet host with the program's assembly.</summary>
    public static SimulateProcess ForThisProgram(System.Reflection.Assembly program)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the running executable is not known");
        bool dotnetHost = Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return new SimulateProcess(host, dotnetHost ? [program.Location] : []);
    }

    public (int ExitCode, string Errors) Launch(IReadOnlyList<string> simulateArgs)
    {
        if (_stopping) return (BalanceResult.StoppedExitCode, "the run was stopped");
        var start = new ProcessStartInfo(_fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in _leadingArgs) start.ArgumentList.Add(a);
        foreach (string a in simulateArgs) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{_fileName} could not be started");
        _running[process.Id] = process;
        try
        {
            // Both streams are drained at once, so a child that writes much never blocks on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            output.Wait();
            // A child ended by StopAll did not fail: its race was not played.
            if (_stopping && process.ExitCode != 0) return (BalanceResult.StoppedExitCode, "the run was stopped");
            return (process.ExitCode, errors.Result);
        }
        finally
        {
            _running.TryRemove(process.Id, out _);
        }
    }

    /// <summary>Whether <see cref="StopAll"/> was called.</summary>
    public bool Stopping => _stopping;

    /// <summary>Ends every child still running and starts no more.</summary>
    public void StopAll()
    {
        _stopping = true;
        foreach (var p in _running.Values)
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Already gone.
            }
        }
    }
}
