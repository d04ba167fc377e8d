using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Access;

/// <summary>
/// What a layout tells a screen reader about an element that its kind does not: a role other
/// than the kind's (a tab, a list, a dialog), a name where the element shows none in words (an
/// icon button), a description, whether it is the selected one of its group. Most elements need
/// none: a button is named by its caption, a text by what it says.
/// </summary>
public sealed class Accessible : Component
{
    public AccessRole? Role;
    public LocalText? Name;
    public LocalText? Description;
    /// <summary>For a tab or an item of a list the user picks from: whether it is the one picked now.</summary>
    public Func<bool>? Selected;
    /// <summary>A decoration: neither it nor anything inside it is told to a screen reader.</summary>
    public bool Decorative;
}
