using System.Globalization;
using System.Reflection;

namespace Orvalim;

/// <summary>
/// What the app was asked to do on its command line. Every option is one row of
/// <see cref="Options"/>: its names, a line for the help text and what it sets; a new option is
/// a new row and a property for it to set. Anything else on the line is refused with a message
/// and the exit code 2, before any window or file is opened.
/// </summary>
public sealed class CommandLine
{
    public const string CommandName = "orvalim";
    public const int UsageExitCode = 2;

    /// <param name="Mode">a mode of its own: the rest of the line is that mode's, read by it.</param>
    /// <param name="Hidden">left out of the help (a step the app takes for itself).</param>
    private sealed record Option(string[] Names, string Help, Action<CommandLine> Apply, bool Mode = false, bool Hidden = false);

    private static readonly Option[] Options =
    [
        new(["-h", "--help"], "show this help and exit", c => c.ShowHelp = true),
        new(["--version"], "show the version and exit", c => c.ShowVersion = true),
        new([ReadingFlag], "open today's reading (the daily reminder's \"Read now\" starts the app so)", c => c.OpensReading = true),
        new([UserDataCommand.ExportFlag], "FILE: write everything you made (favourites, days read, notes, highlights, bookmarks, choices) to FILE: JSON, or CSV when FILE ends in .csv", c => c.UserData = true, Mode: true),
        new([UserDataCommand.ImportFlag], "FILE: merge an exported FILE into what is here (nothing doubled, nothing lost)", c => c.UserData = true, Mode: true),
        new([Bridges.Reminder.ReminderProgram.Flag], "run the daily reminder, without a window (its autostart entry starts it)", c => c.Reminder = true, Mode: true),
        new([Bridges.Reminder.ReminderProgram.PostFlag], "post today's reminder now (the reminder's own step)", c => c.ReminderPost = true, Mode: true, Hidden: true),
        new([Bridges.Search.SearchProviderProgram.Flag], "answer the desktop's search over the session bus (the bus starts it)", c => c.SearchProvider = true, Mode: true, Hidden: true),
        new([Bridges.Search.SearchProviderProgram.VerseFlag], "open the reader at BOOK:CHAPTER:FIRST:LAST (a search result chosen on the desktop)", c => c.OpenVerse = true, Mode: true, Hidden: true),
    ];

    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>Open today's reading rather than the intro.</summary>
    public bool OpensReading { get; private set; }
    public const string ReadingFlag = Bridges.Reminder.ReminderProgram.ReadingFlag;
    /// <summary>An export or an import: <see cref="ModeArguments"/> holds its line.</summary>
    public bool UserData { get; private set; }
    /// <summary>The reminder mode: <see cref="ModeArguments"/> holds its line.</summary>
    public bool Reminder { get; private set; }
    /// <summary>The reminder's one-day post: <see cref="ModeArguments"/> holds its line.</summary>
    public bool ReminderPost { get; private set; }
    /// <summary>The desktop's search provider: <see cref="ModeArguments"/> holds its line.</summary>
    public bool SearchProvider { get; private set; }
    /// <summary>The window, opened at the place <see cref="ModeArguments"/> names.</summary>
    public bool OpenVerse { get; private set; }
    /// <summary>The line from a mode's option on, that option included.</summary>
    public IReadOnlyList<string> ModeArguments { get; private set; } = [];

    /// <summary>The message for a line that could not be read; null when it was understood.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the app should open its window (nothing asked it to answer and exit).</summary>
    public bool RunsApp => Error is null && !ShowHelp && !ShowVersion && !Reminder && !ReminderPost && !SearchProvider && !UserData;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var option = Array.Find(Options, o => o.Names.Contains(arg, StringComparer.Ordinal));
            if (option is null)
            {
                line.Error = arg.StartsWith('-')
                    ? $"{CommandName}: unknown option '{arg}'"
                    : $"{CommandName}: unexpected argument '{arg}'";
                return line;
            }
            option.Apply(line);
            if (option.Mode)
            {
                line.ModeArguments = args.Skip(i).ToArray();
                return line;
            }
        }
        return line;
    }

    /// <summary>Answers the line when it asks for an answer instead of the window: the exit code, or null to run the app.</summary>
    public int? Answer(TextWriter output, TextWriter errors)
    {
        if (Error is not null)
        {
            errors.WriteLine(Error);
            errors.WriteLine($"Try '{CommandName} --help' for the options.");
            return UsageExitCode;
        }
        if (ShowHelp) { output.Write(HelpText()); return 0; }
        if (ShowVersion) { output.WriteLine($"Orvalim {Version}"); return 0; }
        return null;
    }

    /// <summary>The app's version as built (the project's Version property, without a source revision suffix).</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (informational is { Length: > 0 }) return informational.Split('+')[0];
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }

    public static string HelpText()
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine($"Usage: {CommandName} [OPTION]");
        text.AppendLine("A daily devotional and Bible reader: the verse of the day, a one-year reading plan,");
        text.AppendLine("promise verses, a prayer mode with music and a full Bible, in Portuguese, English and Spanish.");
        text.AppendLine();
        text.AppendLine("Options:");
        var shown = Options.Where(o => !o.Hidden).ToArray();
        var names = shown.Select(o => string.Join(", ", o.Names)).ToArray();
        int width = names.Max(n => n.Length);
        for (int i = 0; i < shown.Length; i++)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {names[i].PadRight(width)}  {shown[i].Help}");
        text.AppendLine();
        text.AppendLine("Keys in the window: F11 full screen, Ctrl+Q quit.");
        return text.ToString();
    }
}
