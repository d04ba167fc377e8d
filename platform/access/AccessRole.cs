namespace Orvalim.Platform.Access;

/// <summary>What an element is to a screen reader, numbered as the desktop's accessibility protocol numbers its roles.</summary>
public enum AccessRole : uint
{
    Invalid = 0,
    CheckBox = 7,
    Dialog = 16,
    Frame = 23,
    Image = 27,
    Label = 29,
    List = 31,
    ListItem = 32,
    PageTab = 37,
    PageTabList = 38,
    Panel = 39,
    ProgressBar = 42,
    PushButton = 43,
    ScrollPane = 49,
    Slider = 51,
    ToggleButton = 62,
    Paragraph = 73,
    Application = 75,
    Entry = 79,
    Heading = 83,
    Section = 85,
    Link = 88,
    Grouping = 99,
    Notification = 101,
}

/// <summary>The states an element can be in, numbered as the protocol numbers them (bits of a state set).</summary>
public enum AccessState
{
    Active = 1,
    Checked = 4,
    Defunct = 6,
    Editable = 7,
    Enabled = 8,
    Focusable = 11,
    Focused = 12,
    Modal = 16,
    MultiLine = 17,
    Selectable = 22,
    Selected = 23,
    Sensitive = 24,
    Showing = 25,
    SingleLine = 26,
    Visible = 30,
    SelectableText = 38,
    Checkable = 41,
    ReadOnly = 43,
}
