/*
 * Runs two real Syncthing processes on loopback and lets them carry the logs of two UserSync
 * instances. Generate makes each peer's home, folder and device ID; Configure then needs both
 * peers, since each configuration names the other's ID and port; Start and Stop bring the
 * processes up and down. Until polls both computers while it waits, and State turns each into one
 * line of text to compare. The test syncs once, changes both sides while the processes are
 * stopped, starts them again and expects one merged state.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Orvalim.Content.Study;
using Orvalim.Content.Sync;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Sync;

/// <summary>
/// Two computers whose sync folders two real Syncthing instances carry between them, over
/// loopback only (no discovery, relays, NAT or usage reports): both change things while their
/// Syncthings are stopped, and once they run again both end with the same state, nothing lost.
/// </summary>
public sealed class SyncthingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-syncthing-").FullName;
    /// <summary>
    /// Processes started and not yet stopped, so that Dispose can end them when a test fails
    /// halfway.
    /// </summary>
    private readonly List<Process> _running = new();

    public void Dispose()
    {
        // The loop goes over a copy because Stop removes the process from the list. The processes
        // must end before the folder they write to is deleted.
        foreach (var p in _running.ToList()) Stop(p);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Port is where this peer listens, and the other peer's configuration dials it.
    /// </summary>
    private sealed record Peer(string Name, string Home, string Folder, string Id, int Port);

    /// <summary>One computer's app data: its own clock (held still: a change's order comes from the stamps alone), store and sync folder.</summary>
    private sealed class Computer(string data, string folder, DateTime start)
    {
        public readonly UserSync Sync = Make(data, folder, start);

        private static UserSync Make(string data, string folder, DateTime start)
        {
            var clock = new ManualClock(start, TimeZoneInfo.Utc);
            var sync = new UserSync(StudyStore.Open(data, clock), new PreferenceStore(), clock);
            // Choosing the folder is what ties the store to the place Syncthing carries. It is
            // done at construction, so each change made afterwards can go out.
            sync.ChooseFolder(folder);
            return sync;
        }

        public StudyStore Store => Sync.Store;
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port. It is read while the listener is open and then
        // released for Syncthing to take.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private Peer Generate(string name)
    {
        string home = Path.Combine(_root, name, "syncthing"), folder = Path.Combine(_root, name, "Sync");
        // Syncthing looks for the .stfolder marker and will not sync a folder that lacks it. As
        // the configuration is written by hand, the marker is too.
        Directory.CreateDirectory(Path.Combine(folder, ".stfolder"));
        // This creates the keys that the device ID comes from, with a configuration that Configure
        // later overwrites.
        var (code, output) = Run("syncthing", "generate", "--home=" + home, "--no-default-folder", "--skip-port-probing");
        Assert.True(code == 0, output);
        // A device ID is eight groups of seven characters joined by seven dashes: 56 + 7 = 63.
        // With no match the group is empty, and the next assertion fails.
        string id = Regex.Match(output, @"Device ID: ([A-Z0-9-]{63})").Groups[1].Value;
        Assert.NotEmpty(id);
        return new Peer(name, home, folder, id, FreePort());
    }

    private static void Configure(Peer self, Peer other)
    {
        // The folder lists both devices, itself included, in both configurations; a device that is
        // not listed would not be offered the folder.
        string folderDevices = $"<device id=\"{self.Id}\"></device><device id=\"{other.Id}\"></device>";
        // With discovery off, the other device needs a fixed address, while this one's own entry
        // can stay dynamic. The short rescan, watcher and reconnection times keep the test's waits
        // small.
        File.WriteAllText(Path.Combine(self.Home, "config.xml"), $"""
            <configuration version="36">
              <folder id="orvalim" label="Orvalim" path="{self.Folder}" type="sendreceive" rescanIntervalS="5" fsWatcherEnabled="true" fsWatcherDelayS="1">
                {folderDevices}
              </folder>
              <device id="{self.Id}" name="{self.Name}"><address>dynamic</address></device>
              <device id="{other.Id}" name="{other.Name}"><address>tcp://127.0.0.1:{other.Port}</address></device>
              <gui enabled="false" tls="false"><address>127.0.0.1:0</address></gui>
              <options>
                <listenAddress>tcp://127.0.0.1:{self.Port}</listenAddress>
                <globalAnnounceEnabled>false</globalAnnounceEnabled>
                <localAnnounceEnabled>false</localAnnounceEnabled>
                <relaysEnabled>false</relaysEnabled>
                <natEnabled>false</natEnabled>
                <urAccepted>-1</urAccepted>
                <startBrowser>false</startBrowser>
                <crashReportingEnabled>false</crashReportingEnabled>
                <autoUpgradeIntervalH>0</autoUpgradeIntervalH>
                <reconnectionIntervalS>1</reconnectionIntervalS>
              </options>
            </configuration>
            """);
    }

    private Process Start(Peer peer)
    {
        var start = new ProcessStartInfo("syncthing") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "serve", "--home=" + peer.Home, "--no-browser", "--no-restart", "--logfile=" + Path.Combine(peer.Home, "log.txt") })
            start.ArgumentList.Add(a);
        start.Environment["STNOUPGRADE"] = "1";
        start.Environment["STNODEFAULTFOLDER"] = "1";
        // HOME points into the test's folder, so Syncthing does not touch the home of the user who
        // runs the tests.
        start.Environment["HOME"] = Path.Combine(_root, peer.Name);
        var process = Process.Start(start)!;
        // The output is read and thrown away: unread, it would fill the pipe in time and block the
        // process.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _running.Add(process);
        return process;
    }

    /// <summary>
    /// Ends the process together with its children, waits up to ten seconds and takes it off the
    /// list, so Dispose does not stop it a second time. An InvalidOperationException means there is
    /// no process left to end.
    /// </summary>
    private void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _running.Remove(process);
        process.Dispose();
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are joined, so the caller finds its text whichever one it was printed to,
        // and an error can be shown in full.
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    /// <summary>
    /// Each list is sorted by ordinal, so two computers that got the same changes in a different
    /// order give the same text. Notes are compared by their text alone.
    /// </summary>
    private static string State(UserSync s) => string.Join(" | ",
        "fav " + string.Join(",", s.Favourites.Entries().Order(StringComparer.Ordinal)),
        "notes " + string.Join(",", s.Store.State.Notes.Select(n => n.Text).Order(StringComparer.Ordinal)),
        "days " + string.Join(",", s.ReadingDays.Entries().Order(StringComparer.Ordinal)),
        "plan " + string.Join(",", s.PlanDays.Entries().Order(StringComparer.Ordinal)));

    /// <summary>
    /// Long, because real processes have to connect, notice files and exchange them. A wait ends as
    /// soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan SyncDeadline = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Polling is what makes a computer read its folder, so each computer whose state the condition
    /// looks at must be passed in.
    /// </summary>
    private static bool Until(Func<bool> condition, params Computer[] computers) => RealTime.WaitUntil(condition, () =>
    {
        foreach (var c in computers) c.Sync.Poll();
    }, SyncDeadline);

    [Fact]
    public void Changes_made_on_both_while_apart_are_on_both_after_they_meet_again_and_none_is_lost()
    {
        Assert.True(File.Exists("/usr/bin/syncthing"), "Syncthing is not installed (tools/test.sh installs the syncthing package)");
        var a = Generate("laptop");
        var b = Generate("desktop");
        Configure(a, b);
        Configure(b, a);
        var start = new DateTime(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);
        var laptop = new Computer(Path.Combine(_root, "laptop", "data"), a.Folder, start);
        // Both clocks stand still, with the desktop's one second ahead. When both edit the same
        // note apart, the desktop's edit therefore has the later stamp and must win.
        var desktop = new Computer(Path.Combine(_root, "desktop", "data"), b.Folder, start.AddSeconds(1));
        try
        {
            var (sa, sb) = (Start(a), Start(b));
            laptop.Sync.Favourites.Add("John|3|16");
            laptop.Sync.Favourites.Add("Ps|23|1");
            var note = laptop.Store.SaveNote(null, new VerseSpan("John", 3, 16, 16), "first words");
            laptop.Sync.ReadingDays.Add("2027-01-01");
            // The laptop already holds its changes, so the two states can only be equal once these
            // have reached the desktop.
            Assert.True(Until(() => State(desktop.Sync) == State(laptop.Sync), laptop, desktop),
                $"the first changes did not reach the desktop: {State(desktop.Sync)} / {State(laptop.Sync)}");

            // Apart: each Syncthing stopped, each computer changes things.
            Stop(sa);
            Stop(sb);
            laptop.Sync.Favourites.Remove("John|3|16");
            laptop.Sync.Favourites.Add("Rom|8|28");
            laptop.Store.SaveNote(note.Id, note.Span, "edited on the laptop");
            laptop.Sync.ReadingDays.Add("2027-01-02");
            laptop.Sync.PlanDays.Add("2027-01-02");
            desktop.Sync.Favourites.Remove("Ps|23|1");
            desktop.Sync.Favourites.Add("Is|41|10");
            desktop.Store.SaveNote(note.Id, note.Span, "edited on the desktop, later");
            desktop.Sync.ReadingDays.Add("2027-01-03");
            desktop.Sync.PlanDays.Add("2027-01-03");
            desktop.Sync.Poll();
            // John|3|16 is still here although the laptop has removed it, and Rom|8|28 is missing:
            // this proves that the two were apart when they made their changes.
            Assert.Equal("fav Is|41|10,John|3|16 | notes edited on the desktop, later | days 2027-01-01,2027-01-03 | plan 2027-01-03", State(desktop.Sync));

            // The same homes are used again, so each Syncthing comes back with its ID, port and
            // index.
            Start(a);
            Start(b);
            // Both removals hold, so John|3|16 and Ps|23|1 are gone; both additions stay; the days
            // of both sides are joined; and of the two note edits the one with the later stamp
            // remains.
            const string together = "fav Is|41|10,Rom|8|28 | notes edited on the desktop, later | days 2027-01-01,2027-01-02,2027-01-03 | plan 2027-01-02,2027-01-03";
            Assert.True(Until(() => State(laptop.Sync) == together && State(desktop.Sync) == together, laptop, desktop),
                $"after meeting again: laptop {State(laptop.Sync)} / desktop {State(desktop.Sync)}");
            // Each wrote only its own log: the folder holds the two, and nothing for Syncthing to settle.
            Assert.Equal(2, Directory.GetFiles(a.Folder, "changes-*").Length);
        }
        finally
        {
            // The computers let go of their folders here, before the class's Dispose stops
            // Syncthing and deletes the root.
            laptop.Sync.Dispose();
            desktop.Sync.Dispose();
        }
    }
}
