using Hushfall.Platform.Services;

/// <summary>Tells the player when a link or a folder could not be opened (no web browser, no file manager), rather than nothing happening.</summary>
public class LinkFailureNotice : Behaviour
{
    public const string NoBrowser = "This page could not be opened: no web browser was found";

    /// <summary>What is said for a folder that could not be opened: where it is, to go there by hand.</summary>
    public static string FolderText(string folder) => "The folder could not be opened. It is at: " + folder;

    /// <summary>Adds the notice to <paramref name="scene"/>.</summary>
    public static void Add(Hushfall.Platform.Scenes.Scene scene) => scene.Create("Link Failures").AddComponent<LinkFailureNotice>();

    protected override void Update()
    {
        if (Engine!.Service<LinkOpener>().TryTakeFailure(out OpenFailure failure))
        {
            ToastTools.ShowMessage(failure.IsFolder ? FolderText(failure.Target) : NoBrowser, ToastTools.Position.bottom, ToastTools.Time.threeSecond);
        }
    }
}
