using System.Numerics;
using Lunaria.Game.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The lovebird over the top machine, its series counter and its effects on the reel cells. The bird stands on
/// its counter plate on the top cabinet's right pillar, beside the paytable board; it belongs to the top
/// machine's part of the HUD (drawn under the HUD's own pieces). The cell effects draw just over the machines.
/// </summary>
public static class LovebirdScene
{
    /// <summary>The bird's object in the HUD: its rest place (407, 139) is then over the top cabinet's right pillar.</summary>
    public static readonly Vector2 Origin = new(28f, 415f);

    /// <summary>The counter plate on the pillar's cap, under the bird's feet.</summary>
    public static readonly Vector2 PlatePosition = new(407f, 25f);

    /// <summary>The sleep letters, over the bird's head.</summary>
    public static readonly Vector2 SleepPosition = new(367f, 275f);

    /// <summary>The frame of the trail's places: a trail placed by its cell runs from the perch to that cell.</summary>
    public static readonly Vector2 TrailFrame = new(-123f, -1159f);

    /// <summary>Where the flight ends, over the middle of the top grid.</summary>
    public static readonly Vector2 FlightEnd = new(-38f, -385f);

    /// <summary>The landed bird's eye in its landing picture (from the picture's centre, before the landing scale).</summary>
    public static readonly Vector2 EyePosition = new(-75.8f, 42.4f);

    /// <summary>The flight: the rest pose, then the wing cycle over this many frames, in this time.</summary>
    public const int FlightWingFrames = 17;
    public const float FlightSeconds = 0.9f;

    /// <summary>Where the new figure of a wild change starts its drop, over its cell.</summary>
    public const float NewFigureStartY = 317f;

    public static void Build(Transform canvas, HUDManager hud, MainScript main, ReelsManager reels)
    {
        hud.agapornisHUDManager = BuildLovebird(hud.Transform);
        main._agapornisReelManager = BuildReelEffects(canvas);
    }

    private static AgapornisHUDManager BuildLovebird(Transform hudObject)
    {
        var obj = new SceneObject(nameof(AgapornisHUDManager), hudObject);
        obj.Transform.SetAsFirstSibling();
        obj.Transform.LocalPosition = new Vector3(Origin, 0f);
        var bird = obj.AddComponent<AgapornisHUDManager>();

        var plate = MainScene.Decor("AgapornisDisplay", obj.Transform, LovebirdArt.Plate, PlatePosition);
        bird._agapornisDisplay = plate.GetComponent<Image>();
        var text = MainScene.Label("AgapornisText", plate.Transform, new Vector2(0f, 2f), new Vector2(150f, 64f), 50f);
        text.Color = Color.White;
        text.Content = string.Empty;
        bird._agapornisText = text;

        var letters = MainScene.Hidden(MainScene.Decor("AgapornisZ", obj.Transform, LovebirdArt.Sleep(0), SleepPosition));
        letters.Color = bird._alphaWhite;
        bird._agapornisZImg = letters;

        bird._agapornisImg = MainScene.Decor("Agapornis", obj.Transform, LovebirdArt.Rest, Place(AgapornisHUDManager.RestPosition)).GetComponent<Image>();

        var trailFrame = new SceneObject("AgapornisEstelaFrame", obj.Transform);
        trailFrame.Transform.LocalPosition = new Vector3(TrailFrame, 0f);
        bird._agapornisEstelaImg = MainScene.Hidden(MainScene.Decor("AgapornisEstela", trailFrame.Transform, LovebirdArt.Trail, Vector2.Zero));

        bird._agapornisHumoImg = MainScene.Hidden(MainScene.Decor("AgapornisHumo", obj.Transform, LovebirdArt.Dust(0), Vector2.Zero));

        var flying = MainScene.Decor("AgapornisVuelo", obj.Transform, LovebirdArt.Rest, Place(AgapornisHUDManager.RestPosition));
        bird._agapornisVueloImg = MainScene.Hidden(flying);
        bird._agapornisOjoImg = MainScene.Hidden(MainScene.Decor("AgapornisOjo", flying.Transform, LovebirdArt.Eyelid, EyePosition));

        bird._agapornisVueloSprites.Add(Get(LovebirdArt.Rest));
        for (var i = 0; i < FlightWingFrames; i++) bird._agapornisVueloSprites.Add(Get(LovebirdArt.Wing(i % LovebirdArt.WingPoses)));
        bird._agapornisVueloSprites.Add(Get(LovebirdArt.Dust(0)));

        var clip = FlightClip(bird._agapornisVueloSprites.Take(1 + FlightWingFrames).ToList());
        var animator = flying.AddComponent<Animator>();
        animator.AddState(AgapornisHUDManager.FlightState, clip);
        animator.Enabled = false;
        bird._agapornisVueloAnimator = animator;
        bird._agapornisVueloClip = clip;

        // Landing: the bird's three frames, two unused places, then the dust's second and third frames.
        bird._agapornisChocaSprites.AddRange(new[]
        {
            Get(LovebirdArt.Landing(0)), Get(LovebirdArt.Landing(1)), Get(LovebirdArt.Landing(2)),
            Get(LovebirdArt.Landing(2)), Get(LovebirdArt.Landing(2)), Get(LovebirdArt.Dust(1)), Get(LovebirdArt.Dust(2)),
        });
        for (var i = 0; i < LovebirdArt.IdleFrames; i++) bird._agapornisIdleSprites.Add(Get(LovebirdArt.Idle(i)));
        for (var i = 0; i < LovebirdArt.SleepFrames; i++) bird._agapornisDuermeSprites.Add(Get(LovebirdArt.Sleep(i)));
        for (var i = 0; i < LovebirdArt.ReturnFrames; i++) bird._agapornisVuelveSprites.Add(Get(LovebirdArt.Return(i)));
        for (var i = 0; i < LovebirdArt.SmokeFrames; i++) bird._agapornisHumoSprites.Add(Get(LovebirdArt.Smoke(i)));

        bird._agapornisClips[0] = MainScene.Sound(LovebirdArt.Tick);
        bird._agapornisClips[1] = MainScene.Sound(LovebirdArt.FlightStart);
        bird._agapornisClips[2] = MainScene.Sound(LovebirdArt.Blink);
        return bird;
    }

    /// <summary>
    /// The flight "AgapornisVuelo": from the perch, a little rise, then a swoop down and left over the grid, the
    /// wings beating through their four poses.
    /// </summary>
    private static AnimationClip FlightClip(IReadOnlyList<Sprite> frames)
    {
        var start = AgapornisHUDManager.RestPosition;
        var frameSeconds = FlightSeconds / frames.Count;
        var clip = new AnimationClip(AgapornisHUDManager.FlightState, FlightSeconds);
        clip.AddTrack(SpriteTrack.Evenly(frameSeconds, frames, setNativeSize: true));
        clip.AddTrack(new FloatTrack(static (o, x) => o.Transform.LocalPosition = o.Transform.LocalPosition with { X = x },
            (0f, start.X), (0.25f, start.X - 60f), (0.6f, FlightEnd.X + 160f), (FlightSeconds, FlightEnd.X)));
        clip.AddTrack(new FloatTrack(static (o, y) => o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = y },
            (0f, start.Y), (0.25f, start.Y + 50f), (0.6f, FlightEnd.Y + 200f), (FlightSeconds, FlightEnd.Y)));
        clip.AddTrack(new FloatTrack(static (o, s) => o.Transform.LocalScale = new Vector3(s, s, 1f),
            (0f, 1f), (0.45f, 1.15f), (FlightSeconds, 0.8f)));
        return clip;
    }

    private static AgapornisReelManager BuildReelEffects(Transform canvas)
    {
        var obj = new SceneObject(nameof(AgapornisReelManager), canvas);
        // Just over the machines, under the HUD.
        if (canvas.Find("PlayerPanel") is { } panel) obj.Transform.SiblingIndex = panel.SiblingIndex + 1;
        var effects = obj.AddComponent<AgapornisReelManager>();

        effects._agapornisReelFigureImg = MainScene.Hidden(MainScene.Decor("AgapornisReelFigure", obj.Transform, LovebirdArt.Burst(0), Vector2.Zero));
        var group = new SceneObject("AgapornisReel", obj.Transform);
        effects._agapornisReelObject = group;
        effects._agapornisReelImg = MainScene.Hidden(MainScene.Decor("AgapornisReelImg", group.Transform, LovebirdArt.Change(0), Vector2.Zero));
        var figure = MainScene.Decor("NewFigure", group.Transform, "agaporni", new Vector2(0f, NewFigureStartY));
        figure.Transform.SetSize(new Vector2(MainScene.TopRowHeight, MainScene.TopRowHeight));
        figure.GetComponent<Image>()!.PreserveAspect = true;
        effects._newFigureImg = MainScene.Hidden(figure);

        for (var i = 0; i < LovebirdArt.BurstFrames; i++) effects._agapornisReelFigureSprites.Add(Get(LovebirdArt.Burst(i)));
        for (var i = 0; i < LovebirdArt.ChangeFrames; i++) effects._agapornisRandomSprites.Add(Get(LovebirdArt.Change(i)));
        effects._agaClips[0] = MainScene.Sound(LovebirdArt.SeriesStart);
        effects._agaClips[1] = MainScene.Sound(LovebirdArt.WildChange);
        return effects;
    }

    private static Vector2 Place(Vector3 p) => new(p.X, p.Y);

    private static Sprite Get(string name) => PictureCatalog.Get(name);
}
