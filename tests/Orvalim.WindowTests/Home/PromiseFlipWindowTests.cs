using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

[Collection(WindowCollection.Name)]
public class PromiseFlipWindowTests
{
    [WindowFact]
    public void While_the_card_turns_no_letter_is_drawn_beside_it()
    {
        string folder = Screenshots.Folder("promise-flip");
        using var app = HomeApp.Open(window: true);
        app.ShowTab(1);
        app.Seconds(0.5f);
        app.Click("Paper");
        var background = ContrastCheck.Luminance(app.Manager().CurrentTheme.Background);
        float worst = 1;
        string where = "";
        // Frame after frame through the first half of the turn, while the card narrows and its old text still shows.
        for (int frame = 0; frame < 12; frame++)
        {
            string shot = Path.Combine(folder, $"turn-{frame:00}.png");
            app.Screenshot(shot);
            var card = app.Object("Paper").DrawnBox; // where the screenshot's frame drew it
            if (card.Width > 600) continue;
            var pixels = ContrastCheck.Pixels.Of(app, shot);
            // Rows across the verse, on both sides of the narrowed card (only its faint shadow lies there).
            for (float y = card.Y + card.Height * 0.3f; y < card.Top - card.Height * 0.3f; y += 4)
                for (float x = 8; x < 712; x += 2)
                {
                    if (x > card.Left - 6 && x < card.Right + 6) continue;
                    var (px, py) = pixels.ToPixel(x, y);
                    float ratio = ContrastCheck.Ratio(pixels.Luminance(px, py), background);
                    if (ratio > worst) (worst, where) = (ratio, $"frame {frame} at ({x:0}, {y:0}), the card spanning {card.Left:0}–{card.Right:0}");
                }
        }
        Assert.True(worst < 1.3f, $"something with {worst:0.00}:1 contrast is drawn beside the turning card: {where}");
    }
}
