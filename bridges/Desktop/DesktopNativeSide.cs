using System.Globalization;
using Orvalim.Bridges.Native;
using static Orvalim.Bridges.Native.NativeClass;

namespace Orvalim.Bridges.Desktop;

/// <summary>
/// The desktop's side of the native bridge: the class "com.abc.myplugin.Plugin" with its nine
/// static methods, drawn in the app above the screen. Answers go back by name to the object
/// "Plugin" through the message bus, so they arrive on the main thread at the next frame.
/// </summary>
public sealed class DesktopNativeSide : Component
{
    public NativeMessageBus Bus = null!;
    public ShareSheet Share = null!;
    public ToastPresenter Toast = null!;
    public ChoiceDialog Dialog = null!;
    public DatePicker DatePicker = null!;
    public TimePicker TimePicker = null!;
    public ImageChooser Chooser = null!;
    /// <summary>Chooses a file or folder for the app's own use (a Bible to install); the Java side has no such call.</summary>
    public FileChooser Files = null!;

    private NativeClass? _class;

    protected override void Awake()
    {
        _class = Build();
        Services.NativeClasses.Register(_class);
    }

    protected override void OnDestroy()
    {
        if (_class is not null && Owner.Stage is { } stage) stage.Services.NativeClasses.Unregister(_class);
    }

    private NativeClass Build() => new NativeClass(Plugin.className)
        .Method("shareText", a => { Expect(a, 2, "shareText"); Share.Open(new ShareContent(StringArg(a, 0, "shareText"), StringArg(a, 1, "shareText"))); })
        .Method("shareLink", a => { Expect(a, 2, "shareLink"); Share.Open(new ShareContent(StringArg(a, 0, "shareLink"), "", Link: StringArg(a, 1, "shareLink"))); })
        .Method("shareImage", a => { Expect(a, 2, "shareImage"); Share.Open(new ShareContent(StringArg(a, 0, "shareImage"), "", ImagePath: StringArg(a, 1, "shareImage"))); })
        .Method("shareMultiple", a => { Expect(a, 3, "shareMultiple"); Share.Open(new ShareContent(StringArg(a, 0, "shareMultiple"), StringArg(a, 1, "shareMultiple"), ImagePath: StringArg(a, 2, "shareMultiple"))); })
        .Method("showToast", a => { Expect(a, 2, "showToast"); Toast.Show(StringArg(a, 0, "showToast"), IntArg(a, 1, "showToast") == 1); })
        .Method("setDialog", a =>
        {
            Expect(a, 4, "setDialog");
            Dialog.Open(StringArg(a, 0, "setDialog"), StringArg(a, 1, "setDialog"), StringArg(a, 2, "setDialog"), StringArg(a, 3, "setDialog"),
                answer => Answer("DialogButtonCallback", answer));
        })
        .Method("pickDate", a =>
        {
            Expect(a, 0, "pickDate");
            // ISO dates are read by the general date parser of every culture.
            DatePicker.Open(Services.Clock.LocalNow.Date, date => Answer("PickDateCallback", date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
        })
        .Method("pickTime", a =>
        {
            Expect(a, 0, "pickTime");
            var now = Services.Clock.LocalNow;
            TimePicker.Open(now.Hour, now.Minute, (hour, minute) =>
                Answer("PickTimeCallback", hour.ToString(CultureInfo.InvariantCulture) + ":" + minute.ToString("00", CultureInfo.InvariantCulture)));
        })
        .Method("takeImage", a => { Expect(a, 1, "takeImage"); TakeImage(StringArg(a, 0, "takeImage")); });

    private readonly DesktopFileChoice _imageChoice = new();

    /// <summary>A picture from the desktop's chooser, or from the app's own list of the user's pictures.</summary>
    private void TakeImage(string title)
    {
        void Chosen(string path) => Answer("TakeImageCallback", path);
        _imageChoice.Ask(Services.SessionBus, title, [new(title, UserPictures.Patterns)], UserPictures.Folder(), Chosen, () => Chooser.Open(title, Chosen));
    }

    protected override void Update() => _imageChoice.Poll();

    private void Answer(string entryPoint, string argument) => Bus.Post(Plugin.ObjectName, entryPoint, argument);

    private static void Expect(object[] args, int count, string method)
    {
        if (args.Length != count) throw new ArgumentException($"{method} takes {count} arguments, not {args.Length}");
    }
}
