/// <summary>
/// The preference keys the game stores, spelled once. Keys are case-sensitive and kept exactly as players'
/// existing stores hold them, irregular forms included ("AudioListner", "NoWeapon111").
/// </summary>
public static class StoredKeys
{
    // Progress.
    public const string LevelID = "LevelID";
    public const string LevelToReach1 = "LevelToReach1";
    public const string LevelCopy = "c";

    // The custom level file chosen on the level select's custom page; LevelID keeps the shipped level meanwhile.
    public const string CustomLevelFile = "CustomLevelFile";

    // One-time tutorial prompts.
    public const string Introduction1 = "Introduction1";
    public const string CarConfirm12 = "CarConfirm12";
    public const string CarConfirm13 = "CarConfirm13";
    public const string CarConfirm14 = "CarConfirm14";
    public const string NoWeapon111 = "NoWeapon111";

    // Diamonds, revival and game-over accounting.
    public const string Heroes = "Heroes";
    public const string CountOfUseDiamonds = "CountOfUseDiamonds";
    public const string LastPlayedLevelID = "LastPlayedLevelID";
    public const string Unlock1 = "Unlock1";

    // Enemies.
    public const string MakeSpawn = "MakeSpawn";

    // Controls and settings.
    public const string ControlSet = "ControlSet";
    public const string SetAudio = "SetAudio";
    public const string AudioListner = "AudioListner";
    public const string SliderDefaultValues = "_SliderDefaultValues";
    public const string SliderValue = "_SliderValue";
    public const string SpeedRunTimer = "SpeedRunTimer";
    public const string KeyBindings = "KeyBindings";
    public const string InvertLookY = "InvertLookY";

    // Profile.
    public const string ProfileSave = "ProfileSave";
    public const string PlayerName = "PlayerName";
    public const string PlayerEmail = "PlayerEmail";
    public const string PlayerGender = "PlayerGender";

    // Rating and sharing.
    public const string RatingCompleted = "RatingCompleted";
    public const string ShowRate = "ShowRate";
    public const string Rating = "Rating";
    public const string AndroidURL = "AndroidURL";
    public const string IphoneURL = "IphoneURL";

    // Display, sound and comfort options.
    public const string OptionsFieldOfView = "OptionsFieldOfView";
    public const string OptionsWindowMode = "OptionsWindowMode";
    public const string OptionsVSync = "OptionsVSync";
    public const string OptionsFrameCap = "OptionsFrameCap";
    public const string OptionsRenderScale = "OptionsRenderScale";
    public const string OptionsMasterVolume = "OptionsMasterVolume";
    public const string OptionsEffectsVolume = "OptionsEffectsVolume";
    public const string OptionsHeadBob = "OptionsHeadBob";
    public const string OptionsScreenShake = "OptionsScreenShake";
    public const string OptionsBulletHighlight = "OptionsBulletHighlight";
    public const string OptionsHudScale = "OptionsHudScale";
    public const string OptionsTouchControls = "OptionsTouchControls";
    public const string OptionsGraphicsQuality = "OptionsGraphicsQuality";

    // Replays.
    public const string ReplayCamera = "ReplayCamera";

    /// <summary>Set once level <paramref name="levelId"/> (0-based) has been completed: later completions pay less.</summary>
    public static string LevelCleared(int levelId) => "LevelCleared" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best real time of a won run of level <paramref name="levelId"/> (0-based), in hundredths of a second.</summary>
    public static string BestRealTime(int levelId) => "BestRealTime" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best game time (the scaled clock) of a won run of that level, in hundredths of a second.</summary>
    public static string BestGameTime(int levelId) => "BestGameTime" + levelId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The best real time of a won run of the custom level in <paramref name="file"/>, kept under its own key.</summary>
    public static string CustomBestRealTime(string file) => "BestRealTime:" + CustomLevelKey.Of(file);

    public static string CustomBestGameTime(string file) => "BestGameTime:" + CustomLevelKey.Of(file);

    /// <summary>The stored anchored position (x) of the on-screen control whose object is called <paramref name="name"/>.</summary>
    public static string PosX(string name) => name + "_Pos_X";

    public static string PosY(string name) => name + "_Pos_Y";

    /// <summary>The stored size (x) of that control.</summary>
    public static string ScaleX(string name) => name + "_Scale_X";

    public static string ScaleY(string name) => name + "_Scale_Y";
}
