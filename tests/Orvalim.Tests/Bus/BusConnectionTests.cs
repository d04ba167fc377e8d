/*
 * Exercises BusConnection against a private message bus made for each test: no usable address, a
 * call that is answered, refused or left waiting, and a bus that stops while another takes its
 * place. Each connection carries a name unique to the test instance, and Heard keeps the log lines
 * holding that name, so the counts taken from _said are not disturbed by tests running beside it.
 * The subscription to the static Log.Written lasts from the constructor to Dispose.
 */
using System.Collections.Concurrent;
using Orvalim.Platform.Bus;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

public sealed class BusConnectionTests : IDisposable
{
    private readonly PrivateBus _bus = new();
    private readonly string _name = "bus of test " + Guid.NewGuid().ToString("N")[..8];
    private readonly ConcurrentQueue<string> _said = new();

    public BusConnectionTests() => Log.Written += Heard;

    public void Dispose()
    {
        // Log.Written is static and would keep this instance alive and listening; it is let go
        // before the bus stops, so lines about the shutdown are not gathered.
        Log.Written -= Heard;
        _bus.Dispose();
    }

    private void Heard(LogLevel level, string line)
    {
        if (line.Contains(_name, StringComparison.Ordinal)) _said.Enqueue(line);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/orvalim-bus")]
    [InlineData("not an address")]
    public async Task Without_a_bus_the_connection_is_null_and_the_log_says_so_once(string? address)
    {
        using var connection = new BusConnection(() => address, _name);

        Assert.Null(await connection.ConnectionAsync());
        // Asked twice, then once more through CallAsync: three attempts must leave a single line
        // in the log.
        Assert.Null(await connection.ConnectionAsync());
        var call = await Assert.ThrowsAsync<BusCallException>(() =>
            connection.CallAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetId", null, null));

        Assert.Contains(_name, call.Message);
        Assert.Single(_said);
        Assert.False(connection.IsConnected);
    }

    [Fact]
    public async Task A_call_is_answered_refused_or_given_up_after_its_timeout()
    {
        using var connection = BusConnectionAt(_bus.Address);
        string id = await connection.CallAsync("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetId",
            null, null, static (message, _) => message.GetBodyReader().ReadString());
        // A bus id is 32 lowercase hex digits, so a match shows that the reader was given the body
        // of a real reply.
        Assert.Matches("^[0-9a-f]{32}$", id);

        var absent = await Assert.ThrowsAsync<BusCallException>(() =>
            connection.CallAsync("org.example.Nobody", "/", "org.example.Nobody", "Hello", null, null));
        Assert.Contains("ServiceUnknown", absent.Message);

        // A peer that takes the call and never answers.
        using var silent = new DBusConnection(_bus.Address);
        await silent.ConnectAsync();
        // Completed in the finally below, so the handler holds the call well past the 300 ms
        // limit, and is let go even when an assertion fails.
        var never = new TaskCompletionSource();
        silent.AddMethodHandler(new SilentHandler(never.Task));
        try
        {
            var late = await Assert.ThrowsAsync<BusCallException>(() =>
                connection.CallAsync(silent.UniqueName!, "/silent", "org.example.Silent", "Wait", null, null, TimeSpan.FromMilliseconds(300)));
            Assert.Contains("did not answer", late.Message);
        }
        finally { never.SetResult(); }
    }

    [Fact]
    public async Task A_bus_that_goes_away_is_said_once_and_set_ups_run_again_on_the_next_one()
    {
        using var second = new PrivateBus();
        // The lambda captures this variable and not its value: assigning it later redirects the
        // next attempt of the same BusConnection.
        string address = _bus.Address;
        using var connection = new BusConnection(() => address, _name);
        var setUps = new ConcurrentQueue<string>();
        connection.WhenConnected(c => { setUps.Enqueue(c.UniqueName!); return Task.CompletedTask; });
        Assert.NotNull(await connection.ConnectionAsync());
        await Waits.Until(() => setUps.Count == 1);

        // Changed before the stop, so that an attempt made right after the loss already finds the
        // living bus.
        address = second.Address;
        _bus.Stop();
        await Waits.Until(() => _said.Count == 1);
        Assert.Contains("closed the connection", _said.Single());

        // Tried again by itself (a service is registered), on the bus the address now names.
        await Waits.Until(() => setUps.Count == 2, seconds: 40);
        Assert.True(connection.IsConnected);
        Assert.Contains(_said, line => line.Contains("reachable again", StringComparison.Ordinal));
    }

    private BusConnection BusConnectionAt(string address) => new(() => address, _name);

    private sealed class SilentHandler(Task release) : IPathMethodHandler
    {
        public string Path => "/silent";
        public bool HandlesChildPaths => false;

        public async ValueTask HandleMethodAsync(MethodContext context)
        {
            await release;
            // By now the caller has given up; an error is still sent if a reply is expected and
            // none has gone out, which ends the call on the bus.
            if (!context.ReplySent && !context.NoReplyExpected) context.ReplyError("org.example.Late", "released");
        }
    }
}
