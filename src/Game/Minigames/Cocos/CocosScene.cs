using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using CocosArt = Lunaria.Game.Minigames.MinigameArt.CocosArt;

namespace Lunaria.Game.Minigames;

/// <summary>
/// Builds the "Cocos" scene: the palm grove at golden hour, the broken coconuts on the sand at the foot of the four
/// columns, the coconuts' layer under the palms' fronds (they drop from the crowns), the plate of the running total,
/// the title, the clam with the STOP button and the end photo with its pile of coconuts.
/// </summary>
/// <remarks>
/// Positions are from the canvas centre. The drop height lies three row gaps above the floor, so three rows are in
/// the air before the first lands, and a row that lands goes back up a gap above the row dropped last.
/// </remarks>
public static class CocosScene
{
    /// <summary>The coconut the manager makes for every column and row.</summary>
    public const string CoconutTemplatePath = "Minigames/Cocos/Coco";

    /// <summary>The columns' centres.</summary>
    public static readonly float[] ColumnX = { -378f, -126f, 126f, 378f };

    /// <summary>Where the coconuts drop from (under the crowns) and where they land (the broken coconuts' centres).</summary>
    public const float SpawnY = 660f, FloorY = -540f;

    /// <summary>The gap between two rows as they drop, and the fall speed (a row every 1.33 s, four seconds in the air).</summary>
    public const float RowGap = 400f, FallSpeed = 300f;

    /// <summary>The tag's place under its coconut.</summary>
    public const float TagY = -106f;

    public static readonly Vector2 CanopyAt = new(0f, 850f);
    public static readonly Vector2 ScoreAt = new(0f, 850f);
    public static readonly Vector2 TitleAt = new(0f, 160f);
    public static readonly Vector2 ControlAt = new(0f, -790f);
    public static readonly Vector2 PhotoAt = new(0f, 30f);

    public static void Build()
    {
        MinigameKit.Camera();
        var canvas = MinigameKit.Canvas();
        MinigameKit.Backdrop("Background", canvas, CocosArt.Background);
        ResourceTemplates.Register(CoconutTemplatePath, BuildCoconut);

        var manager = new SceneObject("CoconutGameManager").AddComponent<CoconutGameManager>();
        manager._cocoYDistance = RowGap;
        manager._cocoSpeed = FallSpeed;
        manager._cocoNormalSprite = PictureCatalog.Get(CocosArt.Coconut);
        manager._cocoBigSprite = PictureCatalog.Get(CocosArt.GoldenCoconut);
        manager.objectPrefab = ResourceTemplates.Load(CoconutTemplatePath);

        var floors = new SceneObject("BrokenCocos", canvas).Transform;
        var spawns = new SceneObject("SpawnPoints", canvas).Transform;
        for (var c = 0; c < CoconutGameManager.Columns; c++)
        {
            var broken = MinigameKit.Picture("Broken" + c, floors, CocosArt.BrokenCoconut, new Vector2(ColumnX[c], FloorY));
            broken.Color = new Color(1f, 1f, 1f, 0f);
            manager._brokenCocos[c] = broken;
            var spawn = new SceneObject("Spawn" + c, spawns);
            spawn.Transform.LocalPosition = new Vector3(ColumnX[c], SpawnY, 0f);
            manager.spawnPositions[c] = spawn.Transform;
        }
        manager.cocosParentTransform = new SceneObject("Cocos", canvas).Transform;
        MinigameKit.Picture("Canopy", canvas, CocosArt.Canopy, CanopyAt);

        var plate = MinigameKit.Picture("ScorePlate", canvas, CocosArt.ScorePlate, ScoreAt);
        plate.Enabled = false;
        manager._scorePlate = plate;
        var score = MinigameKit.Label("FinalScore", plate.Transform, new Vector2(0f, -4f), new Vector2(700f, 150f), 120f, Color.White);
        score.Gradient = (Color.FromHex("FFF1A8"), Color.FromHex("F6C431"));
        score.OutlineWidth = 7f;
        score.Enabled = false;
        manager._finalScore = score;

        manager._title = MinigameKit.Title(canvas, CocosArt.TitleSpanish, TitleAt);
        manager._titleEng = PictureCatalog.Get(CocosArt.TitleEnglish);
        (manager._playButtonAnimator, manager._playButtonPressed) = MinigameKit.PlayShell(canvas, ControlAt, stopIcon: true, manager.ButtonPress);

        var photo = MinigameKit.Photo<CocosFinalPhoto>(canvas, PhotoAt, out var won);
        MinigameKit.Picture("Pile", MinigameKit.PhotoWindow(photo), CocosArt.PhotoPile, Vector2.Zero);
        manager._endPhoto = photo;
        manager._youWon = won;
        manager._youWonEng = PictureCatalog.Get(MinigameArt.WonEnglish);

        manager._titleClip = SoundCatalog.Get(CocosArt.TitleVoiceSpanish);
        manager._titleClipEN = SoundCatalog.Get(CocosArt.TitleVoiceEnglish);
        manager._vayaCocoClip = SoundCatalog.Get(CocosArt.GoldenVoiceSpanish);
        manager._vayaCocoClipEN = SoundCatalog.Get(CocosArt.GoldenVoiceEnglish);
        manager._wowClip = SoundCatalog.Get(CocosArt.WowSpanish);
        manager._wowClipEN = SoundCatalog.Get(CocosArt.WowEnglish);
        manager._loopClip = SoundCatalog.Get(CocosArt.PlayLoop);
        manager._loopClip2 = SoundCatalog.Get(CocosArt.CountLoop);
        manager._prizeClip = SoundCatalog.Get(CocosArt.PrizeDing);
        manager._prizeGoldClip = SoundCatalog.Get(CocosArt.GoldDing);
        manager._photoClip = SoundCatalog.Get(CocosArt.PhotoSound);
    }

    /// <summary>A coconut: its picture, its tag with the prize below it and its script, tagged "Coco", off until dropped.</summary>
    private static SceneObject BuildCoconut(Transform? parent)
    {
        var coco = new SceneObject("Coco", parent) { Tag = CoconutGameManager.CocoTag };
        var image = coco.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(CocosArt.Coconut);
        image.SetNativeSize();
        image.RaycastTarget = false;
        var tag = MinigameKit.Picture("Tag", coco.Transform, CocosArt.PrizeTag, new Vector2(0f, TagY));
        var prize = MinigameKit.Label("Prize", tag.Transform, new Vector2(0f, -5f), new Vector2(140f, 52f), 40f, MinigameKit.Gold);
        coco.AddComponent<CoconutScript>()._prizeValueText = prize;
        coco.SetActive(false);
        return coco;
    }
}
