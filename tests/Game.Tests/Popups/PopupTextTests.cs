/*
 * Checks the titles, bodies, captions, pictures and prize amounts that popup windows show in
 * Spanish and English. A test that cares about the language sets it on the device first, then
 * raises a popup with Show, which runs the movement to its end and returns the window whose text
 * components are read back. Prizes travel by another path: they are put on the popup layer as a
 * notification before Show, and the window takes them over while it is set up. The last test
 * raises no window and asks the PopupTexts tables directly.
 */
using Lunaria.Game.Shell;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Popups;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so every case gets windows
/// registered afresh by the PopupWorld constructor and forgotten again in Dispose. No popup or
/// language choice is meant to carry over from one row to the next.
/// </summary>
public sealed class PopupTextTests : PopupWorld
{
    /// <summary>Every window the layer shows, in both languages: title, body, main-button caption and whether it has a close control.</summary>
    public static TheoryData<PopupType, Languages, string, string, string, bool> Windows => new()
    {
        { PopupType.CONNECTION_ERROR, Languages.ES, "Error de conexión", "Se ha perdido la conexión con el servidor. Comprueba que tengas suficientes datos móviles y que no estés conectado en modo avión.", "Reiniciar", false },
        { PopupType.CONNECTION_ERROR, Languages.EN, "Connection error", "The connection with the server has been lost. Check that you have mobile data left and that you are not in airplane mode.", "Restart", false },
        { PopupType.API_DOWN, Languages.ES, "Mantenimiento", "El servicio ha sido suspendido temporalmente por mantenimiento. Por favor, vuelva a intentarlo más tarde.", "aceptar", false },
        { PopupType.API_DOWN, Languages.EN, "Maintenance", "The service is temporarily unavailable for maintenance. Please, try again later.", "Ok", false },
        { PopupType.FREE_CREDITS, Languages.ES, "¡Enhorabuena!", "Has recibido un premio de monedas.", "", false },
        { PopupType.FREE_CREDITS, Languages.EN, "Congratulations!", "You've received a coin prize.", "", false },
        { PopupType.NO_CREDITS, Languages.ES, "No te quedan monedas", "Te has quedado sin monedas para seguir jugando, dirígete a la tienda.", "Ir a la tienda", true },
        { PopupType.NO_CREDITS, Languages.EN, "You don't have any coins left", "You don't have any coins left to keep playing. Stop by at the store.", "Go to the shop", true },
        { PopupType.PURCHASE_ERROR, Languages.ES, "Error de compra", "Hemos detectado irregularidades durante el proceso de compra que nos impiden realizar la transacción. Por favor, compruebe que los datos son los correctos y/o póngase en contacto con nosotros.", "aceptar", false },
        { PopupType.PURCHASE_ERROR, Languages.EN, "Purchase error", "We have detected irregularities in the purchasing process which prevent us from completing the transaction. Please, check that the information is correct or contact us.", "Ok", false },
        { PopupType.PURCHASE_SUCCESS, Languages.ES, "Compra exitosa", "Tu compra se ha realizado con éxito, en breve te sumaremos las monedas.", "aceptar", false },
        { PopupType.PURCHASE_SUCCESS, Languages.EN, "Successful purchase", "Your purchase was completed successfully. We’ll add your coins shortly.", "Ok", false },
        { PopupType.KNOWN_ERROR, Languages.ES, "Error", "El servicio no está disponible temporalmente. Por favor, vuelva a intentarlo más tarde.", "Reiniciar", false },
        { PopupType.KNOWN_ERROR, Languages.EN, "Error", "The service is temporarily unavailable. Please, try again later.", "Restart", false },
        { PopupType.UPDATE, Languages.ES, "¡actualización disponible!", "¡Buenas noticias! Hay disponible una nueva versión del juego.", "actualizar", false },
        { PopupType.UPDATE, Languages.EN, "Update available!", "Good news! There’s a new version of the game available.", "Update", false },
        { PopupType.OUT_OF_MISSIONS, Languages.ES, "Sin misiones", "¡Muy pronto nuevas misiones!", "aceptar", true },
        { PopupType.OUT_OF_MISSIONS, Languages.EN, "No missions", "New missions very soon!", "Ok", true },
        { PopupType.MISSION_NOT_AVAILABLE, Languages.ES, "Sin misiones", "¡Para jugar con misiones descárgate Zarnova!", "Descargar", true },
        { PopupType.MISSION_NOT_AVAILABLE, Languages.EN, "No missions", "If you want to play with missions, download Zarnova!", "Download", true },
        { PopupType.NO_BONUS, Languages.ES, "No te quedan Stars", "Te has quedado sin stars para seguir jugando, cambia la apuesta.", "aceptar", true },
        { PopupType.NO_BONUS, Languages.EN, "No Stars left", "You are out of stars, change the bet to continue playing.", "Ok", true },
        { PopupType.EXIT, Languages.ES, "Salir del juego", "¿Seguro que quieres salir?", "Sí", true },
        { PopupType.EXIT, Languages.EN, "Exit game", "¿Are you sure you want to exit?", "Yes", true },
        { PopupType.PURCHASES_UNAVAILABLE, Languages.ES, "Error de compra", "Parece ser que no estás autenticado con tu cuenta de Google. Para continuar con esta compra, por favor autentifícate desde la Configuración del móvil.", "aceptar", false },
        { PopupType.PURCHASES_UNAVAILABLE, Languages.EN, "Purchase error", "It appears that you are logged out of your Google account. To continue this purchase, please log in via your Device Settings.", "Ok", false },
        { PopupType.VIDEOAD_SUCCESS, Languages.ES, "Recompensa de vídeo", "Disfruta de las monedas.", "", false },
        { PopupType.VIDEOAD_SUCCESS, Languages.EN, "Video reward", "Enjoy your coins.", "", false },
        { PopupType.VIDEOAD_ERROR, Languages.ES, "Error de vídeo", "Ha ocurrido un error durante la visualización del vídeo anterior.", "aceptar", false },
        { PopupType.VIDEOAD_ERROR, Languages.EN, "Video error", "An error occurred while you were watching the previous video.", "Ok", false },
        { PopupType.VIDEOAD_WAIT, Languages.ES, "Vídeo visualizado", "Pronto te llegarán tus monedas.", "aceptar", false },
        { PopupType.VIDEOAD_WAIT, Languages.EN, "Visualized video", "Your coins will arrive soon.", "Ok", false },
    };

    /// <summary>
    /// One row of Windows is one run. The texts are compared character by character, accents and
    /// quotation marks included, so a changed wording in the game needs the same change in the
    /// table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_shows_its_title_body_and_buttons_in_the_players_language(PopupType type, Languages language, string title, string body, string caption, bool closes)
    {
        // Has to come before the first Show: the language manager picks its language when it is
        // first used, so a later change of the device language would come too late for this
        // window.
        UseLanguage(language);
        // With no code given, Show passes -1, so the window keeps the texts of its type instead of
        // those of a server error.
        var window = Show(type);

        Assert.Equal(type, window.popupType);
        Assert.Equal(title, Title(window));
        Assert.Equal(body, Body(window));
        // Caption gives an empty string both for an empty label and for a button without one. The
        // rows with an empty caption, FREE_CREDITS and VIDEOAD_SUCCESS, therefore depend on the
        // next check to prove that the button itself exists.
        Assert.Equal(caption, Caption(window));
        Assert.NotNull(window.button1);
        Assert.True(window.button1!.IsInteractable(), "the main button does not take presses once the popup has arrived");
        // Compares presence with the flag, so a close control that appears where the row says
        // false fails just like a missing one.
        Assert.Equal(closes, window.closePopupBtn is not null);
        // The show has to end with the window at height 0. Three decimals of tolerance absorb the
        // float rounding of the movement.
        Assert.Equal(0f, window.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// REAL_MATHS has its own test because its wording sits in four separate text components and a
    /// picture, which the columns of Windows can't describe.
    /// </summary>
    [Theory]
    [InlineData(Languages.ES, "Información", "Nuevas funcionalidades:", "Ahora podrás retener rodillos con avances al igual que en tu máquina de bar.", "¡Más real que nunca!", "¿A qué esperas para hacer girar los rodillos?\n\n¡Revive la experiencia de tu máquina real!", "popup/nudges")]
    [InlineData(Languages.EN, "Information", "New functionalities:", "Now you can retain rollers with nudges as in your bar machine.", "More real than ever!", "What are you waiting for to spin the rollers?\n\nRelive the experience of your real slot!", "popup/nudges-en")]
    public void The_new_features_notice_shows_its_four_lines_and_picture_in_the_players_language(Languages language, string title, string l1, string l2, string l3, string l4, string picture)
    {
        UseLanguage(language);
        var window = Show(PopupType.REAL_MATHS);

        Assert.Equal(title, Title(window));
        // The common body must stay empty here, or it would appear together with the four lines.
        // Body also returns empty when the window has no body component, so either layout passes.
        Assert.Equal(string.Empty, Body(window));
        // Comparing whole sequences checks number and order as well as content: a fifth line, or
        // two lines swapped, fails.
        Assert.Equal(new[] { l1, l2, l3, l4 }, window.popupTextRealMaths.Select(t => t!.Content));
        Assert.Equal(picture, window.avancesImg!.Sprite!.Picture);
        Assert.NotNull(window.closePopupBtn);
    }

    /// <summary>
    /// The same prize of 1500 is grouped by the player's language: a point in Spanish gives 1.500,
    /// a comma in English gives 1,500.
    /// </summary>
    [Theory]
    [InlineData(Languages.ES, "popup/collect", "1.500")]
    [InlineData(Languages.EN, "popup/collect-en", "1,500")]
    public void Gift_windows_show_the_collect_picture_and_the_grouped_prize_of_the_players_language(Languages language, string picture, string amount)
    {
        UseLanguage(language);
        // Must be set before Show, because the window reads the gift during its set-up. Its title
        // and message then take the place of the window's own "¡Enhorabuena!" and body.
        Layer.FreeCreditsNotification = new() { prize = 1500, properties = new() { title = "Regalo", message = "Para ti" } };
        var window = Show(PopupType.FREE_CREDITS);

        // The main button of this window has an empty caption in both languages, so its picture is
        // what changes with the language.
        Assert.Equal(picture, window.button1!.GetComponent<Image>()!.Sprite!.Picture);
        Assert.Equal("Regalo", Title(window));
        Assert.Equal("Para ti", Body(window));
        // The window keeps the plain number beside the formatted text, so the amount never has to
        // be parsed back from "1.500".
        Assert.Equal(1500, window._freeCredits);
        Assert.Equal(amount, window._creditsText!.Content);
    }

    /// <summary>
    /// No language is chosen here, so the Spanish texts expected below rest on the default of the
    /// test world.
    /// </summary>
    [Fact]
    public void A_gift_is_used_once_and_a_gift_without_texts_keeps_the_windows_own()
    {
        // The properties object exists but its title and message are unset. That is the fallback
        // case: the window keeps its own wording and takes just the prize from the gift.
        Layer.FreeCreditsNotification = new() { prize = 40, properties = new() };
        var first = Show(PopupType.FREE_CREDITS);
        Assert.Equal("¡Enhorabuena!", Title(first));
        Assert.Equal("Has recibido un premio de monedas.", Body(first));
        Assert.Equal("40", first._creditsText!.Content);
        // Showing the window clears the gift on the layer. Without that, the next FREE_CREDITS
        // popup would show the same 40 coins again.
        Assert.Null(Layer.FreeCreditsNotification);

        // The first window has to be hidden completely before the second is raised. RunHide runs
        // the movement plus one more frame and checks that the layer is idle.
        Layer.HidePopup();
        RunHide();
        var second = Show(PopupType.FREE_CREDITS);
        // With no gift waiting, the amount falls back to 0 and its text to empty, not to "0" or
        // the earlier "40".
        Assert.Equal(0, second._freeCredits);
        Assert.Equal(string.Empty, second._creditsText!.Content);
    }

    [Fact]
    public void A_rewarded_video_shows_its_prize_under_the_video_texts()
    {
        UseLanguage(Languages.EN);
        // The title and message are filled in on purpose: unlike a gift, a video reward must
        // ignore them and take the prize alone, so these words may not reach the window.
        Layer.VideoAdNotification = new() { prize = 2500, properties = new() { title = "not this", message = "nor this" } };
        var window = Show(PopupType.VIDEOAD_SUCCESS);

        Assert.Equal("Video reward", Title(window));
        Assert.Equal("Enjoy your coins.", Body(window));
        Assert.Equal("2,500", window._creditsText!.Content);
        // A video reward is used up by the show in the same way as a gift.
        Assert.Null(Layer.VideoAdNotification);
    }

    /// <summary>
    /// The tables must answer these types with an empty string rather than null or an exception, so
    /// a caller can assign the result to a text component without a check.
    /// </summary>
    [Theory]
    [InlineData(PopupType.SHOP_OFFER)]
    [InlineData(PopupType.DAILY)]
    [InlineData(PopupType.MISSION)]
    public void Types_whose_screens_bring_their_own_window_have_no_fixed_texts(PopupType type)
    {
        // The language is passed as an argument here, so the device language and the language
        // manager play no part and one test can cover both.
        foreach (var language in new[] { Languages.ES, Languages.EN })
        {
            Assert.Equal(string.Empty, PopupTexts.Title(type, language));
            Assert.Equal(string.Empty, PopupTexts.Body(type, language));
            Assert.Equal(string.Empty, PopupTexts.ButtonCaption(type, language));
        }
    }
}
