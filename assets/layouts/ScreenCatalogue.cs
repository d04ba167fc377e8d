/*
 * Ties four scene names to their layouts on the stage, passing each layout's Build method as a
 * delegate without calling it, so registering lays out no screen.
 */
namespace Orvalim.Layouts;

/// <summary>Every screen of the app by its scene name.</summary>
public static class ScreenCatalogue
{
    public const string Intro = "Intro";

    public static void Register(Stage stage)
    {
        stage.RegisterScreen(Intro, IntroLayout.Build, usesWidth: true);
        stage.RegisterScreen(SceneTransition.Home, HomeLayout.Build, usesWidth: true);
        stage.RegisterScreen(SceneTransition.Chave, ChaveLayout.Build);
        stage.RegisterScreen(SceneTransition.Biblia, BibliaLayout.Build, usesWidth: true);
    }
}
