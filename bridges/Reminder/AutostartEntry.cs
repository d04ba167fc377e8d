using System.Text;

namespace Orvalim.Bridges.Reminder;

/// <summary>
/// The per-user XDG autostart entry that starts the reminder at every login. Its Exec line is the
/// program and its arguments, each quoted by the desktop entry rules, never a shell line.
/// </summary>
public sealed class AutostartEntry(string autostartDirectory, IClock? clock = null)
{
    private readonly IClock _clock = clock ?? new SystemClock();

    public const string FileName = "orvalim-reminder.desktop";

    public string Path { get; } = System.IO.Path.Combine(autostartDirectory, FileName);

    public bool Installed => File.Exists(Path);

    /// <exception cref="IOException">the entry could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder is not writable.</exception>
    /// <summary>Writes the entry; an entry that already says the same is left as it is. False when nothing was written.</summary>
    public bool Install(LaunchCommand command)
    {
        var text = new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Name=Orvalim daily reminder\n")
            .Append("Name[pt]=Lembrete diário do Orvalim\n")
            .Append("Name[es]=Recordatorio diario de Orvalim\n")
            .Append("Comment=Posts the day's verse and reading at the time chosen in Orvalim\n")
            .Append("Exec=").Append(ExecLine(command)).Append('\n')
            .Append("Icon=").Append(EscapeValue(DesktopIcon.Reference())).Append('\n')
            .Append("Terminal=false\n")
            .Append("NoDisplay=true\n")
            .Append("X-GNOME-Autostart-enabled=true\n")
            .ToString();
        if (Holds(text)) return false;
        // A folder where the entry goes would refuse every write (the rename cannot replace it): it is kept aside, as files that cannot be read are.
        if (Directory.Exists(Path)) AtomicFile.MoveAside(Path, "it is a folder, not a regular file", _clock);
        AtomicFile.WriteAllText(Path, text);
        return true;
    }

    /// <summary>An entry of a few hundred bytes; anything larger, or not a regular file, is written over.</summary>
    private const long MaxFileBytes = 64 << 10;

    private bool Holds(string text)
    {
        try { return BoundedFile.ReadAllText(Path, MaxFileBytes) == text; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void Remove()
    {
        if (File.Exists(Path)) File.Delete(Path);
    }

    /// <summary>The program and arguments as an Exec value: each one quoted, then escaped as a desktop entry string.</summary>
    public static string ExecLine(LaunchCommand command) =>
        string.Join(' ', new[] { command.Program }.Concat(command.Arguments).Select(a => EscapeValue(QuoteArgument(a))));

    /// <summary>
    /// An argument in double quotes, with '"', '`', '$' and '\' escaped by a backslash and '%'
    /// doubled, so the desktop reads it back as one argument whatever it holds.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        if (argument.IndexOfAny(['\n', '\r', '\0']) >= 0)
            throw new ArgumentException("an argument with a line break cannot stand in a desktop entry", nameof(argument));
        var quoted = new StringBuilder("\"");
        foreach (char c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            if (c == '%') quoted.Append('%');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>The string escapes of a desktop entry value: a backslash is written twice.</summary>
    // The desktop entry escapes: a line end or a tab in a value can never start a key of its own.
    private static string EscapeValue(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t");
}
