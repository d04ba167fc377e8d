using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Platform;

public class LogLinesTests
{
    [Theory]
    [InlineData("1:3456", "socket:[3456]", true)]
    [InlineData("1:3456", "socket:[34567]", false)] // a child whose stderr went elsewhere
    [InlineData("1:3456", "/dev/pts/3", false)]
    [InlineData("", "socket:[3456]", false)]
    [InlineData(null, "socket:[3456]", false)]
    [InlineData("3456", "socket:[3456]", false)]
    public void Stderr_is_the_journal_only_when_it_is_the_stream_systemd_names(string? journalStream, string target, bool journal) =>
        Assert.Equal(journal, Log.StandardErrorIsJournal(journalStream, target));

    [Theory]
    [InlineData(LogLevel.Error, "<3>error: x")]
    [InlineData(LogLevel.Warning, "<4>error: x")]
    [InlineData(LogLevel.Info, "<6>error: x")]
    public void Into_the_journal_a_line_carries_its_priority_and_elsewhere_none(LogLevel level, string expected)
    {
        Assert.Equal(expected, Log.StandardErrorLine(level, "error: x", journal: true));
        Assert.Equal("error: x", Log.StandardErrorLine(level, "error: x", journal: false));
    }

    [Theory]
    [InlineData("parse_card", "cannot find card '%s'", "(parse_card: cannot find card)")]
    [InlineData("_snd_config_evaluate", "function %s returned error: %s", "(_snd_config_evaluate: function returned error)")]
    [InlineData("snd_func_refer", "error evaluating name", "(snd_func_refer: error evaluating name)")]
    public void An_alsa_message_is_said_without_its_unfilled_placeholders(string function, string format, string said)
    {
        string line = NativeLogs.AlsaSummary(function, format);
        Assert.Contains(said, line);
        Assert.DoesNotContain("%", line);
    }
}
