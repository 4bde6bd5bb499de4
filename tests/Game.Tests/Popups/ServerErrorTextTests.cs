/*
 * Checks how a server error code replaces the texts of a popup. The code goes through Show to the
 * layer's ShowPopup: codes 1 to 17 have a text in PopupTexts.ServerError, which becomes the body
 * under the title "Error", while other codes give null there and leave the body alone. Leaving the
 * code out means -1, which counts as no code at all.
 */
using Lunaria.Game.Shell;

namespace Lunaria.Game.Tests.Popups;

public sealed class ServerErrorTextTests : PopupWorld
{
    /// <summary>
    /// Columns are code, Spanish text and English text. They are compared exactly, so spelling and
    /// final stops must match PopupTexts.
    /// </summary>
    public static TheoryData<int, string, string> Codes => new()
    {
        { 1, "Error inesperado.", "Unexpected error." },
        { 2, "No tienes monedas.", "You don't have any coins." },
        { 3, "Juego bloqueado.", "Game blocked." },
        { 4, "Juego no disponible en este idioma.", "Game not available in this language." },
        { 5, "Juego no disponible en este país.", "Game not available in this country." },
        { 6, "Session expirada.", "Session expired." },
        { 7, "Usuario o token incorrecto.", "Incorrect user or token." },
        { 8, "Apuesta incorrecta.", "Incorrect bet." },
        { 9, "Jugada de avances incorrecta.", "Incorrect advance play" },
        { 10, "Jugada de retenciones incorrecta.", "Incorrect retention play." },
        { 11, "Jugada de doble o bono incorrecta.", "Incorrect double or bonus play." },
        { 12, "Jugada de sube o bono incorrecta.", "Incorrect raise or bonus play." },
        { 13, "Combinanción directa incorrecta.", "Incorrect direct combination." },
        { 14, "Combinación de avances incorrecta.", "Incorrect advance combination." },
        { 15, "Combinación de retenciones incorrecta.", "Incorrect retention combination." },
        { 16, "Combinación de arriba incorrecta.", "Incorrect up combination." },
        { 17, "Tienes una partida pendiente.", "You have a game pending." },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void A_server_error_code_shows_the_title_Error_and_its_text_in_the_players_language(int code, string spanish, string english)
    {
        UseLanguage(Languages.ES);
        var es = Show(PopupType.KNOWN_ERROR, code);
        Assert.Equal("Error", Title(es));
        Assert.Equal(spanish, Body(es));
        Assert.Equal("Reiniciar", Caption(es));
        // A window raised with a code is kept by the layer in _popupGO; the last test shows the
        // opposite case.
        Assert.Same(es, Layer._popupGO);

        // The language manager has already settled on Spanish for this run, so the English text is
        // asked from the table directly.
        Assert.Equal(english, PopupTexts.ServerError(code, Languages.EN));
    }

    [Theory]
    [InlineData(8, "Incorrect bet.")]
    [InlineData(9, "Incorrect advance play")]
    [InlineData(17, "You have a game pending.")]
    public void In_English_the_window_shows_the_English_text(int code, string english)
    {
        // Covers the English path through a real window, which the test above skips, with a few
        // sample codes.
        UseLanguage(Languages.EN);
        var window = Show(PopupType.KNOWN_ERROR, code);
        Assert.Equal("Error", Title(window));
        Assert.Equal(english, Body(window));
        Assert.Equal("Restart", Caption(window));
    }

    /// <summary>
    /// 0 and 18 sit just outside the known range of 1 to 17, and 403 lies far beyond it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(18)]
    [InlineData(403)]
    public void An_unknown_code_sets_only_the_title_and_leaves_the_windows_own_text(int code)
    {
        var window = Show(PopupType.KNOWN_ERROR, code);
        Assert.Equal("Error", Title(window));
        Assert.Equal("El servicio no está disponible temporalmente. Por favor, vuelva a intentarlo más tarde.", Body(window));
        Assert.Null(PopupTexts.ServerError(code, Languages.ES));
    }

    [Fact]
    public void A_code_on_another_window_overrides_its_title_and_text_after_its_own_set_up()
    {
        // The window first sets up its own "Error de conexión" texts, then code 6 overwrites title
        // and body. The button caption stays that of the connection window.
        var window = Show(PopupType.CONNECTION_ERROR, 6);
        Assert.Equal("Error", Title(window));
        Assert.Equal("Session expirada.", Body(window));
        Assert.Equal("Reiniciar", Caption(window));
    }

    [Fact]
    public void Without_a_code_the_known_error_window_keeps_its_own_texts_and_is_not_kept_as_the_error_window()
    {
        var window = Show(PopupType.KNOWN_ERROR);
        Assert.Equal("Error", Title(window));
        Assert.Equal("El servicio no está disponible temporalmente. Por favor, vuelva a intentarlo más tarde.", Body(window));
        // The type alone is not enough to be kept: a code must come with it.
        Assert.Null(Layer._popupGO);
    }
}
