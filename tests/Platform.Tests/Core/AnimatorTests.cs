/*
 * Runs an Animator through simulated frames and checks its state times, clip events and
 * transitions. Most tests call Make, which gives one object a two-state animator and copies the
 * name of each fired event into _events. Host.RunFor or Step then moves time on, and the
 * assertions read the states, the event list or the logged errors. xUnit builds a new instance for
 * each test, so the object and the list start fresh.
 */
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.Core;

public sealed class AnimatorTests : TestWorld
{
    private readonly SceneObject _obj;

    /// <summary>
    /// Created in the constructor body because field initialisers run before the base constructor,
    /// and so before TestWorld has set anything up.
    /// </summary>
    public AnimatorTests() => _obj = new SceneObject("Clam");
    private readonly List<string> _events = new();

    /// <summary>
    /// The first state added becomes current without a call to Play, so "OpenClamp" is already
    /// running on return. The handler is attached after AddState and still hears "AtStart", because
    /// that event waits for a frame.
    /// </summary>
    private Animator Make(bool loop = false)
    {
        var anim = _obj.AddComponent<Animator>();
        // With a length of 1 s, seconds and normalised time are the same number here, which keeps
        // the expected values easy to read.
        var clip = new AnimationClip("Open", 1f, loop).AddEvent(0f, "AtStart").AddEvent(0.5f, "Middle").AddEndEvent("OpenEnd");
        anim.AddState("OpenClamp", clip);
        anim.AddState("Idle", new AnimationClip("Idle", 0.5f, loop: true));
        anim.EventFired += e => _events.Add(e.Name);
        return anim;
    }

    [Fact]
    public void A_state_reads_its_animator_s_time_while_current_and_keeps_it_once_left()
    {
        var anim = Make();
        var open = anim.GetState("OpenClamp")!;
        var idle = anim.GetState("Idle")!;
        Assert.Null(anim.GetState("Closed"));
        Host.RunFor(0.25);
        Assert.Equal(0.25f, open.NormalizedTime, 3);
        Assert.Equal(0f, idle.NormalizedTime);

        anim.Play("Idle");
        Host.RunFor(0.25);
        Assert.Equal(0.25f, open.NormalizedTime, 3);
        // The same 0.25 s reads as 0.5 because the "Idle" clip lasts only 0.5 s, while the state
        // left behind stays at 0.25.
        Assert.Equal(0.5f, idle.NormalizedTime, 3);
    }

    [Fact]
    public void A_clip_fires_its_events_in_order_including_its_end_once()
    {
        Make();
        Host.RunFor(0.4);
        Assert.Equal(new[] { "AtStart" }, _events);
        Host.RunFor(0.7);
        Assert.Equal(new[] { "AtStart", "Middle", "OpenEnd" }, _events);
        Host.RunFor(2);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_loop()
    {
        Make(loop: true);
        // Ends fall at 1 s and 2 s and "Middle" at 0.5 s and 1.5 s; the extra 0.01 s passes the
        // second end but stays short of 2.5 s.
        Host.RunFor(2.01);
        Assert.Equal(2, _events.Count(e => e == "OpenEnd"));
        Assert.Equal(2, _events.Count(e => e == "Middle"));
    }

    [Fact]
    public void Playing_from_a_normalised_time_skips_earlier_events_and_speed_scales_time()
    {
        var anim = Make();
        anim.Play("OpenClamp", 0.6f);
        anim.Speed = 2f;
        // At double speed 0.25 s adds 0.5, taking normalised time from 0.6 to about 1.1, past the
        // end event alone.
        Host.RunFor(0.25);
        Assert.Equal(new[] { "OpenEnd" }, _events);
        Assert.True(anim.NormalizedTime >= 1f);
    }

    [Fact]
    public void Triggers_bools_and_exit_times_drive_transitions()
    {
        var anim = Make();
        anim.AddState("CloseClamp", new AnimationClip("Close", 0.2f));
        // "*" lets the transition leave whichever state is current. Taking it uses up the trigger,
        // which is why IsTriggerSet is false afterwards.
        anim.AddTransition("*", new AnimatorTransition { To = "CloseClamp", Trigger = "Close" });
        anim.AddTransition("CloseClamp", new AnimatorTransition { To = "Idle", ExitTime = 1f });
        anim.AddTransition("Idle", new AnimatorTransition { To = "OpenClamp", BoolName = "ON" });
        Step();
        Assert.True(anim.IsInState("OpenClamp"));
        anim.SetTrigger("Close");
        Step();
        Assert.True(anim.IsInState("CloseClamp"));
        Assert.False(anim.IsTriggerSet("Close"));
        // The 0.2 s closing clip reaches its exit time within this run, and "Idle" then holds
        // because "ON" has not been set.
        Host.RunFor(0.25);
        Assert.True(anim.IsInState("Idle"));
        anim.SetBool("ON", true);
        Step();
        Assert.True(anim.IsInState("OpenClamp"));
    }

    [Fact]
    public void An_event_calls_the_method_of_that_name_on_the_objects_components()
    {
        Make();
        var receiver = _obj.AddComponent<Receiver>();
        Host.RunFor(1.1);
        // "AtStart" fires too, but Receiver has no method of that name, so it leaves no call.
        Assert.Equal(new[] { "Middle", "OpenEnd" }, receiver.Calls);
    }

    /// <summary>
    /// Method names must match the event names given in Make, since the lookup is by name.
    /// </summary>
    public sealed class Receiver : Component
    {
        public List<string> Calls { get; } = new();
        public void Middle() => Calls.Add("Middle");
        public void OpenEnd() => Calls.Add("OpenEnd");
    }

    [Fact]
    public void A_disabled_animator_holds_still_and_an_unknown_state_is_logged()
    {
        var anim = Make();
        anim.Enabled = false;
        Host.RunFor(1.5);
        Assert.Empty(_events);
        anim.Play("Nope");
        Assert.Contains(Errors, e => e.Message.Contains("\"Nope\"") && e.Message.Contains("Clam"));
    }

    [Fact]
    public void Sprite_frames_swap_the_image_sprite_and_property_tracks_set_values()
    {
        PictureCatalog.Register("crab-1", 100, 80);
        PictureCatalog.Register("crab-2", 100, 80);
        var image = _obj.AddComponent<Image>();
        var anim = _obj.AddComponent<Animator>();
        // Each picture shows for 0.2 s, so 0.25 s falls in the second. Y climbs 40 in 0.4 s, which
        // gives about 25 at that moment.
        var clip = new AnimationClip("Walk", 0.4f, loop: true)
            .AddTrack(SpriteTrack.Evenly(0.2f, new[] { PictureCatalog.Get("crab-1"), PictureCatalog.Get("crab-2") }))
            .AddTrack(new FloatTrack((o, v) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = v }, (0f, 0f), (0.4f, 40f)));
        anim.AddState("RedCrabWalking", clip);
        // No frame has run yet: adding the first state already applies the clip's starting
        // picture.
        Assert.Equal("crab-1", image.Sprite!.Name);
        Host.RunFor(0.25);
        Assert.Equal("crab-2", image.Sprite!.Name);
        Assert.InRange(_obj.Transform.LocalPosition.Y, 24f, 27f);
    }
}
