/*
 * Checks the readers of BoundedFile against real files: a file up to the limit is read whole, one
 * byte more is refused, and anything that is not a regular file is refused without blocking. Each
 * test makes its files in a temporary folder, which Dispose removes with all it holds. Read sends
 * one path and limit through a reader picked by name and brings the result down to a length, so
 * one theory can hold the five readers to the same numbers. Several tests need a Linux system, for
 * /proc, /dev/zero and mkfifo.
 */
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Platform;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("orvalim-bounded-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder is never shared between cases.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The bytes run from a to z and round again, so each byte is one character and none is a line
    /// end. That is why the text and line readers give the same count as the byte reader.
    /// </summary>
    private string FileOf(int bytes)
    {
        string path = Path.Combine(_dir, $"f{bytes}");
        File.WriteAllBytes(path, Enumerable.Range(0, bytes).Select(i => (byte)('a' + i % 26)).ToArray());
        return path;
    }

    public static TheoryData<string> Readers => new() { "bytes", "text", "lines", "stream", "handle" };

    /// <summary>
    /// The last arm takes any name it doesn't know as the handle reader, so a new name in Readers
    /// needs its own arm here or it tests the handle twice.
    /// </summary>
    private static long Read(string reader, string path, long limit) => reader switch
    {
        "bytes" => BoundedFile.ReadAllBytes(path, limit).Length,
        "text" => BoundedFile.ReadAllText(path, limit).Length,
        "lines" => BoundedFile.ReadAllLines(path, limit).Sum(l => l.Length),
        "stream" => Length(BoundedFile.OpenRead(path, limit)),
        _ => Length(BoundedFile.OpenHandle(path, limit)),
    };

    private static long Length(FileStream stream) { using (stream) return stream.Length; }
    private static long Length(Microsoft.Win32.SafeHandles.SafeFileHandle handle) { using (handle) return RandomAccess.GetLength(handle); }

    [Theory]
    [MemberData(nameof(Readers))]
    public void A_file_up_to_its_limit_is_read_whole_and_one_byte_more_is_refused(string reader)
    {
        Assert.Equal(0, Read(reader, FileOf(0), 100));
        Assert.Equal(99, Read(reader, FileOf(99), 100));
        Assert.Equal(100, Read(reader, FileOf(100), 100));
        var refused = Assert.Throws<IOException>(() => Read(reader, FileOf(101), 100));
        Assert.Contains("100 bytes", refused.Message);
    }

    [Fact]
    public void A_file_whose_size_on_record_is_smaller_than_what_it_holds_is_still_held_to_the_limit()
    {
        // Files under /proc say they are empty and hold more: the limit counts what is read.
        string status = "/proc/self/status";
        Assert.Equal(0, new FileInfo(status).Length);
        Assert.Contains("Pid:", BoundedFile.ReadAllText(status, 1 << 20));
        Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(status, 16));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    [InlineData("link to a fifo")]
    public async Task Anything_but_a_regular_file_is_refused_at_once(string kind)
    {
        string path = Path.Combine(_dir, "odd");
        switch (kind)
        {
            case "fifo": Fifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "device": path = "/dev/zero"; break;
            default:
                Fifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
        }
        // Opening a fifo that has no writer can block for good, and /dev/zero never ends. The read
        // runs on another thread and races a ten second delay, so a hang fails the test and
        // doesn't stall the run.
        var read = Task.Run(() => BoundedFile.ReadAllBytes(path, 1 << 20));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        await Assert.ThrowsAnyAsync<IOException>(() => read);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_and_a_missing_file_says_so()
    {
        // The limit equals the target's 10 bytes, so the link passes only if the target's size is
        // what counts.
        string target = FileOf(10), link = Path.Combine(_dir, "link");
        File.CreateSymbolicLink(link, target);
        Assert.Equal(10, BoundedFile.ReadAllBytes(link, 10).Length);
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(_dir, "none"), 10));
    }

    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb", new[] { "a", "b" })]
    [InlineData("\n\n", new[] { "", "" })]
    [InlineData("", new string[0])]
    [InlineData("\uFEFFa\n", new[] { "a" })]
    public void Lines_lose_their_ends_and_a_last_line_end_starts_no_empty_line(string text, string[] lines)
    {
        string path = Path.Combine(_dir, "lines");
        // The encoding is told to write no byte order mark, so the only one in a file is the one
        // the last case puts in its text, which must not show up in the first line.
        File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
        Assert.Equal(lines, BoundedFile.ReadAllLines(path, 100));
    }

    private static void Fifo(string path)
    {
        // Waits for the command to end, because the fifo must exist before the test opens it or
        // links to it.
        using var mkfifo = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [path]);
        mkfifo.WaitForExit();
    }
}
