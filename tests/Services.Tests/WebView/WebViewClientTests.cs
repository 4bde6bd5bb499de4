/*
 * Checks WebViewClient against a recording engine and a headless host, without a real browser. The
 * constructor puts the recording engine in the global PlatformServices.WebView, so the page opened
 * through Bind is one the test can inspect and raise events on. Page events and script answers are
 * followed by a host step before their effect is checked, whereas calls such as Load and Show are
 * checked at once. The engine and synchronization context are global state, which is why the class
 * joins the global state collection and Dispose puts both back.
 */
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Sdk;
using Ormund.SDK.WebView;

namespace Lunaria.Services.Tests.WebView;

[Collection(GlobalStateCollection.Name)]
public sealed class WebViewClientTests : IDisposable
{
    private static readonly Rect Screen = new(0f, 0f, 1080f, 1920f);

    /// <summary>
    /// Field initialisers run in textual order, before the constructor body, so this context and
    /// the engine below are read before the host is built and before the engine is replaced.
    /// </summary>
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;
    private readonly IWebViewEngine _savedEngine = PlatformServices.WebView;
    private readonly RecordingWebViewEngine _engine = new();
    private readonly HeadlessHost _host = new();
    private readonly WebViewClient _client = new();

    public WebViewClientTests() => PlatformServices.WebView = _engine;

    public void Dispose()
    {
        PlatformServices.WebView = _savedEngine;
        World.Shutdown();
        // Restored last, so the saved context stands whatever the shutdown did to the current one.
        SynchronizationContext.SetSynchronizationContext(_savedContext);
    }

    /// <summary>
    /// Init must return the client itself for chaining; the view is then read from the target,
    /// where Init has found or added it. Without a target a new object is used, so a repeated Bind
    /// moves the client to another view.
    /// </summary>
    private WebViewObject Bind(SceneObject? target = null, bool hasTitleBar = false)
    {
        target ??= new SceneObject("WebView");
        Assert.Same(_client, _client.Init(target, hasTitleBar));
        return target.GetComponent<WebViewObject>()!;
    }

    /// <summary>
    /// The page opened last: after a second Bind this means the new view's page, and before the
    /// first one it throws.
    /// </summary>
    private RecordingPage Page => _engine.Pages[^1];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Init_binds_the_objects_web_view_or_adds_one_with_the_toolbar_as_asked_and_no_navigation_buttons(bool hasTitleBar)
    {
        var withView = new SceneObject("Existing");
        var existing = withView.AddComponent<WebViewObject>();

        Assert.Same(existing, Bind(withView, hasTitleBar));
        var added = Bind(hasTitleBar: hasTitleBar);

        // One page for each view: binding the existing component opened no extra one.
        Assert.Equal(2, _engine.Pages.Count);
        foreach (var view in new[] { existing, added })
        {
            Assert.Equal(hasTitleBar, view.ToolbarShown);
            Assert.False(view.ToolbarNavigationButtonsShown);
        }
    }

    [Fact]
    public void It_is_initialised_only_while_its_web_view_lives_and_is_ready()
    {
        var target = new SceneObject("WebView");
        Bind(target);
        Assert.False(_client.IsInitialized());

        Page.Events.Ready();
        _host.Step();
        Assert.True(_client.IsInitialized());

        SceneObject.Destroy(target);
        _host.Step();
        // The client follows the life of the view: once the object is destroyed and a frame has
        // run, it reports itself uninitialised again, though Ready was received earlier.
        Assert.False(_client.IsInitialized());
        Assert.True(Page.Closed);

        Bind();
        // A failure is final: the Ready that follows it does not make the client initialised.
        Page.Events.Failed();
        Page.Events.Ready();
        _host.Step();
        Assert.False(_client.IsInitialized());
    }

    [Fact]
    public void Before_Init_every_call_does_nothing_and_an_evaluation_never_answers()
    {
        var answers = 0;
        _client.Show();
        _client.Hide();
        _client.Load("http://127.0.0.1/page.html", false, null);
        _client.SetFullScreen(true);
        _client.Frame = new Rect(1f, 2f, 3f, 4f);
        _client.EvaluateJavascriptResult("1", _ => answers++);
        _client.RegisterShouldCloseDelegate(_ => true);
        _client.RegisterReceivedMessageDelegate((_, _) => answers++);
        // Ten frames leave room for a late answer, so the zero below does not merely mean that it
        // was too early.
        _host.Step(10);

        Assert.False(_client.IsInitialized());
        Assert.Empty(_engine.Pages);
        Assert.Equal(0, answers);
    }

    [Fact]
    public void Load_show_and_hide_reach_the_web_view_at_once_without_fade_or_slide()
    {
        var view = Bind();
        var custom = new Rect(40f, 60f, 500f, 700f);
        _client.Frame = custom;

        _client.Load("https://example.test/pro/page.html?_=z36", skipEncoding: false, readAccessURL: null);
        _client.Show();

        Assert.Equal(["https://example.test/pro/page.html?_=z36"], Page.Navigations);
        Assert.True(view.IsShown);
        Assert.True(Page.Casting);
        Assert.Equal(1f, view.DrawAlpha);
        Assert.Equal(custom, view.DrawFrame);
        // The page is sized in CSS pixels, here half the frame: 500 by 700 becomes 250 by 350.
        Assert.Equal((250, 350), Page.CssSize);

        _client.Hide();
        Assert.False(view.IsShown);
        // No host step has run since Hide, so a fade-out would still be drawing here.
        Assert.False(view.IsDrawn);
        Assert.False(Page.Casting);
    }

    [Fact]
    public void Full_screen_sets_the_frame_to_the_screen_only_when_it_was_not_full_screen()
    {
        var view = Bind();
        var custom = new Rect(10f, 20f, 300f, 400f);
        _client.Frame = custom;

        _client.SetFullScreen(false);
        Assert.Equal((custom, false), (view.Frame, view.FullScreen));

        _client.SetFullScreen(true);
        Assert.Equal((Screen, true), (view.Frame, view.FullScreen));

        // Setting a frame leaves the full screen flag on, so the next SetFullScreen(true) changes
        // nothing and the custom frame survives. Only the step from false to true replaces it with
        // the screen.
        _client.Frame = custom;
        _client.SetFullScreen(true);
        Assert.Equal((custom, true), (view.Frame, view.FullScreen));

        // Leaving full screen keeps the current frame; no earlier one is brought back.
        _client.SetFullScreen(false);
        Assert.Equal((custom, false), (view.Frame, view.FullScreen));
        _client.SetFullScreen(true);
        Assert.Equal((Screen, true), (view.Frame, view.FullScreen));
    }

    [Theory]
    [InlineData(true, "0")]
    [InlineData(false, "-1")]
    [InlineData(null, null)]
    public void An_evaluation_hands_its_result_code_as_text_on_the_main_thread(bool? outcome, string? expected)
    {
        Bind();
        var answers = new List<(string? Result, bool OnMain)>();
        _client.EvaluateJavascriptResult("carousel.show(3);", r => answers.Add((r, World.Current.MainThreadContext.IsMainThread)));
        // A null callback is allowed: completing this evaluation below must neither throw nor add
        // an answer.
        _client.EvaluateJavascriptResult("askForNextMessage();", null);

        var (script, completed) = Page.Evaluations[0];
        Assert.Equal("carousel.show(3);", script);
        var worker = new Thread(() => completed(outcome));
        worker.Start();
        // Join makes sure the completion has already run, so the empty list shows that the answer
        // is waiting for the main thread's next step.
        worker.Join();
        Page.Evaluations[1].Completed(true);
        Assert.Empty(answers);
        _host.Step();

        Assert.Equal([(expected, true)], answers);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_back_key_asks_the_close_handler_and_only_its_yes_closes_the_view(bool answer, bool stillShown)
    {
        var view = Bind();
        var asked = new List<IWebViewClient>();
        _client.RegisterShouldCloseDelegate(c =>
        {
            asked.Add(c);
            return answer;
        });
        _client.Show();
        var game = new SceneObject("Game").AddComponent<BackKeyWatcher>();

        _host.PressBack();

        Assert.Equal([_client], asked);
        Assert.Equal(stillShown, view.IsShown);
        // The view takes the key whichever way the handler answers, so a refusal does not let it
        // through to the game.
        Assert.Equal(0, game.Seen);

        _client.Hide();
        // With the view hidden the same key reaches the game, and the handler is not asked a
        // second time.
        _host.PressBack();
        Assert.Equal(1, game.Seen);
        Assert.Single(asked);
    }

    /// <summary>The game's side of the back key: counts the frames it saw it in.</summary>
    private sealed class BackKeyWatcher : Component
    {
        public int Seen { get; private set; }

        protected override void Update()
        {
            if (Lunaria.Platform.Input.GameInput.BackKeyDown) Seen++;
        }
    }

    [Fact]
    public void Page_messages_reach_the_handlers_registered_on_the_current_web_view_as_wrappers()
    {
        var first = new SceneObject("First");
        Bind(first);
        var heard = new List<(IWebViewClient Client, IWebViewMessage Message)>();
        _client.RegisterReceivedMessageDelegate((c, m) => heard.Add((c, m)));

        Page.Events.Message("lunaria://eval?zoneId=Show%201&status=OK&message=");
        _host.Step();

        var (client, message) = Assert.Single(heard);
        Assert.Same(_client, client);
        Assert.IsType<WebViewClient.WebViewMessageWrapper>(message);
        Assert.Equal("eval", message.GetPath());
        // Query values are unescaped, Show%201 becoming "Show 1", and a key with nothing after its
        // equals sign stays with an empty string. The raw message keeps the escaped text.
        Assert.Equal(new Dictionary<string, string> { ["zoneId"] = "Show 1", ["status"] = "OK", ["message"] = "" }, message.GetData());
        Assert.Equal("lunaria://eval?zoneId=Show%201&status=OK&message=", message.GetRawMessage());

        // The next web view starts without the last one's handlers.
        SceneObject.Destroy(first);
        _host.Step();
        Bind();
        Page.Events.Message("lunaria://ready?type=ready");
        _host.Step();
        Assert.Single(heard);
        _client.RegisterReceivedMessageDelegate((c, m) => heard.Add((c, m)));
        Page.Events.Message("lunaria://ready?type=ready");
        _host.Step();
        Assert.Equal("ready", heard[^1].Message.GetData()["type"]);
        // Two, not three: the message that came before this handler was registered is not kept and
        // replayed.
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// The null service reports itself initialised without opening a page, so callers can go ahead
    /// but must not wait for an answer. Full screen is the exception that throws.
    /// </summary>
    [Fact]
    public void The_null_service_is_always_initialised_never_answers_and_refuses_full_screen()
    {
        var service = new NullWebViewService(new Dictionary<string, object?>());
        var answers = 0;

        Assert.Same(service, service.Init(new SceneObject("WebView"), true));
        service.EvaluateJavascriptResult("1", _ => answers++);
        service.RegisterReceivedMessageDelegate((_, _) => answers++);
        service.Show();
        service.Load("http://127.0.0.1/", false, null);
        _host.Step(5);

        Assert.True(service.IsInitialized());
        Assert.Equal(0, answers);
        Assert.Empty(_engine.Pages);
        Assert.Throws<NotImplementedException>(() => service.SetFullScreen(true));
    }
}
