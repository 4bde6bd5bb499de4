/*
 * Checks the top bar that is kept across scenes: its bank text, start-up, show and hide, button
 * lock, badges, camera and language pictures. The first use of MarqueeManager.instance makes the
 * bar from its template, so whatever its making depends on, such as the language of the shop
 * picture, is set before that. Its start-up then waits until a game manager reports its game
 * loaded, which LoadedGame arranges without a server. Tests of the bar alone call its methods
 * directly; others go through Neighbours.TopBar, the way the game state reaches it.
 */
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Shell;

public sealed class TopBarTests : ShellWorld
{
    /// <summary>A game manager with no server behind it, marked loaded with the given bank.</summary>
    private GameManager LoadedGame(long bank, GameStatus.StatusType status = GameStatus.StatusType.NORMAL)
    {
        // No analytics start-up: the player-id step waits for ever instead of answering after the world has gone.
        FirebaseManager.Reset();
        // Install puts recorders in the neighbours' places, and Register then puts the real shell
        // back in its own, so calls from the game state reach the real bar. In the other order the
        // bank text would not follow a charged bet.
        var recorded = new RecordingNeighbours();
        recorded.Install();
        ShellTemplates.Register();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" };
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        // Bank and status are set before the loaded flag, since the bar's start-up reads them once
        // that flag is up.
        gm.gameStatus.bank = bank;
        gm.gameStatus.status = status;
        gm.gameStatus.gameIsLoaded = true;
        return gm;
    }

    [Fact]
    public void The_bar_is_made_from_its_template_kept_across_scenes_and_parked_out_of_view()
    {
        var bar = MarqueeManager.instance;
        Assert.Equal("MarqueeManager", bar.SceneObject.Name);
        Assert.True(bar.SceneObject.IsPersistent);
        // The original position is the place in view, remembered for later shows, while the bar
        // itself waits at OutOfViewY.
        Assert.Equal(ShellTemplates.BarInViewY, bar._originalMarqueeYPos);
        Assert.Equal(MarqueeManager.OutOfViewY, bar._marquee!.Transform.LocalPosition.Y);
        Assert.False(bar.marqueeIsShowing);
        Assert.NotNull(bar._burgerBtn);
        Assert.NotNull(bar._shopMarqueeBtn);
        Assert.NotNull(bar._missionBtn);
        Assert.NotNull(bar.shopNotifications);
        Assert.NotNull(bar.missionsNotifications);
        Assert.NotNull(bar.particleSys);
        Assert.NotNull(bar.monedaMarqueePos);

        LoadEmptyScene();
        Host.Step();
        Assert.Same(bar, MarqueeManager.instance);
        Assert.True(bar.IsAlive);
    }

    [Fact]
    public void The_bank_shows_grouped_with_points_on_a_Spanish_device_and_commas_otherwise_in_64_bits()
    {
        var bar = MarqueeManager.instance;
        bar.UpdateBankMarquee(1234567);
        Assert.Equal("1.234.567", bar.bankText.Content);
        // The language is read at each update, so the same bar changes its separators without
        // being made again. The five billion below is above the 32-bit limit of 2,147,483,647 and
        // would come out wrong if it passed through an int.
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        bar.UpdateBankMarquee(1234567);
        Assert.Equal("1,234,567", bar.bankText.Content);
        bar.UpdateBankMarquee(5_000_000_000L);
        Assert.Equal("5,000,000,000", bar.bankText.Content);
    }

    [Fact]
    public void Minus_one_shows_the_current_bank_of_the_game_state()
    {
        var gm = LoadedGame(3_000_000_001L);
        var bar = MarqueeManager.instance;
        // -1 is a marker and not an amount: the bar looks the bank up in the game state instead.
        bar.UpdateBankMarquee(-1);
        Assert.Equal("3.000.000.001", bar.bankText.Content);

        gm.gameStatus.bank = 250;
        gm.gameStatus.ChargeBetAfterPlay();
        Assert.Equal(KLVLibrary.KLV.IntToFormatString(250L - gm.gameStatus.bet), bar.bankText.Content);
    }

    [Fact]
    public void The_start_up_waits_for_the_loaded_game_then_shows_the_bank_and_is_loaded()
    {
        var bar = MarqueeManager.instance;
        // Ten steps with no game: the bar must go on waiting, and the waiting must not itself make
        // a game manager.
        Host.Step(10);
        Assert.False(bar.marqueeIsLoaded);
        Assert.False(GameManager.HasInstance);

        LoadedGame(777);
        Host.Step(2);
        Assert.True(bar.marqueeIsLoaded);
        Assert.Equal("777", bar.bankText.Content);
    }

    [Fact]
    public void Starting_in_the_double_or_bonus_state_shows_the_stored_bank_not_the_current_one()
    {
        // Stored as text, because nine billion does not fit an int preference. The current bank of
        // 100 differs from it, so the text shown tells which source was used.
        Preferences.SetString(MarqueeManager.BankDoubleBonusKey, "9000000000");
        var bar = MarqueeManager.instance;
        LoadedGame(100, GameStatus.StatusType.DOUBLE_OR_BONUS);
        Host.Step(2);
        Assert.Equal("9.000.000.000", bar.bankText.Content);
    }

    [Fact]
    public void A_stored_32_bit_bank_is_read_as_well()
    {
        // An int under the same key must be read too, so the reader has to accept both the text
        // and the int form.
        Preferences.SetInt(MarqueeManager.BankDoubleBonusKey, 4321);
        var bar = MarqueeManager.instance;
        LoadedGame(100, GameStatus.StatusType.DOUBLE_OR_BONUS);
        Host.Step(2);
        Assert.Equal("4.321", bar.bankText.Content);
    }

    [Fact]
    public void Show_with_animation_moves_the_bar_in_over_the_deployment_time_and_a_second_show_does_nothing()
    {
        var bar = MarqueeManager.instance;
        bar.ShowMarquee(true);
        Assert.True(bar.marqueeIsShowing);
        Assert.True(bar._marqueeIsMoving);
        Host.RunFor(0.25);
        var halfway = bar._marquee!.Transform.LocalPosition.Y;
        // OutOfViewY lies above BarInViewY. The upper bound is one unit short of it, so a bar that
        // has not yet moved fails the check.
        Assert.InRange(halfway, ShellTemplates.BarInViewY, MarqueeManager.OutOfViewY - 1);

        // Hiding in mid-move stops the movement and parks the bar at once, without an animation of
        // its own.
        bar.HideMarquee();
        Assert.False(bar._marqueeIsMoving);
        Assert.Equal(MarqueeManager.OutOfViewY, bar._marquee.Transform.LocalPosition.Y);
        bar.ShowMarquee(true);
        Host.RunFor(0.55);
        Assert.False(bar._marqueeIsMoving);
        Assert.Equal(ShellTemplates.BarInViewY, bar._marquee.Transform.LocalPosition.Y, 3);

        bar.HideMarquee();
        // The flags are set by hand to test each guard alone: a bar marked as showing, then one
        // marked as moving, ignores the call and stays parked. With both clear, the show without
        // animation puts it in view at once.
        bar.marqueeIsShowing = true;
        bar.ShowMarquee(false);
        Assert.Equal(MarqueeManager.OutOfViewY, bar._marquee.Transform.LocalPosition.Y);
        bar.marqueeIsShowing = false;
        bar._marqueeIsMoving = true;
        bar.ShowMarquee(false);
        Assert.Equal(MarqueeManager.OutOfViewY, bar._marquee.Transform.LocalPosition.Y);
        bar._marqueeIsMoving = false;
        bar.ShowMarquee(false);
        Assert.Equal(ShellTemplates.BarInViewY, bar._marquee.Transform.LocalPosition.Y);
    }

    [Fact]
    public void The_lock_is_a_flag_not_a_counter_the_last_call_wins()
    {
        var bar = MarqueeManager.instance;
        bar.SetButtonsInteractables(false);
        // Locked twice and unlocked once: a counter would still stand at one and keep the buttons
        // locked.
        bar.SetButtonsInteractables(false);
        Assert.False(bar.btnsInteractables);
        Assert.False(bar._burgerBtn!.Interactable || bar._shopMarqueeBtn!.Interactable || bar._missionBtn!.Interactable);
        bar.SetButtonsInteractables(true);
        Assert.True(bar.btnsInteractables);
        Assert.True(bar._burgerBtn.Interactable && bar._shopMarqueeBtn!.Interactable && bar._missionBtn!.Interactable);
    }

    [Fact]
    public void A_locked_button_takes_no_click_and_an_unlocked_one_does()
    {
        var bar = MarqueeManager.instance;
        // The bar is brought into view, and given a step, before the button's centre is taken,
        // because the clicks go to a screen position and not to the button itself.
        bar.ShowMarquee(false);
        Host.Step();
        var clicks = 0;
        bar._shopMarqueeBtn!.OnClick.AddListener(() => clicks++);
        var at = HeadlessHost.CentreOf(bar._shopMarqueeBtn.SceneObject);

        bar.SetButtonsInteractables(false);
        Host.Click(at);
        Assert.Equal(0, clicks);
        bar.SetButtonsInteractables(true);
        Host.Click(at);
        Assert.Equal(1, clicks);
        // The widget took the press and gave it back.
        Assert.True(bar.shopNotifications!.isActive);
    }

    [Fact]
    public void Locking_and_unlocking_keeps_a_badge_button_on_its_notification_picture()
    {
        var bar = MarqueeManager.instance;
        Host.Step();
        var missions = bar.missionsNotifications!;
        missions.UpdateBtnNotifications(2);
        var image = missions.GetComponent<Image>()!;
        Assert.Equal(ShellPictures.Lit(ShellPictures.Missions), image.Sprite!.Picture);
        // The lock changes the picture but not the count of 2, so unlocking can bring back the lit
        // picture and the number.
        bar.SetButtonsInteractables(false);
        Assert.Equal(ShellPictures.Unlit(ShellPictures.Missions), image.Sprite!.Picture);
        bar.SetButtonsInteractables(true);
        Assert.Equal(ShellPictures.Lit(ShellPictures.Missions), image.Sprite!.Picture);
        Assert.Equal("2", missions._notificationValue!.Content);
    }

    [Fact]
    public void The_game_state_locks_the_bar_through_its_neighbour()
    {
        Neighbours.TopBar.SetButtonsInteractables(false);
        Assert.False(MarqueeManager.instance.btnsInteractables);
        Neighbours.TopBar.SetButtonsInteractables(true);
        Assert.True(MarqueeManager.instance.btnsInteractables);
    }

    [Fact]
    public void The_HUD_registers_in_the_slot_and_the_game_state_reaches_it_there()
    {
        Neighbours.TopBar.UpdateBonosHUD(); // no HUD yet: nothing happens
        var hud = new SceneObject("HUD").AddComponent<Slot.RecordingHud>();
        MarqueeManager.instance.hudManager = hud;
        Neighbours.TopBar.UpdateBonosHUD();
        // One, not two: the call made before the HUD was registered is dropped and not repeated
        // for it.
        Assert.Equal(1, hud.Refreshes);
    }

    [Fact]
    public void A_later_copy_gives_the_first_bar_the_main_camera_and_destroys_itself()
    {
        var bar = MarqueeManager.instance;
        Assert.Null(bar._marqueeCanvas!.WorldCamera);
        var scene = LoadEmptyScene(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            ResourceTemplates.Load(MarqueeManager.TemplatePath)!.Instantiate();
        });
        // The copy has destroyed itself, leaving the camera as the scene's single root; the kept
        // bar does not belong to this scene.
        Assert.Single(scene.RootObjects);
        Assert.Same(bar, MarqueeManager.instance);
        Assert.NotNull(bar._marqueeCanvas.WorldCamera);
    }

    [Fact]
    public void Every_scene_load_writes_two_yellow_lines_and_checks_the_camera()
    {
        var bar = MarqueeManager.instance;
        LoadEmptyScene(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
        });
        // No second copy of the bar is made here, so the camera must come from the bar's own
        // handling of the scene load.
        Assert.NotNull(bar._marqueeCanvas!.WorldCamera);
        var yellow = Lines.Select(l => l.Message).Where(m => m.StartsWith("<b><color=yellow>[", StringComparison.Ordinal)).ToArray();
        Assert.Contains(yellow, m => m.EndsWith("**************ON SCENE LOADED MARQUEE", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_an_additive_scene_logs_the_active_scene()
    {
        var bar = MarqueeManager.instance;
        SceneManager.Register("Extra", _ => new SceneObject("ExtraRoot"));
        Host.World.Scenes.LoadNow("Extra", LoadSceneMode.Additive);
        Assert.True(Host.World.Scenes.IsLoaded("Extra"));
        bar.UnloadScene("Extra");
        Host.Step(3);
        Assert.False(Host.World.Scenes.IsLoaded("Extra"));
        Assert.Contains(Lines, l => l.Message.Contains("SCENE ACTIVE MM: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_builder_can_ask_for_the_managers_while_its_scene_is_being_built()
    {
        MarqueeManager? bar = null;
        var languageSet = false;
        LoadEmptyScene(() =>
        {
            // These accessors run in the middle of a scene load, so the managers must be usable as
            // soon as they are made, before any step, and must not be tied to the scene still
            // being built.
            languageSet = LanguageManager.instance.languageIsSet;
            bar = MarqueeManager.instance;
            bar.UpdateBankMarquee(42);
        });
        Assert.True(languageSet);
        Assert.NotNull(bar);
        Assert.True(bar!.SceneObject.IsPersistent);
        Assert.Equal("42", bar.bankText.Content);
        Host.Step(2);
        Assert.Same(bar, MarqueeManager.instance);
        Assert.Single(SceneManager.FindObjectsOfType<MarqueeManager>());
        Assert.NotNull(bar._burgerBtn!.GetComponent<ButtonPressed>()!.thisButton);
    }

    [Fact]
    public void In_English_the_shop_button_shows_its_English_picture()
    {
        // ShellWorld starts in Spanish, so the change has to come before the first use makes the
        // bar.
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var bar = MarqueeManager.instance;
        Assert.Equal(ShellPictures.ShopEnglish, bar.shopNotifications!.GetComponent<Image>()!.Sprite!.Picture);
        Assert.Equal(ShellPictures.Lit(ShellPictures.ShopEnglish), bar.shopNotifications.notificationBlink!.Picture);
    }

    [Fact]
    public void In_Spanish_the_shop_button_keeps_the_scene_picture()
    {
        var bar = MarqueeManager.instance;
        Assert.Equal(ShellPictures.ShopSpanish, bar.shopNotifications!.GetComponent<Image>()!.Sprite!.Picture);
    }
}
