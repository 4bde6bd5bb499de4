using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Animation.TrackSetters;

namespace Lunaria.Game.State;

/// <summary>The animation clips of the home screen: the title and its shadow, the clam, the crabs' walks.</summary>
public static class HomeClips
{
    public const string TitleState = "LogoIntro";
    public const string ShadowState = "LogoShadowIntro";

    /// <summary>Where the title stands before the intro lifts it (local Y in its container).</summary>
    public const float TitleStartY = -40f;

    /// <summary>Where the shadow rests behind the lifted title (local Y in its container).</summary>
    public const float ShadowRestY = 296f;

    public const float WalkFrameSeconds = 0.09f;

    /// <summary>The title's bounce and sway before it is lifted: a pop, two settles and a slow sway back to rest.</summary>
    public static AnimationClip TitleIntro() =>
        new AnimationClip(TitleState, 3f)
            .AddTrack(new FloatTrack(SetUniformScale, (0f, 1f), (0.35f, 1.14f), (0.7f, 0.95f), (1.0f, 1.05f), (1.3f, 1f), (3f, 1f)))
            .AddTrack(new FloatTrack(SetRoll, (0f, 0f), (1.3f, 0f), (1.75f, -3f), (2.3f, 3f), (2.8f, 0f), (3f, 0f)));

    /// <summary>
    /// The shadow's movement: hidden low behind the title while it bounces, then rising and fading in to rest
    /// behind the lifted title (its controller runs faster for the rise).
    /// </summary>
    public static AnimationClip ShadowIntro() =>
        new AnimationClip(ShadowState, 5.2f)
            .AddTrack(new FloatTrack(SetAlpha, (0f, 0f), (3.1f, 0f), (4.9f, 1f), (5.2f, 1f)))
            .AddTrack(new FloatTrack(SetLocalY, (0f, TitleStartY - 14f), (3.375f, TitleStartY - 14f), (4.875f, ShadowRestY), (5.2f, ShadowRestY)));

    /// <summary>The clam grows in, overshoots and settles, closed.</summary>
    public static AnimationClip ClampAppear() =>
        new AnimationClip(HomeScript.ClampAppear, 0.6f)
            .AddTrack(new SpriteTrack(new[] { (0f, Picture(ScreenArt.ClamClosed)) }))
            .AddTrack(new FloatTrack(SetUniformScale, (0f, 0f), (0.38f, 1.15f), (0.5f, 0.96f), (0.6f, 1f)));

    /// <summary>The clam opens in two frames with a small swell.</summary>
    public static AnimationClip OpenClamp() =>
        new AnimationClip(HomeScript.OpenClamp, 0.45f)
            .AddTrack(new SpriteTrack(new[] { (0f, Picture(ScreenArt.ClamClosed)), (0.12f, Picture(ScreenArt.ClamHalf)), (0.26f, Picture(ScreenArt.ClamOpen)) }))
            .AddTrack(new FloatTrack(SetUniformScale, (0f, 1f), (0.26f, 1.08f), (0.45f, 1f)));

    /// <summary>The clam shuts with a small squash.</summary>
    public static AnimationClip CloseClamp() =>
        new AnimationClip(HomeScript.CloseClamp, 0.4f)
            .AddTrack(new SpriteTrack(new[] { (0f, Picture(ScreenArt.ClamOpen)), (0.1f, Picture(ScreenArt.ClamHalf)), (0.22f, Picture(ScreenArt.ClamClosed)) }))
            .AddTrack(new FloatTrack(SetUniformScale, (0f, 1f), (0.22f, 0.92f), (0.4f, 1f)));

    /// <summary>Adds the three walk cycles (red, blue, green) to a crab's controller.</summary>
    public static void AddWalkStates(Animator animator)
    {
        animator.AddState(CrabBase.RedWalking, Walk(CrabBase.RedWalking, "red"));
        animator.AddState(CrabBase.BlueWalking, Walk(CrabBase.BlueWalking, "blue"));
        animator.AddState(CrabBase.GreenWalking, Walk(CrabBase.GreenWalking, "green"));
    }

    private static AnimationClip Walk(string name, string colour)
    {
        var frames = Enumerable.Range(0, ScreenArt.CrabFrames).Select(i => Picture(ScreenArt.CrabFrame(colour, i)));
        return new AnimationClip(name, ScreenArt.CrabFrames * WalkFrameSeconds, loop: true).AddTrack(SpriteTrack.Evenly(WalkFrameSeconds, frames));
    }

    private static Sprite Picture(string name) => PictureCatalog.Get(name);
}
