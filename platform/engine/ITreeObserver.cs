namespace Orvalim.Platform.Engine;

/// <summary>
/// What a screen reader follows as it happens, told on the stage's thread: a text that changed,
/// a new screen (the focus has its own event, <see cref="FocusManager.Changed"/>). The stage has one only while a reader may listen, so
/// without one these cost a null check.
/// </summary>
public interface ITreeObserver
{
    void TextChanged(ScreenObject owner, string before, string after);

    void ScreenChanged();
}
