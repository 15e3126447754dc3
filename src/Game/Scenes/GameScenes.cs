using Hushfall.Platform.Scenes;

/// <summary>Every scene of the game, by name and build index.</summary>
public static class GameScenes
{
    public const string Intro = "Intro";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";

    /// <summary>The developer scene showing the toolkit; only <c>--scene Showroom</c> opens it.</summary>
    public const string Showroom = "Showroom";

    /// <summary>The scene names in build-index order.</summary>
    public static IReadOnlyList<string> Names { get; } = [Intro, MainMenu, Gameplay, Showroom];

    public static void Register(SceneManager scenes)
    {
        // The templates the game finds by name at run time.
        MessageTemplate.Register(Resources.Of(scenes.Engine));
        scenes.Register(Intro, 0, IntroScene.Build);
        scenes.Register(MainMenu, 1, MainMenuScene.Build);
        scenes.Register(Gameplay, 2, GameplayScene.Build);
        // Far above the game's own scenes, whose build indices the menus and the gameplay scene load by.
        scenes.Register(Showroom, 99, ShowroomScene.Build);
    }
}
