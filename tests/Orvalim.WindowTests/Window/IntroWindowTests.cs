/*
 * Starts the app once per language and checks the intro's texts and the enter button's fill in a
 * saved picture. Each round has its own app, closed before the next one starts.
 */
using Orvalim.Core;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

[Collection(WindowCollection.Name)]
public class IntroWindowTests
{
    [WindowFact]
    public void The_intro_opens_in_the_real_window_in_each_language()
    {
        string folder = Screenshots.Folder("intro");
        foreach (var (language, code, enter) in new[] { (1, "en", "Enter"), (2, "es", "Entrar"), (0, "pt", "Entrar") })
        {
            // The preference must be on disk before boot to decide the language; the folder is
            // created first because writing the file does not create it.
            using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true,
                beforeBoot: a => { Directory.CreateDirectory(a.Paths.ConfigDirectory); File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": {language}}}"); });
            app.Seconds(0.3f);
            using var shot = Shot.Take(app, Path.Combine(folder, $"intro-{code}.png"));
            shot.ShowsText("Brand", "ORVALIM")
                .ShowsText("VersiculoDia")
                .ShowsText("ReffDia")
                .ShowsText(app.Object("EnterButton").Child(0)!, enter)
                .ShowsFill("EnterButton", new(0.06f, 0.5f));
            Assert.Empty(app.Errors);
        }
    }
}
