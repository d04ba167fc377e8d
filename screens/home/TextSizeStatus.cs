namespace Orvalim.Screens.Home;

/// <summary>Shows the size in use ("150 %") and turns off A− and A+ at the ends of the steps.</summary>
public sealed class TextSizeStatus : Component
{
    public TextElement Percent = null!;
    public Button Smaller = null!, Larger = null!;
    private int _shown = -1;

    protected override void Update()
    {
        var size = Services.TextSize;
        int step = size.Step;
        if (step == _shown) return;
        _shown = step;
        Percent.Text = size.Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        Smaller.Interactable = step > 0;
        Larger.Interactable = step < TextSize.LargestStep;
        Smaller.Owner.Alpha = Smaller.Interactable ? 1 : 0.4f;
        Larger.Owner.Alpha = Larger.Interactable ? 1 : 0.4f;
    }
}
