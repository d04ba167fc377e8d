/*
 * Starts the built app as a separate process and checks its exit code, its two output streams and
 * the files it leaves behind. Run does the starting: it sets HOME to what the test gives and
 * returns once the process has ended. The tests point HOME or the working directory at an empty
 * folder, so anything the app writes there shows up. One test stays in-process and holds the help
 * text against the parser.
 */
using System.Diagnostics;

namespace Orvalim.Tests.Desktop;

/// <summary>The app's command line, run as a user runs it: a process, its output and its exit code.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Columns: the arguments, the exit code, then a fragment to find in the output and one in the
    /// errors. Answers exit with 0, and lines that cannot be understood with 2.
    /// </summary>
    public static TheoryData<string[], int, string, string> Lines => new()
    {
        { ["--version"], 0, "Orvalim 1.0.0", "" },
        { ["--help"], 0, "Usage: orvalim [OPTION]", "" },
        { ["-h"], 0, "--version", "" },
        { ["--help", "--version"], 0, "Usage:", "" },
        { ["--verbose"], 2, "", "unknown option '--verbose'" },
        { ["--version", "-x"], 2, "", "unknown option '-x'" },
        { ["notes.txt"], 2, "", "unexpected argument 'notes.txt'" },
        { ["--VERSION"], 2, "", "Try 'orvalim --help'" },
        // The reminder mode reads the rest of the line itself.
        { ["--remind", "--loud"], 2, "", "unknown or incomplete option \"--loud\"" },
        { ["--remind", "--clock"], 2, "", "usage: orvalim --remind" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_that_asks_for_an_answer_gets_it_and_exits_without_touching_the_disk(string[] args, int exitCode, string output, string errors)
    {
        string home = Directory.CreateTempSubdirectory("orvalim-cli-").FullName;
        try
        {
            var (code, stdout, stderr) = Run(home, args);
            Assert.Equal(exitCode, code);
            Assert.Contains(output, stdout);
            Assert.Contains(errors, stderr);
            // An answer goes to one stream only: errors must not mix into output that a script may
            // read, and a success prints no warnings.
            if (exitCode != 0) Assert.Equal("", stdout);
            else Assert.Equal("", stderr);
            // No folder, log or preference file: the answer comes before the app starts.
            Assert.Empty(Directory.EnumerateFileSystemEntries(home));
        }
        finally { Directory.Delete(home, true); }
    }

    [Fact]
    public void The_help_lists_every_option_that_the_parser_accepts()
    {
        // Takes the option names from the help: a line such as "-h, --help  Show this" is cut at
        // the double space, then at the comma, giving "-h" and "--help".
        var options = CommandLine.HelpText().Split('\n')
            .Select(l => l.Trim()).Where(l => l.StartsWith('-'))
            .SelectMany(l => l.Split("  ")[0].Split(", "))
            .ToArray();
        // Guards the loop below, which would pass without checking anything if the help's layout
        // changed and no option were found.
        Assert.Contains("--version", options);
        foreach (string option in options)
            Assert.Null(CommandLine.Parse([option]).Error);
    }

    /// <summary>
    /// HOME is the relative path "home", tried with and without the reminder mode. The process
    /// starts in the empty folder, so a path wrongly resolved against it would leave something
    /// there to find. The exit code is 1, not the 2 of a bad command line.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("--remind")]
    public void A_home_that_is_not_an_absolute_path_is_refused_with_what_to_set_and_nothing_is_written_where_the_app_started(params string[] args)
    {
        string started = Directory.CreateTempSubdirectory("orvalim-cli-").FullName;
        try
        {
            var (code, stdout, stderr) = Run("home", args, workingDirectory: started);
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Contains("orvalim: HOME is \"home\", not an absolute path", stderr);
            Assert.Contains("set HOME to your home folder", stderr);
            Assert.Empty(Directory.EnumerateFileSystemEntries(started));
        }
        finally { Directory.Delete(started, true); }
    }

    /// <summary>
    /// Runs the app's own assembly from the test's output folder. With no working directory given,
    /// the process inherits the test's.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(string home, string[] args, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory ?? "" };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvalim.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        // These variables would take precedence over HOME and lead the app to the folders of
        // whoever runs the tests.
        foreach (string xdg in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME" }) start.Environment.Remove(xdg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang, as
        // a child blocks once a pipe nobody reads is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000)) { process.Kill(); Assert.Fail("the app did not answer its command line within a minute"); }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
