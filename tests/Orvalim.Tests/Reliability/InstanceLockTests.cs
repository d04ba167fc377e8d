using System.Net.Sockets;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Reliability;

public class InstanceLockTests : IDisposable
{
    /// <summary>
    /// The data folder sits one level inside a unique folder. Dispose removes that parent, which
    /// also takes the "-other" folder one test makes beside it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "orvalim-lock-" + Guid.NewGuid().ToString("N")[..8], "data");

    public void Dispose() { try { Directory.Delete(Path.GetDirectoryName(_data)!, true); } catch (IOException) { } }

    [Fact]
    public void A_second_start_finds_the_lock_taken_and_brings_the_first_forward_on_its_main_thread()
    {
        using var first = InstanceLock.TryAcquire(_data)!;
        Assert.True(first.HoldsLock);
        Assert.True(first.Listens);
        int raised = 0;
        first.ComeForwardRequested += () => raised++;

        Assert.Null(InstanceLock.TryAcquire(_data));
        var messages = new StringWriter();
        // The data folder is set explicitly so that the second start looks where the first one
        // listens. Zero means the first copy answered.
        Assert.Equal(0, SecondStart.Run(AppPaths.UnderRoot(Path.GetDirectoryName(_data)!) with { DataDirectory = _data }, messages));
        Assert.Contains("already running", messages.ToString());

        Assert.Equal(0, raised); // nothing runs on the listener's thread
        first.DispatchRequests();
        Assert.Equal(1, raised);
        // The first dispatch used up the request, so a second one raises nothing.
        first.DispatchRequests();
        Assert.Equal(1, raised);

        string socket = Path.Combine(_data, InstanceLock.SocketFileName);
        // Read and write for the owner only, on the socket and on the lock file.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_data, InstanceLock.LockFileName)));
    }

    [Fact]
    public void A_second_start_with_a_place_hands_it_to_the_first_and_only_a_place_of_digits_is_taken()
    {
        using var first = InstanceLock.TryAcquire(_data)!;
        var places = new List<string>();
        int forward = 0;
        first.ComeForwardRequested += () => forward++;
        first.OpenPlaceRequested += places.Add;
        var paths = AppPaths.UnderRoot(Path.GetDirectoryName(_data)!) with { DataDirectory = _data };

        Assert.Equal(0, SecondStart.Run(paths, new StringWriter(), openPlace: "43:3:16:16"));
        first.DispatchRequests();
        Assert.Equal(["43:3:16:16"], places);
        Assert.Equal(1, forward);

        // Two requests before a frame: the later place is the one opened.
        Assert.True(InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(2), openPlace: "19:23:0:0"));
        Assert.True(InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(2), openPlace: "19:119:0:0"));
        first.DispatchRequests();
        Assert.Equal(["43:3:16:16", "19:119:0:0"], places);

        foreach (string hostile in new[] { "open-verse ../../x\n", "open-verse 43:3:16:16;rm\n", "open-verse \n", "open-verse 43:3:16:16" })
        {
            using var stranger = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            stranger.Connect(new UnixDomainSocketEndPoint(Path.Combine(_data, InstanceLock.SocketFileName)));
            stranger.Send(System.Text.Encoding.ASCII.GetBytes(hostile));
            stranger.ReceiveTimeout = 2000;
            Assert.Equal(0, stranger.Receive(new byte[8]));
        }
        first.DispatchRequests();
        Assert.Equal(2, places.Count);
        Assert.Throws<ArgumentException>(() => InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(1), openPlace: "1:2:3:4 x"));
    }

    [Fact]
    public void After_the_first_copy_ends_the_next_start_takes_the_lock_even_over_a_left_socket_file()
    {
        // Taking and releasing the lock also leaves the data folder in place for the file written
        // next.
        InstanceLock.TryAcquire(_data)!.Dispose();
        // A copy killed with -9 leaves its socket file; the kernel has dropped its lock.
        File.WriteAllText(Path.Combine(_data, InstanceLock.SocketFileName), "left behind");
        Assert.False(InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(1)));

        using var next = InstanceLock.TryAcquire(_data);
        Assert.NotNull(next);
        Assert.True(next.HoldsLock);
        Assert.True(next.Listens);
        // An answer here proves that the new copy replaced the left file with a socket of its own.
        Assert.True(InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void Anything_but_the_request_is_ignored_and_a_stuck_first_copy_makes_the_second_say_so()
    {
        using var first = InstanceLock.TryAcquire(_data)!;
        int raised = 0;
        first.ComeForwardRequested += () => raised++;
        using (var stranger = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            stranger.Connect(new UnixDomainSocketEndPoint(Path.Combine(_data, InstanceLock.SocketFileName)));
            stranger.Send("rm -rf ~\n"u8.ToArray());
            // A listener that kept the connection open would make Receive throw after two seconds
            // instead of blocking the test.
            stranger.ReceiveTimeout = 2000;
            Assert.Equal(0, stranger.Receive(new byte[8])); // closed without an answer
        }
        first.DispatchRequests();
        Assert.Equal(0, raised);

        // A lock held by a copy that does not listen: the second start gives up in time and says so.
        Directory.CreateDirectory(_data + "-other");
        // Opening without sharing makes this handle hold the lock, with no listener behind it. It
        // has to stay open until the second start has given up.
        using var locked = new FileStream(Path.Combine(_data + "-other", InstanceLock.LockFileName), new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.ReadWrite, Share = FileShare.None });
        Assert.Null(InstanceLock.TryAcquire(_data + "-other"));
        var messages = new StringWriter();
        Assert.Equal(SecondStart.NotReachedExitCode, SecondStart.Run(AppPaths.UnderRoot(_data) with { DataDirectory = _data + "-other" }, messages));
        Assert.Contains("did not answer", messages.ToString());
    }

    [Theory]
    [InlineData("ok\n", true)]
    [InlineData("no\n", false)]
    [InlineData("ok", false)]
    [InlineData("", false)] // closes without a word
    public async Task A_second_start_believes_only_the_expected_answer(string answer, bool believed)
    {
        // Something else listens where the running copy would: only "ok" from it means it came forward.
        Directory.CreateDirectory(_data);
        string path = Path.Combine(_data, InstanceLock.SocketFileName);
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(1);
        var answering = Task.Run(() =>
        {
            using var peer = listener.Accept();
            peer.Receive(new byte[32]);
            if (answer.Length > 0) peer.Send(System.Text.Encoding.ASCII.GetBytes(answer));
        });

        Assert.Equal(believed, InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(5)));
        Assert.Same(answering, await Task.WhenAny(answering, Task.Delay(TimeSpan.FromSeconds(10))));
    }

    [Fact]
    public void A_copy_that_ends_takes_its_socket_with_it_and_keeps_the_lock_file()
    {
        var first = InstanceLock.TryAcquire(_data)!;
        string socket = Path.Combine(_data, InstanceLock.SocketFileName);
        Assert.True(File.Exists(socket));
        first.Dispose();
        Assert.False(File.Exists(socket));
        Assert.True(File.Exists(Path.Combine(_data, InstanceLock.LockFileName)));
        Assert.False(InstanceLock.AskRunningCopyToComeForward(_data, TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_an_unheld_lock_and_the_app_still_starts()
    {
        Directory.CreateDirectory(_data);
        string file = Path.Combine(_data, "x");
        File.WriteAllText(file, "");
        // A lock under a plain file can never be made.
        using var unheld = InstanceLock.TryAcquire(Path.Combine(file, "data"));
        // Not null, because null would tell the caller that another copy is running. Dispatching
        // on such a lock must do nothing and not throw.
        Assert.NotNull(unheld);
        Assert.False(unheld.HoldsLock);
        unheld.DispatchRequests();
    }
}
