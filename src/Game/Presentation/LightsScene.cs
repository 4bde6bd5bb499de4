using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The surfer lights of the bottom machine and the turtle lights of the top one. Each set of lamps stands on its
/// machine's band of bulbs (the surfers along the top of the bottom machine, under the paytable; the turtles
/// along the foot of the top machine), under the machine's object so that the switch slides them with it. The
/// turtle that hides and spins on a cell lives under the top machine too, over its reels; the surf title pops
/// in over the paytable's lower edge, above the surfers.
/// </summary>
public static class LightsScene
{
    public const string BottomMachinePath = "PlayerPanel/BottomMachine";
    public const string TopMachinePath = "PlayerPanel/TopMachine";

    /// <summary>Machine-local heights of the lamp rows and the lamps' places along them.</summary>
    public const float SurfersY = 324f;
    public const float TurtlesY = -388f;
    public static readonly float[] LampX = { -345f, -115f, 115f, 345f };
    public const float LampScale = 0.95f;

    /// <summary>The surf title's height on the canvas (over the paytable's foot, above the surfers).</summary>
    public const float TitleY = 452f;

    /// <summary>The turtle on a cell is drawn the size of a top cell; its shadow lies under the shell's rim.</summary>
    public const float TurtleCellSize = MainScene.TopRowHeight;
    public const float TurtleShadowY = -62f;
    public const float ShadowAlpha = 0.45f;

    public static void Build(Transform canvas, HUDManager hud, MainScript main, ReelsManager reels)
    {
        main._surfistasManager = BuildSurfers(Machine(canvas, BottomMachinePath), canvas);
        var turtles = BuildTurtles(Machine(canvas, TopMachinePath));
        main._tortugasManager = turtles;
        reels.tortugasManager = turtles;
    }

    private static Transform Machine(Transform canvas, string path)
    {
        if (canvas.Find(path) is { } machine) return machine;
        KLV.LogError("The slot screen has no " + path + ": its lights stand on the canvas and do not slide with the machine.");
        return canvas;
    }

    private static SurfistasManager BuildSurfers(Transform machine, Transform canvas)
    {
        var root = new SceneObject(nameof(SurfistasManager), machine);
        root.Transform.LocalPosition = new Vector3(0f, SurfersY, 0f);
        var surfers = root.AddComponent<SurfistasManager>();
        for (var i = 0; i < SurfistasManager.Lights; i++)
        {
            surfers._surfistas.Add(Lamp(root.Transform, "Surfista" + i, LampX[i], LightsArt.Surfer(i, lit: false), LightsArt.Surfer(i, lit: true), surfers._colorOff));
            surfers._surfistasClips.Add(MainScene.Sound(LightsArt.SurferNote(i)));
        }
        var title = MainScene.Decor("SurfistasCopy", canvas, LightsArt.SurfTitleSpanish, new Vector2(0f, TitleY));
        surfers._surfistaCopy = MainScene.Hidden(title);
        surfers._surfistaCopyEng = PictureCatalog.Get(LightsArt.SurfTitleEnglish);
        return surfers;
    }

    private static TortugasManager BuildTurtles(Transform machine)
    {
        var root = new SceneObject(nameof(TortugasManager), machine);
        root.Transform.LocalPosition = new Vector3(0f, TurtlesY, 0f);
        var turtles = root.AddComponent<TortugasManager>();
        for (var i = 0; i < TortugasManager.Lights; i++)
            turtles._tortugasImg.Add(Lamp(root.Transform, "Tortuga" + i, LampX[i], LightsArt.Turtle(i, lit: false), LightsArt.Turtle(i, lit: true), turtles._colorOff));

        // The turtle's group is placed on a cell when it hides there; the shadow is drawn under the shell.
        var group = new SceneObject("TortugaReel", root.Transform);
        group.Transform.LocalPosition = new Vector3(0f, -TurtlesY, 0f);
        var shadow = MainScene.Decor("Shadow", group.Transform, LightsArt.TurtleShadow, new Vector2(0f, TurtleShadowY));
        turtles._tortugaShadowImg = MainScene.Hidden(shadow);
        turtles._tortugaShadowImg.Color = new Color(1f, 1f, 1f, ShadowAlpha);
        var turtle = MainScene.Decor("Tortuga", group.Transform, LightsArt.TurtleHide(0), Vector2.Zero);
        turtle.Transform.SetSize(new Vector2(TurtleCellSize, TurtleCellSize));
        var image = turtle.GetComponent<Image>()!;
        image.PreserveAspect = true;
        turtles._tortugaReelImg = MainScene.Hidden(turtle);
        turtles.tortugaGO = group;
        for (var i = 0; i < LightsArt.HideFrames; i++) turtles._tortugaHideSprites.Add(PictureCatalog.Get(LightsArt.TurtleHide(i)));
        for (var i = 0; i < LightsArt.SpinFrames; i++) turtles._tortugaSpinSprites.Add(PictureCatalog.Get(LightsArt.TurtleSpin(i)));
        turtles._tortugaClosedSprite = PictureCatalog.Get(LightsArt.TurtleShell);
        turtles._audioClips.Add(MainScene.Sound(LightsArt.TurtleLightSound));
        turtles._audioClips.Add(MainScene.Sound(LightsArt.TurtlesCompleteSound));
        turtles._audioClips.Add(MainScene.Sound(LightsArt.TurtleHideSound));
        return turtles;
    }

    /// <summary>A lamp: its unlit base, always shown, with the lit picture over it starting off. Returns the lit image.</summary>
    private static Image Lamp(Transform parent, string name, float x, string unlit, string lit, Color off)
    {
        var lamp = MainScene.Decor(name, parent, unlit, new Vector2(x, 0f));
        lamp.Transform.LocalScale = new Vector3(LampScale, LampScale, 1f);
        var light = MainScene.Decor("Light", lamp.Transform, lit, Vector2.Zero).GetComponent<Image>()!;
        light.Color = off;
        return light;
    }
}
