/*
 * The constructor picks a port, opens the listener and leaves an accept loop running in the
 * background. Each request is answered in a task of its own, so a held answer does not keep later
 * requests from being accepted. Tests steer it through Hangs and read Requests while it runs;
 * Dispose ends the loop and the held answers.
 */
using System.Net;
using System.Net.Sockets;

namespace Orvalim.Tests.Support;

/// <summary>
/// Serves a folder's files over HTTP on 127.0.0.1 (a free port), as a repository on the network
/// would, folders as a page of links; paths outside the folder are answered 404. It can be told to hold every answer, as a
/// server that hangs.
/// </summary>
internal sealed class LoopbackFileServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly CancellationTokenSource _stop = new();

    public int Port { get; }
    public string Host => $"127.0.0.1:{Port}";
    public volatile bool Hangs;
    public int Requests;

    public LoopbackFileServer(string root)
    {
        // Give the folder without a trailing separator: GetFullPath keeps one, and the check in
        // Answer adds its own.
        _root = Path.GetFullPath(root);
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    private static int FreePort()
    {
        // The listener's prefix needs a number, so a probe on port 0 lets the system choose one,
        // known only after Start.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        // Counted before any hold, so held and 404 requests are included; answers run in parallel,
        // hence Interlocked.
        Interlocked.Increment(ref Requests);
        try
        {
            // Setting Hangs back to false does not free an answer already held; only the cancel in
            // Dispose does, and it goes unanswered.
            if (Hangs) await Task.Delay(Timeout.Infinite, _stop.Token);
            // The leading slash must go, as Path.Combine drops the root when its second part is
            // rooted.
            string relative = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath).TrimStart('/');
            string path = Path.GetFullPath(Path.Combine(_root, relative));
            // GetFullPath has already resolved any "..". The added separator keeps a sibling out:
            // with root /tmp/repo, /tmp/repo2/a does not match.
            bool inside = path == _root || path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            byte[]? bytes = !inside ? null
                : File.Exists(path) ? await File.ReadAllBytesAsync(path)
                : Directory.Exists(path) ? Index(path)
                : null;
            if (bytes is null) context.Response.StatusCode = 404;
            else
            {
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>A folder as web servers list one: a page of links, which is how SWORD's tools find a module's files.</summary>
    private static byte[] Index(string folder)
    {
        var page = new System.Text.StringBuilder("<html><body>\n");
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(entry) + (Directory.Exists(entry) ? "/" : "");
            // The slash is added after escaping, which would turn it into %2F.
            page.Append("<a href=\"").Append(Uri.EscapeDataString(name.TrimEnd('/'))).Append(name.EndsWith('/') ? "/" : "").Append("\">").Append(WebUtility.HtmlEncode(name)).Append("</a>\n");
        }
        return System.Text.Encoding.UTF8.GetBytes(page.Append("</body></html>\n").ToString());
    }

    public void Dispose()
    {
        // Cancelling comes first, so held answers end through their token.
        _stop.Cancel();
        try { _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
