using System.Numerics;
using Lunaria.Game.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The starfish with its sign: it lies on the deck's left, over the stars plate and clear of the reels, and is
/// drawn under the stars banners and the gamble panels. The HUD holds it as its <c>starManager</c>.
/// </summary>
public static class StarSignScene
{
    /// <summary>HUD-local centre of the starfish's frames (each <see cref="StarSignArt.Width"/> x <see cref="StarSignArt.Height"/>).</summary>
    public static readonly Vector2 Position = new(-270f, -520f);

    public static void Build(Transform canvas, HUDManager hud, MainScript main)
    {
        var hudObject = hud.SceneObject.Transform;
        var obj = MainScene.Decor(nameof(StarManager), hudObject, StarSignArt.RestBottom, Position);
        obj.Transform.SetSize(new Vector2(StarSignArt.Width, StarSignArt.Height));
        obj.GetComponent<Image>()!.PreserveAspect = true;
        if (hudObject.Find("ChangeGame") is { } switchGroup) obj.Transform.SiblingIndex = switchGroup.SiblingIndex + 1;

        var star = obj.AddComponent<StarManager>();
        for (var i = 0; i < StarSignArt.SignFrames; i++)
        {
            star.cartelSubeSprites.Add(PictureCatalog.Get(StarSignArt.Sign(true, i, false)));
            star.cartelBajaSprites.Add(PictureCatalog.Get(StarSignArt.Sign(false, i, false)));
            if (i == 0) continue;
            star.cartelSubeSpritesEng.Add(PictureCatalog.Get(StarSignArt.Sign(true, i, true)));
            star.cartelBajaSpritesEng.Add(PictureCatalog.Get(StarSignArt.Sign(false, i, true)));
        }
        Fill(star.cambioSubeSprites, StarSignArt.ChangeUpFrames, StarSignArt.ChangeUp);
        Fill(star.cambioBajaSprites, StarSignArt.ChangeDownFrames, StarSignArt.ChangeDown);
        Fill(star.saludoSentadoSprites, StarSignArt.GreetTopFrames, StarSignArt.GreetTop);
        Fill(star.saludoTumbadoSprites, StarSignArt.GreetBottomFrames, StarSignArt.GreetBottom);
        Fill(star.starBlinkOjosTop, StarSignArt.EyesTopFrames, StarSignArt.EyesTop);
        Fill(star.starBlinkOjosBot, StarSignArt.EyesBottomFrames, StarSignArt.EyesBottom);
        hud.starManager = star;
    }

    private static void Fill(List<Sprite> frames, int count, Func<int, string> name)
    {
        for (var i = 0; i < count; i++) frames.Add(PictureCatalog.Get(name(i)));
    }
}
