/*
 * Pins the behaviour of the category loggers and of the singleton base class. A logger call has
 * two stages: the severity method takes a context or cause and returns a delegate, which takes the
 * template and its arguments. The logger tests read the result through a console capture or ask
 * for the formatted text directly. The singleton tests use a separate nested type for each case,
 * because the instance is static and lasts for the whole process.
 */
using Lunaria.Platform.Diagnostics;
using Velmora.SDK.Core;
using Velmora.SDK.Core.Diagnostics;
using Velmora.SDK.React.Diagnostics;
using Velmora.SDK.Services.App.Diagnostics;

namespace Lunaria.Framework.Tests;

public sealed class CategoryLoggerTests
{
    [Fact]
    public void Below_the_error_threshold_nothing_is_written_and_an_error_line_carries_tag_message_and_stack()
    {
        using var console = new ConsoleCapture();
        // The second pair of brackets invokes the returned delegate, so even a severity below the
        // threshold has to return something callable.
        ReactLogger.Events.Debug()("x");
        ReactLogger.Events.Info()("x");
        ReactLogger.Events.Warning()("x");
        Assert.Empty(console.Entries);

        var context = new object();
        ReactLogger.Events.Error(context)("x {0}", 7);
        var entry = Assert.Single(console.Entries);
        Assert.Equal(ConsoleKind.Error, entry.Kind);
        Assert.Same(context, entry.Context);
        // The call stack follows " as " and varies between builds, so only the start is compared
        // exactly. Finding this method's name in the line shows that the stack reaches back to the
        // caller.
        Assert.StartsWith("[Error] :ReactLogger.Events: x 7 as ", entry.Message);
        Assert.Contains(nameof(Below_the_error_threshold_nothing_is_written_and_an_error_line_carries_tag_message_and_stack), entry.Message);
    }

    [Fact]
    public void A_fatal_line_is_written_then_reported_as_an_exception_without_reaching_the_caller()
    {
        using var console = new ConsoleCapture();
        var cause = new InvalidOperationException("inner");
        // Fatal returns normally: the exception is reported to the console as a second entry and
        // not thrown at the caller.
        ReactLogger.Signals.Fatal(cause)("boom");

        Assert.Collection(console.Entries,
            e =>
            {
                Assert.Equal(ConsoleKind.Error, e.Kind);
                Assert.Equal("[Fatal] :ReactLogger.Signals: boom", e.Message);
            },
            e =>
            {
                Assert.Equal(ConsoleKind.Exception, e.Kind);
                Assert.Equal(typeof(LoggedException).FullName + ": [Fatal] :ReactLogger.Signals: boom", e.Message);
                Assert.NotEmpty(e.StackTrace);
            });

        // This capture counts only what is written after its creation. A missing cause must still
        // give both the error line and the exception report.
        using var withoutCause = new ConsoleCapture();
        ReactLogger.Signals.Fatal(null)("plain");
        Assert.Equal(2, withoutCause.Entries.Count);
    }

    [Fact]
    public void The_fatal_report_carries_the_callers_exception_and_a_stack_trace()
    {
        var cause = new InvalidOperationException("inner");
        var report = BaseLogger<ReactLogger>.FatalReport("[Fatal] :ReactLogger.Events: m", cause);
        Assert.Same(cause, report.InnerException);
        Assert.Equal("[Fatal] :ReactLogger.Events: m", report.Message);
        // An exception that was never thrown has a null StackTrace in .NET, so merely constructing
        // the report would not pass this check.
        Assert.NotNull(report.StackTrace);
        Assert.Null(BaseLogger<ReactLogger>.FatalReport("x", null).InnerException);
    }

    /// <summary>
    /// With the single argument "a", index 1 is out of range and a lone brace is malformed, so both
    /// templates are kept unformatted. The third row shows that a valid one still has its
    /// placeholders replaced.
    /// </summary>
    [Theory]
    [InlineData("only {1}", "only {1}")]
    [InlineData("open {", "open {")]
    [InlineData("{0} and {0}", "a and a")]
    public void A_template_that_does_not_format_is_written_as_it_stands(string template, string message)
    {
        Assert.StartsWith("[Error] :ReactLogger.Events: " + message + " as ", ReactLogger.Events.Format(LogLevels.Error, template, "a"));
    }

    [Fact]
    public void Assert_writes_nothing_and_categories_are_tagged_with_the_loggers_short_name()
    {
        using var console = new ConsoleCapture();
        var logger = new RecordingLogger();
        var category = new Category("Probe", logger);
        // The Assert level and the undefined level 9 both still return a delegate, and calling it
        // writes nothing.
        logger.Log(LogLevels.Assert, category, null, null)("never");
        logger.Log((LogLevels)9, category, null, null)("never");
        Assert.Empty(console.Entries);

        // A tag joins the short name of the logger's type and the category's name with a dot. The
        // cast is needed because the properties are not typed as Category.
        Assert.Equal(["VelmoraLogger.Core", "VelmoraLogger.Cryptography", "VelmoraLogger.IO", "VelmoraLogger.Settings"],
            new[] { VelmoraLogger.Core, VelmoraLogger.Instance.CryptographyCategory, VelmoraLogger.Instance.IOCategory, VelmoraLogger.Instance.SettingsCategory }
                .Select(c => ((Category)c).Tag));
        Assert.Equal("AppLogger.Ioc", ((Category)AppLogger.Ioc).Tag);
        Assert.Equal("AppLogger.App", ((Category)AppLogger.Instance.AppCategory).Tag);
        Assert.True(AppLogger.Ioc.IsEnabled);
    }

    private sealed class RecordingLogger : BaseLogger<RecordingLogger>
    {
    }
}

public sealed class SingletonTests
{
    /// <summary>
    /// Static members of a generic type exist once per type argument, so Counter, Failing and Slow
    /// each have an instance of their own and do not disturb one another.
    /// </summary>
    private sealed class Counter : Singleton<Counter>
    {
        public static int Initialisations;

        public Counter? SeenDuringInitialize { get; private set; }

        protected override void Initialize()
        {
            Initialisations++;
            // Reading Instance from inside Initialize must return the object under construction.
            // Starting the initialisation again would recurse without end.
            SeenDuringInitialize = Instance;
            base.Initialize();
        }
    }

    private sealed class Failing : Singleton<Failing>
    {
        public static int Attempts;

        protected override void Initialize()
        {
            Attempts++;
            throw new InvalidOperationException("no");
        }
    }

    /// <summary>
    /// The two events hold Initialize open at a known point, so that the test can send in a second
    /// thread while it is unfinished.
    /// </summary>
    private sealed class Slow : Singleton<Slow>
    {
        public static readonly ManualResetEventSlim Entered = new();
        public static readonly ManualResetEventSlim Release = new();

        public string? Part { get; private set; }

        protected override void Initialize()
        {
            Entered.Set();
            Release.Wait();
            Part = "ready";
            base.Initialize();
        }
    }

    [Fact]
    public async Task A_second_thread_asking_during_the_initialisation_waits_for_it()
    {
        var first = Task.Run(() => Slow.Instance);
        // The second thread starts only once the first is known to be inside Initialize.
        Slow.Entered.Wait();
        string? seen = null;
        var second = new Thread(() => seen = Slow.Instance.Part);
        second.Start();
        // Waits until the second thread is blocked. The check for a finished thread ends the wait
        // even if it did not block, and the test then fails on the value seen instead of hanging.
        SpinWait.SpinUntil(() => second.ThreadState.HasFlag(ThreadState.WaitSleepJoin) || !second.IsAlive);
        Slow.Release.Set();
        second.Join();
        // Part is set only after the release, so a thread let through early would have read null.
        Assert.Equal("ready", seen);
        Assert.Same(await first, Slow.Instance);
    }

    [Fact]
    public void The_instance_is_made_and_initialised_once_and_is_visible_during_its_initialisation()
    {
        // This holds only while no other test touches Counter, and it also shows that asking
        // HasInstance does not create the instance.
        Assert.False(Counter.HasInstance);
        var first = Counter.Instance;
        Assert.True(Counter.HasInstance);
        Assert.Same(first, Counter.Instance);
        Assert.Equal(1, Counter.Initialisations);
        Assert.Same(first, first.SeenDuringInitialize);
    }

    [Fact]
    public void A_failing_initialisation_reaches_the_first_caller_only()
    {
        // The caller gets the original exception, not one wrapped in a
        // TypeInitializationException.
        Assert.Throws<InvalidOperationException>(() => Failing.Instance);
        // The instance is kept despite the failure and Initialize is not tried again, so later
        // callers receive an object whose initialisation never finished.
        var kept = Failing.Instance;
        Assert.NotNull(kept);
        Assert.Equal(1, Failing.Attempts);
    }
}
