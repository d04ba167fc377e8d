/*
 * Open fills the texts, keeps the callback and shows the panel; both buttons report through the
 * private Answer, which ignores a press while the panel is closed.
 */
namespace Orvalim.Bridges.Desktop;

/// <summary>A two-button dialog; its answer is "positive" or "negative".</summary>
public sealed class ChoiceDialog : OverlayPanel
{
    public const string Positive = "positive", Negative = "negative";

    public TextElement TitleText = null!;
    public TextElement MessageText = null!;
    public TextElement PositiveCaption = null!;
    public TextElement NegativeCaption = null!;

    private Action<string>? _answer;

    public void Open(string title, string message, string positiveName, string negativeName, Action<string> answer)
    {
        TitleText.Text = title;
        MessageText.Text = message;
        PositiveCaption.Text = positiveName;
        NegativeCaption.Text = negativeName;
        _answer = answer;
        Show();
    }

    public void AnswerPositive() => Answer(Positive);
    public void AnswerNegative() => Answer(Negative);

    private void Answer(string which)
    {
        if (!IsOpen) return;
        // Read before closing and called after it, so a callback that opens this dialog again
        // keeps its own answer and its panel stays open.
        var answer = _answer;
        Close();
        answer?.Invoke(which);
    }
}
