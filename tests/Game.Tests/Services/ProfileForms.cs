/*
 * Builds the smallest scene in which CreateProfile can run, and lets tests see its requests,
 * preferences, log and messages. The constructor sets up the engine and its services, registers
 * the message template, loads the scene made by Build and runs one frame, so the profile is ready
 * for use on return. A test then queues answers on Server, acts on Profile, and calls Settle or
 * Host.RunFrames to let the outcome arrive. HTTP traffic ends in FakeServer and never reaches a
 * network.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Hushfall.Platform.Core;
using Hushfall.Platform.Diagnostics;
using Hushfall.Platform.Hosts;
using Hushfall.Platform.Prefs;
using Hushfall.Platform.Scenes;
using Hushfall.Platform.UI;

namespace Hushfall.Game.Tests.Services;

/// <summary>
/// A bare scene holding a <see cref="CreateProfile"/> and the least of its forms, with a server stand-in that
/// records each request and answers with the next queued reply.
/// </summary>
public sealed class ProfileForms : IDisposable
{
    private const string SceneName = "Forms";

    /// <summary>
    /// Prefs, Log and Server are property initialisers and so exist before this body uses them. The
    /// web client and the message template go in before the scene is loaded, so that the components
    /// find them from their first frame.
    /// </summary>
    public ProfileForms(bool online = true)
    {
        Engine = new Engine(Prefs, Log, 1) { ThrowOnBehaviourError = true };
        Engine.SetService(new Hushfall.Platform.Net.WebClient(new HttpClient(Server)) { Offline = !online, BaseAddress = "http://127.0.0.1:5080" });
        MessageTemplate.Register(Resources.Of(Engine));
        Engine.Scenes.Register(SceneName, 0, Build);
        Engine.Scenes.LoadFirstScene(SceneName);
        Host = new HeadlessHost(Engine);
        Host.RunFrames(1);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Prefs { get; } = new();

    public GameLog Log { get; } = new();

    public FakeServer Server { get; } = new();

    /// <summary>
    /// Read through the static instance on each use, so only one set of forms should be alive at a
    /// time.
    /// </summary>
    public CreateProfile Profile => CreateProfile.Instance!;

    /// <summary>The texts of the messages on screen now.</summary>
    public IReadOnlyList<string> Toasts()
    {
        var texts = new List<string>();
        foreach (SceneObject root in Engine.ActiveScene.Roots)
        {
            // Destroyed roots are skipped, so a message that has just been replaced or has run out
            // is not counted.
            if (root.Name == ToastTools.TemplateName && !root.IsDestroyed)
            {
                // The text sits three levels below the message's root, following the first child
                // each time; a change in the template's nesting has to be matched here.
                texts.Add(root.Transform.GetChild(0).GetChild(0).GetChild(0).SceneObject.GetComponent<UiText>()!.Text);
            }
        }

        return texts;
    }

    /// <summary>
    /// Runs frames, giving the transfer time off the main thread, until the condition holds (or, without one,
    /// long enough for an answer to have been handled).
    /// </summary>
    public void Settle(Func<bool>? until = null)
    {
        // Runs at most 300 rounds with 2 ms of sleep in each, so at least 600 ms if the condition
        // never holds. It then returns without failing, and the caller must assert the outcome.
        // With no condition it stops at i = 60, after 61 frames.
        for (int i = 0; i < 300; i++)
        {
            Thread.Sleep(2);
            Host.RunFrames(1);
            if (until?.Invoke() == true || (until == null && i >= 60))
            {
                break;
            }
        }
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// Wires by hand the references that CreateProfile works with. Objects that start hidden are
    /// switched off here, so a test can tell when the code shows them.
    /// </summary>
    private static void Build(Scene scene)
    {
        UiRect root = UiFactory.CreateCanvas(scene, "Canvas").Rect;
        SceneObject o = scene.Create("Profile");
        CreateProfile p = o.AddComponent<CreateProfile>();
        p.Panel = UiFactory.CreateStretched(root, "Panel").SceneObject;
        p.CreateYourProfile = UiFactory.CreateStretched(root, "CreateYourProfile").SceneObject;
        p.FeedbackPanel = UiFactory.CreateStretched(root, "FeedbackPanel").SceneObject;
        p.Error = UiFactory.CreateStretched(root, "Error").SceneObject;
        // Placed under Error, so the text appears and disappears together with its panel.
        p.ErrorMessege = UiFactory.CreateText(p.Error.GetComponent<UiRect>()!, "Text", "", new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 80f), 30f, Color.White);
        p.Error.SetActive(false);
        p._InputName = UiFactory.CreateInputField(root, "Name", "name", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
        p._InputEmail = UiFactory.CreateInputField(root, "Email", "email", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
        p._InputEmail_Feedback = UiFactory.CreateInputField(root, "FeedbackEmail", "email", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
        p._InputMessage = UiFactory.CreateInputField(root, "Message Text", "message", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 80f));
        p._Container =
        [
            UiFactory.CreateText(root, "Gender 0", "Male", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), 30f, Color.White).SceneObject,
            UiFactory.CreateText(root, "Gender 1", "Female", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), 30f, Color.White).SceneObject,
        ];
        // Only the first entry stays active, which makes Male the gender in the requests the tests
        // expect.
        p._Container[1].SetActive(false);
        p.NextButton = UiFactory.CreateButton(root, "Next", ">", new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f)).SceneObject;
        p.PreviousButton = UiFactory.CreateButton(root, "Previous", "<", new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 80f)).SceneObject;
        p.DiamondText = UiFactory.CreateText(root, "Diamonds", "", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f), 30f, Color.White);
        p.WaitForResponse = UiFactory.CreateStretched(root, "WaitForResponse").SceneObject;
        p.WaitForResponse.SetActive(false);
    }

    /// <summary>Records the requests and answers each with the next queued status and body.</summary>
    public sealed class FakeServer : HttpMessageHandler
    {
        /// <summary>
        /// Replies are used in the order queued and not matched to a path. A request that finds the
        /// queue empty makes Dequeue throw.
        /// </summary>
        private readonly Queue<(HttpStatusCode Status, string Body)> _answers = new();

        public List<Uri> Requests { get; } = [];

        public void Answer(string body, HttpStatusCode status = HttpStatusCode.OK)
        {
            _answers.Enqueue((status, body));
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests can come in on threads other than the test's. Recording happens before a
            // reply is taken, so a request with no answer queued still shows up in the list.
            lock (Requests)
            {
                Requests.Add(request.RequestUri!);
            }

            (HttpStatusCode status, string body) = _answers.Dequeue();
            var response = new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, "text/plain") };
            return Task.FromResult(response);
        }
    }
}
