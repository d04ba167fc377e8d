namespace Orvalim.Platform.Backends;

/// <summary>The icons the app draws, as codepoints of the Material Icons font.</summary>
public static class IconCodepoints
{
    public const int Home = 0xE88A, Book = 0xE865, MenuBook = 0xEA19, Favorite = 0xE87D, FavoriteBorder = 0xE87E,
        Share = 0xE80D, Copy = 0xE14D, Delete = 0xE872, Play = 0xE037, Pause = 0xE034, SkipNext = 0xE044,
        Repeat = 0xE040, MusicNote = 0xE405, QueueMusic = 0xE03D, Check = 0xE5CA, CheckCircle = 0xE86C,
        Close = 0xE5CD, ArrowBack = 0xE5C4, ChevronLeft = 0xE5CB, ChevronRight = 0xE5CC, ExpandMore = 0xE5CF, ExpandLess = 0xE5CE,
        Sort = 0xE164, SwapVert = 0xE8D5, Palette = 0xE40A, VolumeUp = 0xE050, VolumeOff = 0xE04F,
        Language = 0xE894, Key = 0xE73C, Star = 0xE838, StarBorder = 0xE83A, Autorenew = 0xE863,
        Today = 0xE8DF, Event = 0xE878, LocalFireDepartment = 0xEF55, Bookmark = 0xE866, Brush = 0xE3AE,
        SelfImprovement = 0xEA78, Mail = 0xE158, Link = 0xE157, Image = 0xE3F4, Schedule = 0xE8B5,
        Info = 0xE88E, Settings = 0xE8B8, Style = 0xE41D, Campaign = 0xEF49, Notifications = 0xE7F4,
        Instagram = 0xE412, Lightbulb = 0xE0F0, Spa = 0xEB4C, FormatQuote = 0xE244, Refresh = 0xE5D5,
        WbSunny = 0xE430, NightsStay = 0xEA46, Flip = 0xE3E8, Done = 0xE876, DoneAll = 0xE877, Timer = 0xE425,
        Search = 0xE8B6, FormatSize = 0xE245, Backspace = 0xE14A;

    // The reader's study: notes, highlights, bookmarks and their labels.
    public const int Note = 0xE06F, EditNote = 0xE745, Label = 0xE892, BookmarkBorder = 0xE867, FormatColorReset = 0xE23C,
        FilterList = 0xE152, Add = 0xE145, School = 0xE80C;

    // The Bibles panel and the file chooser.
    public const int Folder = 0xE2C7, InsertDriveFile = 0xE24D, FileDownload = 0xE2C4, ArrowUpward = 0xE5D8,
        RadioButtonChecked = 0xE837, RadioButtonUnchecked = 0xE836;

    // The reader's search options.
    public const int Tune = 0xE429;

    // The places read (back and forward) and the keyboard's shortcuts.
    public const int ArrowForward = 0xE5C8, Keyboard = 0xE312;

    // The reader: translations side by side, and one verse in every translation.
    public const int ViewColumn = 0xE8EC, CompareArrows = 0xE915;

    // The music player.
    public const int SkipPrevious = 0xE045, VolumeDown = 0xE04D;

    /// <summary>
    /// Only public literal fields count, which leaves out this property's private backing field.
    /// The cast unboxes, so a public constant of another type, even a short, would throw here and
    /// surface as a type initialisation failure. Distinct keeps one entry when two names share a
    /// codepoint. Each read returns the same array, so a caller's write would show to the others.
    /// </summary>
    public static int[] All { get; } = typeof(IconCodepoints)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (int)f.GetRawConstantValue()!).Distinct().ToArray();
}
