using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Support;

/// <summary>Helpers for the services a test puts on its own bus.</summary>
internal static class BusPeers
{
    /// <summary>
    /// Waits until a call to <paramref name="service"/> reaches its handler at <paramref name="path"/>
    /// (answered to org.freedesktop.DBus.Peer.Ping): a call sent right after the name was taken
    /// could be refused before the handler serves it.
    /// </summary>
    public static async Task WaitUntilServed(string address, string service, string path)
    {
        using var client = new DBusConnection(address);
        await client.ConnectAsync();
        var deadline = DateTime.UtcNow + RealTime.Deadline;
        while (true)
        {
            MessageBuffer ping;
            using (var writer = client.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(service, path, "org.freedesktop.DBus.Peer", "Ping");
                ping = writer.CreateMessage();
            }
            try
            {
                await client.CallMethodAsync(ping);
                return;
            }
            catch (DBusExceptionBase) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>Answers a Ping sent to a test's service; false for any other call.</summary>
    public static bool AnswerPing(MethodContext context)
    {
        if (context.Request.InterfaceAsString != "org.freedesktop.DBus.Peer") return false;
        using var pong = context.CreateReplyWriter(null);
        context.Reply(pong.CreateMessage());
        return true;
    }
}
