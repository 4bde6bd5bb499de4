/*
 * Drives the start scene without a window, moving time only when a test asks for it. Start
 * registers the art and the scene, loads it and steps once; the tests then press, wait and read
 * the results from the scene's objects. Those are found through the static SceneManager, not
 * through the host.
 */
using Lunaria.Art;
using Lunaria.Art.Recipes;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.App.Tests;

/// <summary>The start scene on the headless host's manual clock.</summary>
[Collection(ProgramCollection.Name)]
public sealed class StartSceneTests
{
    private static HeadlessHost Start(string language)
    {
        ArtLibrary.RegisterAll();
        var host = new HeadlessHost();
        StartScene.Register(host.World.Scenes, language);
        host.World.Scenes.LoadNow(StartScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void The_button_plays_its_sounds_bounces_the_coin_pulses_the_title_and_counts()
    {
        var host = Start("es");
        var coin = SceneManager.Find("Canvas/Coin")!.Transform;
        var title = SceneManager.Find("Canvas/Title")!.Transform;
        // The resting height is read before the press, because the jump is measured from it and
        // must end on it.
        var home = coin.LocalPosition.Y;

        Assert.True(host.Press("Canvas/Panel/PlayButton"), "the press did not land on the button");

        var screen = SceneManager.Find("Canvas")!.GetComponent<StartScreen>()!;
        Assert.Equal(1, screen.Presses);
        Assert.Equal("Pulsaciones: 1", SceneManager.Find("Canvas/Panel/Presses")!.GetComponent<Text>()!.Content);
        Assert.Equal(2, host.World.Audio.PlayingCount); // the click and the jingle
        Assert.True(SceneManager.Find("Canvas/Panel/PlayButton/Sparkles")!.GetComponent<ParticleBurst>()!.ParticleCount > 0);

        // The waits add up: 0.3 s catches the coin in mid-jump, and 0.8 s more, 1.1 s after the
        // press, must be enough for the bounce, the pulse and both sounds to end.
        host.RunFor(0.3);
        Assert.True(coin.LocalPosition.Y > home + 100, "the coin should be near the top of its jump, at " + (coin.LocalPosition.Y - home));
        Assert.NotEqual(1f, title.LocalScale.X);
        host.RunFor(0.8);
        Assert.Equal(home, coin.LocalPosition.Y, 1);
        Assert.Equal(1f, title.LocalScale.X, 3);
        Assert.Equal(0, host.World.Audio.PlayingCount);
    }

    [Fact]
    public void The_coin_spins_through_its_frames_and_the_back_key_quits()
    {
        var host = Start("en");
        var image = SceneManager.Find("Canvas/Coin")!.GetComponent<Image>()!;
        var seen = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            // The picture is noted before the step, so the starting frame counts too. Sixty rounds
            // must show every coin frame; a skipped one leaves the set too small.
            seen.Add(image.Sprite!.Picture);
            host.Step();
        }
        Assert.Equal(StartRecipes.CoinFrames, seen.Count);
        Assert.Equal("PLAY!", SceneManager.Find("Canvas/Panel/PlayButton/Label")!.GetComponent<Text>()!.Content);

        Assert.False(host.World.QuitRequested);
        host.PressBack();
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void Every_picture_the_scene_shows_has_a_recipe()
    {
        Start("es");
        foreach (var image in SceneManager.FindObjectsOfType<Image>())
        {
            // An image fails if it has no sprite or only a placeholder, and the message gives its
            // path in the scene.
            Assert.False(image.Sprite is null || image.Sprite.IsPlaceholder, image.SceneObject.Path + " has no real picture");
        }
    }
}
