/*
 * Checks the Plugin object alone, on a small stage where a NativeClass registered under the
 * plugin's class name records calls instead of showing anything. Outgoing calls are checked for
 * method name, argument order and handle use. Incoming answers are given straight to the callback
 * methods, or posted through the NativeMessageBus, which delivers them by object and method name
 * at the next frame. The constructor registers the recording class and switches the thread to
 * Brazilian culture; Dispose undoes both. Pictures go through a replaceable loader, so that the
 * tests decide when a read ends.
 */
using System.Globalization;
using Orvalim.Bridges;
using Orvalim.Bridges.Native;
using Orvalim.Platform.Backends;

namespace Orvalim.Tests.Bridges;

/// <summary>The bridge object against a recording stand-in of the native class.</summary>
public sealed class PluginTests : IDisposable
{
    private readonly SmallStage _stage;
    /// <summary>
    /// The handle count is noted while the native method runs, so a test can tell a handle open
    /// during the call from one left open after it.
    /// </summary>
    private readonly List<(string Method, object[] Args, int OpenHandles)> _calls = new();
    private readonly NativeClass _native;
    private readonly Plugin _plugin;
    private readonly NativeMessageBus _bus;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to pt-BR, for Dispose to put back.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PluginTests()
    {
        // Locals, because a readonly field cannot be assigned inside a lambda. SmallStage has to
        // run the lambda before its constructor returns, or the fields below would receive null.
        Plugin? plugin = null;
        NativeMessageBus? bus = null;
        _stage = new SmallStage(root =>
        {
            plugin = root.AddChild(Plugin.ObjectName).Add(new Plugin());
            bus = root.AddChild("Bus").Add(new NativeMessageBus());
        });
        _plugin = plugin!;
        _bus = bus!;
        _native = new NativeClass(Plugin.className);
        // The same recorder serves each name. A plugin operation that calls a name missing from
        // this list fails with NativeCallException, so a new operation needs its name added here.
        foreach (var method in new[] { "shareText", "shareLink", "shareImage", "shareMultiple", "showToast", "setDialog", "pickDate", "pickTime", "takeImage" })
            _native.Method(method, args => _calls.Add((method, args, _stage.Stage.Services.NativeClasses.OpenHandles)));
        _stage.Stage.Services.NativeClasses.Register(_native);
        // A culture that writes the day first makes the date test tell 10 March from 3 October.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _stage.Stage.Services.NativeClasses.Unregister(_native);
        _stage.Dispose();
    }

    /// <summary>
    /// Each row gives an operation name, the native method it must reach and the exact arguments.
    /// The name is turned into a call by the switch in the test below, so a new row needs a new
    /// case there. Toast lengths travel as numbers: 1 for long, 0 for short and for an enum value
    /// outside the two.
    /// </summary>
    public static TheoryData<string, string, object[]> Outgoing => new()
    {
        { "ShareText", "shareText", new object[] { "Título", "Texto \"com\" aspas\n\nJo 3:16" } },
        { "ShareLink", "shareLink", new object[] { "Título", "https://orvalim.app/baixar" } },
        { "ShareImage", "shareImage", new object[] { "Título", "/home/u/Pictures/a.png" } },
        { "ShareMultiple", "shareMultiple", new object[] { "Título", "Texto", "/home/u/Pictures/a.png" } },
        { "ToastLong", "showToast", new object[] { "Olá", 1 } },
        { "ToastShort", "showToast", new object[] { "Olá", 0 } },
        { "ToastOther", "showToast", new object[] { "Olá", 0 } },
        { "Dialog", "setDialog", new object[] { "Sair?", "Tem certeza?", "Sim", "Não" } },
        { "PickDate", "pickDate", Array.Empty<object>() },
        { "PickTime", "pickTime", Array.Empty<object>() },
        { "TakeImage", "takeImage", new object[] { "Escolha uma imagem" } },
    };

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void Each_operation_makes_one_static_call_with_its_arguments_in_order_on_a_handle_of_its_own(string operation, string method, object[] expected)
    {
        // The share calls take their inputs from the expected arguments; the toast, dialog and
        // picker cases repeat them as literals, which must match their rows. Callbacks are left
        // out of the expected arguments because they stay on the managed side.
        Action call = operation switch
        {
            "ShareText" => () => _plugin.ShareText((string)expected[0], (string)expected[1]),
            "ShareLink" => () => _plugin.ShareLink((string)expected[0], (string)expected[1]),
            "ShareImage" => () => _plugin.ShareImage((string)expected[0], (string)expected[1]),
            "ShareMultiple" => () => _plugin.ShareMultiple((string)expected[0], (string)expected[1], (string)expected[2]),
            "ToastLong" => () => _plugin.ShowToast("Olá", Plugin.ToastDuration.Long),
            "ToastShort" => () => _plugin.ShowToast("Olá", Plugin.ToastDuration.Short),
            "ToastOther" => () => _plugin.ShowToast("Olá", (Plugin.ToastDuration)7),
            "Dialog" => () => _plugin.ShowDialog("Sair?", "Tem certeza?", "Sim", "Não", () => { }, () => { }),
            "PickDate" => () => _plugin.PickDate(_ => { }),
            "PickTime" => () => _plugin.PickTime(_ => { }),
            "TakeImage" => () => _plugin.TakeImage("Escolha uma imagem", (_, _) => { }),
            _ => throw new ArgumentException(operation),
        };
        call();
        var made = Assert.Single(_calls);
        Assert.Equal(method, made.Method);
        Assert.Equal(expected, made.Args);
        // One handle open inside the call and none after it: the plugin takes a handle for this
        // call and releases it before returning.
        Assert.Equal(1, made.OpenHandles);
        Assert.Equal(0, _stage.Stage.Services.NativeClasses.OpenHandles);
    }

    [Fact]
    public void A_failed_call_releases_its_handle_and_fails_to_the_caller()
    {
        var failing = new NativeClass(Plugin.className).Method("shareText", _ => throw new InvalidOperationException("no share sheet"));
        // Registering under the same class name takes the place of the recording class from the
        // constructor, and unregistering the replacement does not bring that class back. This is
        // why ShowToast, which the recording class does have, fails further down.
        _stage.Stage.Services.NativeClasses.Register(failing);
        var e = Assert.Throws<NativeCallException>(() => _plugin.ShareText("t", "x"));
        Assert.Contains("no share sheet", e.Message);
        // Checked after the throw, so the handle must be released on the way out of a failing call
        // as well.
        Assert.Equal(0, _stage.Stage.Services.NativeClasses.OpenHandles);

        // A class without the method, and no class at all, fail the same way.
        var empty = new NativeClass(Plugin.className);
        _stage.Stage.Services.NativeClasses.Register(empty);
        Assert.Throws<NativeCallException>(() => _plugin.PickDate(_ => { }));
        _stage.Stage.Services.NativeClasses.Unregister(empty);
        Assert.Throws<NativeCallException>(() => _plugin.ShowToast("x", Plugin.ToastDuration.Short));
        Assert.Equal(0, _stage.Stage.Services.NativeClasses.OpenHandles);

        // A failure is an abort: in a control handler it ends the handler with one log line.
        bool after = false;
        // The class is still unregistered here. ShareText throws inside the handler, so the
        // assignment after it never runs, while RunHandler catches the exception and logs it
        // instead of passing it to the test.
        _stage.Stage.RunHandler(() => { _plugin.ShareText("t", "x"); after = true; }, _plugin, "a button");
        Assert.False(after);
        Assert.Contains(_stage.Lines, l => l.Contains("com.abc.myplugin.Plugin is not available"));
    }

    [Theory]
    [InlineData("23:59", 23, 59)]
    [InlineData("7:5", 7, 5)]
    [InlineData("07:05", 7, 5)]
    [InlineData("0:00", 0, 0)]
    public void A_picked_time_gets_zero_seconds_and_reaches_the_stored_callback(string answer, int hour, int minute)
    {
        // The answer holds hours and minutes, with or without leading zeros: both "7:5" and
        // "07:05" give 07:05:00. The list, rather than a single variable, also shows that the
        // callback ran once.
        var times = new List<DateTime>();
        _plugin.PickTime(t => times.Add(t));
        _plugin.PickTimeCallback(answer);
        var time = Assert.Single(times);
        Assert.Equal((hour, minute, 0), (time.Hour, time.Minute, time.Second));
    }

    [Theory]
    [InlineData("07:05:30")]
    [InlineData("25:00")]
    [InlineData("7h05")]
    [InlineData("")]
    public void A_time_that_does_not_parse_calls_nothing(string answer)
    {
        // Seconds, an hour past 23, another separator and an empty answer are all refused: the
        // entry point returns without throwing and without reaching the stored callback.
        bool called = false;
        _plugin.PickTime(_ => called = true);
        _plugin.PickTimeCallback(answer);
        Assert.False(called);
    }

    [Fact]
    public void A_picked_date_is_read_with_the_general_parser_and_bad_text_calls_nothing()
    {
        var dates = new List<DateTime>();
        _plugin.PickDateCallback("2026-03-10"); // nothing stored yet: nothing happens
        _plugin.PickDate(d => dates.Add(d));
        _plugin.PickDateCallback("2026-03-10");
        // Under pt-BR this is 10 March, the same day as the ISO form above; read month first it
        // would be 3 October and the final comparison would fail.
        _plugin.PickDateCallback("10/03/2026"); // the pt-BR short form
        _plugin.PickDateCallback("no dia dez");
        Assert.Equal([new DateTime(2026, 3, 10), new DateTime(2026, 3, 10)], dates);
    }

    [Fact]
    public void Dialog_answers_call_the_latest_functions_exactly_and_every_time()
    {
        var heard = new List<string>();
        _plugin.ShowDialog("a", "b", "c", "d", () => heard.Add("first yes"), () => heard.Add("first no"));
        // The second dialog replaces both functions of the first, so neither "first" entry may
        // appear.
        _plugin.ShowDialog("a", "b", "c", "d", () => heard.Add("second yes"), () => heard.Add("second no"));
        _plugin.DialogButtonCallback("positive");
        // An answer does not use up the stored function, so the repeat is heard again. The match
        // is exact in case and spacing: "Positive" and "negative " are dropped without an error,
        // which leaves three entries from five answers.
        _plugin.DialogButtonCallback("positive");
        _plugin.DialogButtonCallback("Positive");
        _plugin.DialogButtonCallback("negative ");
        _plugin.DialogButtonCallback("negative");
        Assert.Equal(["second yes", "second yes", "second no"], heard);
    }

    [Fact]
    public async Task Answers_from_the_native_side_arrive_by_name_at_the_next_frame()
    {
        var times = new List<DateTime>();
        _plugin.PickTime(t => times.Add(t));
        // Posted from a worker thread. The message waits in the queue, so the list stays empty
        // until a frame runs and the callback is called from there.
        await Task.Run(() => _bus.Post(Plugin.ObjectName, "PickTimeCallback", "7:5"));
        Assert.Empty(times);
        _stage.Frames();
        Assert.Equal(new TimeSpan(7, 5, 0), Assert.Single(times).TimeOfDay);

        // An unknown object or entry point costs a warning and nothing else; the time already
        // received stays the single one.
        _bus.Post("Nobody", "PickTimeCallback", "8:00");
        _bus.Post(Plugin.ObjectName, "NoSuchEntry", "8:00");
        _stage.Frames();
        Assert.Single(times);
        Assert.Contains(_stage.Warnings, w => w.Contains("no object named \"Nobody\""));
        Assert.Contains(_stage.Warnings, w => w.Contains("no entry point NoSuchEntry"));
    }

    [Fact]
    public void A_picture_that_loads_at_once_reaches_the_callback_in_the_same_frame_a_slow_one_a_frame_after_it_loads()
    {
        // The space and the hash in the name would be changed or cut off if the path were handled
        // as an address; the callback must get it back as it was given.
        string file = WritePng(Path.Combine(_stage.Root, "chosen picture #1.png"), 40, 30);
        var got = new List<(Picture? Picture, string Path)>();
        _plugin.TakeImage("t", (p, path) => got.Add((p, path)));

        // The read is already complete when it is awaited, so the callback runs inside
        // TakeImageCallback and no frame is needed before the check.
        _plugin.Loader = new PictureLoader(_stage.BackEnd, _ => Task.FromResult(1));
        _plugin.TakeImageCallback(file);
        var first = Assert.Single(got);
        Assert.Equal(file, first.Path);
        Assert.Equal((40, 30), (first.Picture!.Width, first.Picture.Height));

        // The task stays open through three frames, during which the callback must not run; once
        // it is completed, one frame is enough. The function stored by the single TakeImage call
        // above serves this answer and the next one too.
        var slow = new TaskCompletionSource<int>();
        _plugin.Loader = new PictureLoader(_stage.BackEnd, _ => slow.Task);
        _plugin.TakeImageCallback(file);
        _stage.Frames(3);
        Assert.Single(got);
        slow.SetResult(1);
        _stage.Frames(1);
        Assert.Equal(2, got.Count);

        // A file read on a worker, as the app's loader does; a missing file still ends in the callback, without a picture.
        var reads = new TrackedPictureReads();
        _plugin.Loader = reads.Loader(_stage.BackEnd);
        _plugin.TakeImageCallback(Path.Combine(_stage.Root, "missing.png"));
        // Waiting for the worker first makes the test independent of disk speed; the frames
        // afterwards let the plugin notice the finished read.
        reads.WaitForAll();
        _stage.Frames(2);
        Assert.Equal(3, got.Count);
        Assert.Null(got[2].Picture);
    }

    [Fact]
    public void Copying_puts_the_whole_text_on_the_clipboard_and_an_empty_text_changes_nothing()
    {
        Plugin.CopyToClipboard(_stage.Device.Clipboard, "Porque Deus amou o mundo…\n\nJoão 3:16");
        Assert.Equal("Porque Deus amou o mundo…\n\nJoão 3:16", _stage.Device.Clipboard.GetText());
        // An empty text must not wipe what the user copied before.
        Plugin.CopyToClipboard(_stage.Device.Clipboard, "");
        Assert.Equal("Porque Deus amou o mundo…\n\nJoão 3:16", _stage.Device.Clipboard.GetText());
    }

    /// <summary>The header of a PNG file: enough for the headless back end to know its size.</summary>
    internal static string WritePng(string path, int width, int height)
    {
        // The 33 bytes are the 8-byte signature and one IHDR chunk: 4 bytes of length, 4 of type,
        // 13 of data and 4 of checksum. Width and height open the data, at offsets 16 and 20, with
        // the high byte first. The rest stays zero, so the file has a size but no pixels and does
        // not suit a test that draws it.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
