using System.Diagnostics;

namespace Orvalim.Platform.Services;

// The one place that starts a program: the build bans starting one by other calls (BannedSymbols.txt).
#pragma warning disable RS0030

/// <summary>What a started program's output is joined to.</summary>
public enum ChildOutput
{
    /// <summary>Standard output and standard error are pipes the caller reads (it must read them, or the program may block on a full pipe).</summary>
    Captured,
    /// <summary>The program writes where the app writes.</summary>
    Shared,
}

/// <summary>
/// Starts the programs the app and its tools run: found by <see cref="ProgramPath"/> (an absolute
/// path as it is, a name in PATH's absolute folders only, never the current folder or the app's
/// own), with its arguments passed as they are, never through a shell.
/// </summary>
public static class ChildProgram
{
    /// <param name="program">a name looked up in PATH, or an absolute path.</param>
    /// <param name="withoutVariables">environment variables the program is started without.</param>
    /// <param name="withVariables">environment variables the program is started with, in place of the app's values.</param>
    /// <param name="writesInput">the caller writes the program's standard input (and closes it).</param>
    /// <exception cref="ChildProgramException">no absolute folder of PATH holds it, or it could not be started.</exception>
    public static Process Start(string program, IEnumerable<string> arguments, ChildOutput output = ChildOutput.Captured,
        IEnumerable<string>? withoutVariables = null, IReadOnlyDictionary<string, string>? withVariables = null, bool writesInput = false)
    {
        string found = ProgramPath.Find(program)
            ?? throw new ChildProgramException(program, Path.IsPathRooted(program) ? "it is not an executable file" : "no folder of PATH holds it");
        bool captured = output == ChildOutput.Captured;
        var start = new ProcessStartInfo(found) { UseShellExecute = false, RedirectStandardOutput = captured, RedirectStandardError = captured, RedirectStandardInput = writesInput };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        foreach (string variable in withoutVariables ?? []) start.Environment.Remove(variable);
        foreach (var (variable, value) in withVariables ?? new Dictionary<string, string>()) start.Environment[variable] = value;
        try
        {
            return Process.Start(start) ?? throw new ChildProgramException(program, "it did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            throw new ChildProgramException(program, e.Message);
        }
    }
}

/// <summary>A program could not be started; the message names it and says why.</summary>
public sealed class ChildProgramException(string program, string reason) : Exception($"cannot start {program}: {reason}")
{
    public string Program { get; } = program;
    public string Reason { get; } = reason;
}
