using Hushfall.Platform.Video;

namespace KESTREL;

/// <summary>Ends a full-screen video: when the player reaches the end, the main menu loads.</summary>
public class VideoPlayerSettings : Behaviour
{
    private const string NextScene = "MainMenu";

    public VideoPlayer? _VideoPlayer;
    public LevelLoader? _LevelLoader;

    // Kept with the scenes that carry it; nothing reads it.
#pragma warning disable CS0169, IDE0044, IDE1006
    private bool LoadLevel;
#pragma warning restore CS0169, IDE0044, IDE1006

    protected override void Awake()
    {
        if (_VideoPlayer == null && GetComponent<VideoPlayer>() is { } own)
        {
            _VideoPlayer = own;
        }

        _VideoPlayer?.LoopPointReached.Add(EndReached);
    }

    /// <summary>Called by the video player when the video reaches its end.</summary>
    public void EndReached(VideoPlayer source)
    {
        if (_LevelLoader == null)
        {
            // A screen built without its loader must still let the player out of the video.
            Log.Error($"'{Name}' has no level loader; opening {NextScene} without the loading screen");
            Scenes.Load(NextScene);
            return;
        }

        _LevelLoader.LoadLevel(NextScene);
    }

    protected override void OnDestroy()
    {
        // The player may outlive this object; it must not call into a destroyed one.
        _VideoPlayer?.LoopPointReached.Remove(EndReached);
    }
}
