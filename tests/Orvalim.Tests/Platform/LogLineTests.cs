using Orvalim.Platform.Services;

namespace Orvalim.Tests.Platform;

/// <summary>A message is one line of plain text in the log, whatever a file name or a Bible's text put in it.</summary>
public class LogLineTests
{
    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("two\r\nlines", "two lines")]
    [InlineData("a \u001B[2J\u001B]0;owned\u0007 title", "a \\u001B[2J\\u001B]0;owned\\u0007 title")]
    [InlineData("tab\tkept, DEL\u007F and C1\u009B shown", "tab\tkept, DEL\\u007F and C1\\u009B shown")]
    [InlineData("Gênesis 1:1 — «luz»", "Gênesis 1:1 — «luz»")]
    public void Control_characters_are_written_out_and_line_ends_join_the_line(string message, string line)
    {
        string marker = "[" + Guid.NewGuid().ToString("N")[..8] + "] ";
        string? heard = null;
        void Heard(LogLevel level, string text) { if (text.StartsWith(marker, StringComparison.Ordinal)) heard = text; }
        Log.Written += Heard;
        try { Log.Info(marker + message); }
        finally { Log.Written -= Heard; }
        Assert.Equal(marker + line, heard);
    }
}
