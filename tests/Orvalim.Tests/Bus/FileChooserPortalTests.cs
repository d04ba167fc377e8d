/*
 * Tests choosing files through the desktop's file chooser portal, from FileChooserPortal alone up
 * to the Bibles sheet and the picture plugin in a running app. TestPortal plays the desktop on a
 * private bus: it records an OpenFile request in Asked, replies with a request handle, and sends
 * the user's answer as a Response signal on that handle, before or after the reply. Without a
 * portal, or with one that refuses, the choice ends as Unavailable and the Bibles sheet opens the
 * app's own chooser. The theory about folder sources checks a plain path rule and makes no use of
 * the bus.
 */
using System.Collections.Concurrent;
using System.Text;
using Orvalim.Platform.Bus;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

public sealed class FileChooserPortalTests : IDisposable
{
    private readonly PrivateBus _bus = new();

    public void Dispose() => _bus.Dispose();

    private static readonly FileFilter[] Bibles = [new("Bibles", ["*.xml", "*.osis"]), new("All files", ["*"])];

    /// <summary>
    /// A row holds a label, the response code, the URIs, whether the signal precedes the reply, and
    /// the expected end and path. Code 0 with a local file is Chosen, and its URI is decoded:
    /// B%C3%ADblia%20nova.xml gives Bíblia nova.xml. Code 1, or 0 with an empty list, is Cancelled.
    /// Code 2, or a URI that is not a local file, is Unavailable, which tells the caller to use its
    /// own chooser.
    /// </summary>
    public static TheoryData<string, uint, string[], bool, FileChoiceEnd, string> Answers => new()
    {
        { "chosen", 0, ["file:///home/u/B%C3%ADblia%20nova.xml"], false, FileChoiceEnd.Chosen, "/home/u/Bíblia nova.xml" },
        { "answer before the reply", 0, ["file:///home/u/kjv.osis"], true, FileChoiceEnd.Chosen, "/home/u/kjv.osis" },
        { "cancelled", 1, [], false, FileChoiceEnd.Cancelled, "" },
        { "no file in a success", 0, [], false, FileChoiceEnd.Cancelled, "" },
        { "not a local file", 0, ["https://example.org/kjv.xml"], false, FileChoiceEnd.Unavailable, "" },
        { "ended by the portal", 2, [], false, FileChoiceEnd.Unavailable, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_portal_s_answer_is_taken_as_the_user_gave_it(string _, uint code, string[] uris, bool answersFirst, FileChoiceEnd end, string path)
    {
        using var portal = await TestPortal.Start(_bus.Address, code, uris, answersFirst);
        using var connection = BusConnection.At(_bus.Address);

        var choice = await new FileChooserPortal(connection).OpenAsync("Choose a Bible", Bibles, "/home/u").WaitAsync(RealTime.Deadline);

        Assert.Equal((end, path), (choice.End, choice.Path));
        var asked = Assert.Single(portal.Asked);
        Assert.Equal("Choose a Bible", asked.Title);
        // The folder travels as bytes ended by a zero byte, and TestPortal decodes them whole, so
        // the terminator shows up in the expected text.
        Assert.Equal("/home/u\0", asked.Folder);
        // The flat form built by TestPortal: patterns joined by commas after the filter's name,
        // and filters parted by a bar.
        Assert.Equal("Bibles:*.xml,*.osis|All files:*", asked.Filters);
        Assert.True(asked.Modal);
    }

    [Fact]
    public async Task Only_the_portal_that_was_asked_is_believed()
    {
        // The half second holds the real answer back, so that the forged one sent from
        // BeforeAnswer comes well ahead of it.
        using var portal = await TestPortal.Start(_bus.Address, 0, ["file:///home/u/real.xml"], answersFirst: false, delay: TimeSpan.FromMilliseconds(500));
        using var stranger = new DBusConnection(_bus.Address);
        await stranger.ConnectAsync();
        // The forged response uses the right handle and a success code, so the sender is the one
        // thing that gives it away.
        portal.BeforeAnswer = handle => TestPortal.Respond(stranger, handle, 0, ["file:///home/u/forged.xml"]);
        using var connection = BusConnection.At(_bus.Address);

        var choice = await new FileChooserPortal(connection).OpenAsync("Choose", Bibles).WaitAsync(RealTime.Deadline);

        Assert.Equal("/home/u/real.xml", choice.Path);
    }

    [Fact]
    public async Task Without_a_portal_or_with_one_that_refuses_the_caller_is_told_to_use_its_own_chooser()
    {
        using var connection = BusConnection.At(_bus.Address);
        // Nobody owns the portal's name on this bus yet, so this is the case of a desktop without
        // a portal; the refusing one is started afterwards.
        var none = await new FileChooserPortal(connection).OpenAsync("Choose", Bibles).WaitAsync(RealTime.Deadline);
        Assert.Equal(FileChoiceEnd.Unavailable, none.End);

        using var refusing = await TestPortal.Start(_bus.Address, 0, [], answersFirst: false, refuses: true);
        var refused = await new FileChooserPortal(connection).OpenAsync("Choose", Bibles).WaitAsync(RealTime.Deadline);
        Assert.Equal(FileChoiceEnd.Unavailable, refused.End);
        Assert.Contains("refused", refused.Why);

        using var noBus = new BusConnection(() => null, "no bus here");
        Assert.Equal(FileChoiceEnd.Unavailable, (await new FileChooserPortal(noBus).OpenAsync("Choose", Bibles)).End);
    }

    [Fact]
    public async Task A_folder_is_asked_for_as_a_folder_without_file_filters()
    {
        using var portal = await TestPortal.Start(_bus.Address, 0, ["file:///home/u/usfm"], answersFirst: false);
        using var connection = BusConnection.At(_bus.Address);

        var choice = await new FileChooserPortal(connection).OpenAsync("Choose a folder", Bibles, folder: true).WaitAsync(RealTime.Deadline);

        Assert.Equal("/home/u/usfm", choice.Path);
        var asked = Assert.Single(portal.Asked);
        Assert.True(asked.Directory);
        // The filters were passed to OpenAsync all the same; an empty text is what TestPortal
        // records when none arrive.
        Assert.Equal("", asked.Filters);
    }

    [Fact]
    public async Task The_bibles_sheet_asks_the_desktop_s_chooser_first_and_shows_its_own_without_one()
    {
        using var temp = new TempDir();
        string bible = Path.Combine(temp.Path, "rv-fixture.osis.xml");
        File.WriteAllText(bible, FixtureBibles.Osis("es", "Versión de Prueba"));
        // AbsoluteUri gives the escaped file URI that a portal would send for this path.
        using var portal = await TestPortal.Start(_bus.Address, 0, [new Uri(bible).AbsoluteUri], answersFirst: false);
        using (var app = HomeApp.Open(language: Core.Localized.Spanish, beforeBoot: a => a.Services.SessionBus = BusConnection.At(_bus.Address)))
        {
            var shelf = app.OpenBibles();
            app.ScrollToAndClick(app.Object("ChooseBibleFile"));
            // The install begins after the answer has crossed the bus, so its start is awaited
            // here before WaitForInstall can follow it to its end.
            Assert.True(RealTime.WaitUntil(() => shelf.RunningInstall is not null, () => app.Frames(1)), "the chosen Bible was not installed");
            app.WaitForInstall();
            Assert.Equal("Elija un archivo OSIS, o un archivo de una carpeta USFM o Bíblia Livre", Assert.Single(portal.Asked).Title);
            Assert.Equal("“Versión de Prueba” instalada. Tóquela para usarla.", shelf.StatusText.Text);
            // With the portal's answer taken, the app's own chooser must not be standing open as
            // well.
            Assert.False(app.Find<Orvalim.Bridges.Desktop.DesktopNativeSide>().Files.IsOpen);
        }

        // Closing the portal's connection takes its name off the bus, so the second app meets a
        // desktop without a chooser.
        portal.Dispose();
        using (var app = HomeApp.Open(language: Core.Localized.Spanish, beforeBoot: a => a.Services.SessionBus = BusConnection.At(_bus.Address)))
        {
            var shelf = app.OpenBibles();
            // Set before the click, as the app's own chooser takes its first folder from it; the
            // last assertion compares the two.
            shelf.StartFolder = () => temp.Path;
            app.ScrollToAndClick(app.Object("ChooseBibleFile"));
            var own = app.Find<Orvalim.Bridges.Desktop.DesktopNativeSide>().Files;
            Assert.True(RealTime.WaitUntil(() => own.IsOpen, () => app.Frames(1)), "the app's own chooser did not open");
            Assert.Equal(temp.Path, own.Folder);
        }
    }

    [Fact]
    public async Task A_picture_is_asked_of_the_desktop_s_chooser_with_picture_filters_and_arrives_loaded()
    {
        using var temp = new TempDir();
        string picture = Path.Combine(temp.Path, "nascer do sol.png");
        // The width of 40 is looked for at the end, which shows that this very file was decoded
        // and not just named.
        Bridges.PluginTests.WritePng(picture, 40, 30);
        using var portal = await TestPortal.Start(_bus.Address, 0, [new Uri(picture).AbsoluteUri], answersFirst: false);
        using var app = new TestApp(new DateTime(2026, 3, 10, 8, 30, 0), beforeBoot: a => a.Services.SessionBus = BusConnection.At(_bus.Address));
        app.Click("PushNotNow");
        var plugin = Layouts.Bridges.NativeBridgeLayout.AddPlugin(app.Stage.Screen);
        var reads = new Bridges.TrackedPictureReads();
        // Replaced before the picture is asked for, so that the file read can be waited for
        // instead of guessed at.
        plugin.Loader = reads.Loader(app.BackEnd);

        (Orvalim.Platform.Backends.Picture? Picture, string Path)? chosen = null;
        plugin.TakeImage("Escolha uma imagem", (p, path) => chosen = (p, path));
        // Ends at the callback or at the first read, whichever is seen first. A started read may
        // still be running, which is why WaitForAll follows; it also fails when no read was begun.
        Assert.True(RealTime.WaitUntil(() => chosen is not null || reads.Started > 0, () => app.Frames(1)), "the chosen picture was never loaded");
        reads.WaitForAll();
        // The finished read is handed on while the app runs, so a couple of frames pass before the
        // callback's result is looked at.
        app.Frames(2);

        var asked = Assert.Single(portal.Asked);
        Assert.Equal("Escolha uma imagem", asked.Title);
        Assert.Contains("*.png", asked.Filters, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(picture, chosen?.Path);
        Assert.Equal(40, chosen?.Picture?.Width);
        Assert.False(app.Find<Orvalim.Bridges.Desktop.DesktopNativeSide>().Chooser.IsOpen);
    }

    /// <summary>
    /// An OSIS or XML file is a whole Bible and is imported itself. A .usfm, .SFM or .txt file is
    /// one book among several, so its folder is imported: /b/usfm/40MAT.SFM gives /b/usfm. The
    /// upper-case row shows that the extension's case does not matter.
    /// </summary>
    [Theory]
    [InlineData("/b/kjv.osis", "/b/kjv.osis")]
    [InlineData("/b/kjv.xml", "/b/kjv.xml")]
    [InlineData("/b/usfm/01-GEN.usfm", "/b/usfm")]
    [InlineData("/b/usfm/40MAT.SFM", "/b/usfm")]
    [InlineData("/b/blivre/gen.txt", "/b/blivre")]
    public void A_file_of_a_folder_source_stands_for_its_folder(string chosen, string imported)
    {
        Assert.Equal(imported, Screens.BibleShelf.ImportPathFor(chosen));
    }

    /// <summary>A file chooser portal on the test's bus: it keeps what it was asked and answers as a user would, once.</summary>
    private sealed class TestPortal : IPathMethodHandler, IDisposable
    {
        /// <summary>
        /// What one OpenFile call asked for, flattened into texts that a test can compare directly.
        /// </summary>
        public sealed record Request(string Title, bool Modal, bool Directory, string Filters, string Folder);

        private readonly DBusConnection _connection;
        /// <summary>
        /// These settings are filled in by Start before the handler is registered, so a request
        /// cannot find them half set.
        /// </summary>
        private uint _code;
        private string[] _uris = [];
        private bool _answersFirst, _refuses;
        private TimeSpan _delay;

        private TestPortal(DBusConnection connection) => _connection = connection;

        public ConcurrentQueue<Request> Asked { get; } = new();
        /// <summary>
        /// Called with the request's handle just before the delay and the real answer. It is not
        /// called when the answer precedes the reply.
        /// </summary>
        public Action<string>? BeforeAnswer { get; set; }
        public string Path => FileChooserPortal.ObjectPath;
        public bool HandlesChildPaths => false;

        public static async Task<TestPortal> Start(string address, uint code, string[] uris, bool answersFirst, bool refuses = false, TimeSpan delay = default)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var portal = new TestPortal(connection) { _code = code, _uris = uris, _answersFirst = answersFirst, _refuses = refuses, _delay = delay };
            // Registered before the name is requested, so a caller that finds the name also finds
            // the object behind it.
            connection.AddMethodHandler(portal);
            await connection.RequestNameAsync(FileChooserPortal.Service, RequestNameOptions.Default);
            // Returns once the object answers over the bus; a test that asked earlier could take
            // the portal for absent.
            await BusPeers.WaitUntilServed(address, FileChooserPortal.Service, FileChooserPortal.ObjectPath);
            return portal;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (BusPeers.AnswerPing(context)) return ValueTask.CompletedTask;
            if (request.InterfaceAsString != FileChooserPortal.Interface || request.MemberAsString != "OpenFile")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // Refuses before the body is read, so a refused request leaves nothing in Asked.
            if (_refuses)
            {
                context.ReplyError("org.freedesktop.portal.Error.NotAllowed", "no file chooser here");
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            // The body is read in order, so the first string, the parent window, has to be read to
            // get past it to the title.
            reader.ReadString();
            string title = reader.ReadString();
            var options = reader.ReadDictionaryOfStringToVariantValue();
            // Without this token the handle below could not be built; a request that lacks it
            // fails here with an exception.
            string token = options["handle_token"].GetString();
            // Each filter is a name and a list of pairs whose second part is the pattern. A filter
            // Bibles with *.xml and *.osis becomes Bibles:*.xml,*.osis. Without the option the
            // text is empty.
            string filters = options.TryGetValue("filters", out var f)
                ? string.Join('|', Enumerable.Range(0, f.Count).Select(i => f.GetItem(i)).Select(x => x.GetItem(0).GetString() + ":" +
                    string.Join(',', Enumerable.Range(0, x.GetItem(1).Count).Select(j => x.GetItem(1).GetItem(j).GetItem(1).GetString()))))
                : "";
            string folder = options.TryGetValue("current_folder", out var c) ? Encoding.UTF8.GetString(c.GetArray<byte>()) : "";
            // Recorded before the reply and the answer go out, so a caller that has its outcome
            // can count on finding the request here. A missing modal or directory option counts as
            // false.
            Asked.Enqueue(new Request(title, options.TryGetValue("modal", out var m) && m.GetBool(), options.TryGetValue("directory", out var d) && d.GetBool(), filters, folder));
            // The handle follows from the caller's unique name and its token: sender :1.42 with
            // token abc ends in /request/1_42/abc. The caller can work it out as well, and so
            // listen for the answer before the reply arrives.
            string handle = $"{FileChooserPortal.ObjectPath}/request/{request.SenderAsString!.TrimStart(':').Replace('.', '_')}/{token}";
            // Sent ahead of the reply on the same connection, so the caller receives the answer
            // before the handle it belongs to.
            if (_answersFirst) Respond(_connection, handle, _code, _uris);
            using (var writer = context.CreateReplyWriter("o"))
            {
                writer.WriteObjectPath(handle);
                context.Reply(writer.CreateMessage());
            }
            // Runs on its own task so that the delay does not hold up the handler; the reply has
            // already been sent above, which gives the usual order of handle first and answer
            // second.
            if (!_answersFirst)
                _ = Task.Run(async () =>
                {
                    BeforeAnswer?.Invoke(handle);
                    await Task.Delay(_delay);
                    Respond(_connection, handle, _code, _uris);
                });
            return ValueTask.CompletedTask;
        }

        /// <summary>
        /// Static, with the sending connection as a parameter, so that a stranger can forge an
        /// answer identical to the portal's except for its sender.
        /// </summary>
        public static void Respond(DBusConnection from, string handle, uint code, string[] uris)
        {
            using var writer = from.GetMessageWriter();
            writer.WriteSignalHeader(null, handle, "org.freedesktop.portal.Request", "Response", "ua{sv}");
            writer.WriteUInt32(code);
            var results = writer.WriteDictionaryStart();
            // With no URIs the dictionary goes out empty, as for a cancelled choice, instead of
            // holding an empty list.
            if (uris.Length > 0)
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString("uris");
                // A dictionary value is a variant, so its signature must be written before the
                // array itself.
                writer.WriteSignature("as");
                writer.WriteArray(uris);
            }
            writer.WriteDictionaryEnd(results);
            from.TrySendMessage(writer.CreateMessage());
        }

        /// <summary>
        /// Gives up the portal's name along with the connection, which a test uses to make the
        /// portal vanish midway.
        /// </summary>
        public void Dispose() => _connection.Dispose();
    }
}
