/*
 * Looks up popup wording in static tables that are filled when the class is initialised and only
 * read by its methods. Title, Body and ButtonCaption share one path: Of finds the Entry of the
 * type, the method picks one of its three pairs, and Pair.For picks the string for the language.
 * Server errors take a separate path, where ServerError turns the code into an array index. The
 * two paths report a miss differently: a type without an entry yields Pair.Empty, while a code out
 * of range yields null, which the caller has to handle.
 */
namespace Lunaria.Game.Shell;

/// <summary>
/// The player-facing texts of the popup windows: title, body and main-button caption of every type, the four
/// lines of the new-features notice and the game server's error texts, each as a Spanish/English pair.
/// </summary>
public static class PopupTexts
{
    /// <summary>A Spanish/English pair; <see cref="For"/> picks one by language.</summary>
    public readonly record struct Pair(string Es, string En)
    {
        /// <summary>
        /// Stands for "no text here" in the tables and in the fallback of Of. It differs from
        /// default(Pair), whose two strings would be null.
        /// </summary>
        public static readonly Pair Empty = new(string.Empty, string.Empty);

        /// <summary>
        /// Only EN selects the English string; any other language value falls back to Spanish. A
        /// third language would therefore need its own case here as well as a third string in the
        /// pair.
        /// </summary>
        public string For(Languages language) => language == Languages.EN ? En : Es;
    }

    /// <summary>The fixed texts of one popup type.</summary>
    public readonly record struct Entry(Pair Title, Pair Body, Pair Button);

    /// <summary>The title every server error shows, in both languages.</summary>
    public const string ErrorTitle = "Error";

    /// <summary>
    /// These shared pairs must stay above Entries. Static fields are initialised in textual order
    /// and Pair is a struct, so Entries copies their values while it is being built; a pair
    /// declared further down would be copied as a default value with null strings.
    /// </summary>
    private static readonly Pair Ok = new("aceptar", "Ok");
    /// <summary>
    /// Caption of the CONNECTION_ERROR and KNOWN_ERROR buttons. It is only a word: the layouts of
    /// those two windows in PopupWindows attach no click action to the button.
    /// </summary>
    private static readonly Pair Restart = new("Reiniciar", "Restart");
    /// <summary>
    /// Shared by PURCHASE_ERROR and PURCHASES_UNAVAILABLE, which a player can tell apart only by
    /// their bodies, so a change here alters both windows.
    /// </summary>
    private static readonly Pair PurchaseErrorTitle = new("Error de compra", "Purchase error");
    /// <summary>
    /// Shared by OUT_OF_MISSIONS and MISSION_NOT_AVAILABLE; their bodies and buttons differ (Ok
    /// against Download).
    /// </summary>
    private static readonly Pair NoMissionsTitle = new("Sin misiones", "No missions");

    /// <summary>
    /// Each entry gives title, body and button in that order, all of the same Pair type, so the
    /// compiler won't notice a swap. A repeated key would silently replace the earlier entry,
    /// because the indexer form assigns rather than adds. FREE_CREDITS and VIDEOAD_SUCCESS have no
    /// caption since their windows use a picture button without a label, and REAL_MATHS has only a
    /// title since its wording is in RealMathsLines.
    /// </summary>
    private static readonly Dictionary<PopupType, Entry> Entries = new()
    {
        [PopupType.CONNECTION_ERROR] = new(
            new("Error de conexión", "Connection error"),
            new("Se ha perdido la conexión con el servidor. Comprueba que tengas suficientes datos móviles y que no estés conectado en modo avión.",
                "The connection with the server has been lost. Check that you have mobile data left and that you are not in airplane mode."),
            Restart),
        [PopupType.API_DOWN] = new(
            new("Mantenimiento", "Maintenance"),
            new("El servicio ha sido suspendido temporalmente por mantenimiento. Por favor, vuelva a intentarlo más tarde.",
                "The service is temporarily unavailable for maintenance. Please, try again later."),
            Ok),
        [PopupType.FREE_CREDITS] = new(
            new("¡Enhorabuena!", "Congratulations!"),
            new("Has recibido un premio de monedas.", "You've received a coin prize."),
            Pair.Empty),
        [PopupType.NO_CREDITS] = new(
            new("No te quedan monedas", "You don't have any coins left"),
            new("Te has quedado sin monedas para seguir jugando, dirígete a la tienda.",
                "You don't have any coins left to keep playing. Stop by at the store."),
            new("Ir a la tienda", "Go to the shop")),
        [PopupType.PURCHASE_ERROR] = new(
            PurchaseErrorTitle,
            new("Hemos detectado irregularidades durante el proceso de compra que nos impiden realizar la transacción. Por favor, compruebe que los datos son los correctos y/o póngase en contacto con nosotros.",
                "We have detected irregularities in the purchasing process which prevent us from completing the transaction. Please, check that the information is correct or contact us."),
            Ok),
        [PopupType.PURCHASE_SUCCESS] = new(
            new("Compra exitosa", "Successful purchase"),
            new("Tu compra se ha realizado con éxito, en breve te sumaremos las monedas.",
                "Your purchase was completed successfully. We’ll add your coins shortly."),
            Ok),
        [PopupType.KNOWN_ERROR] = new(
            new(ErrorTitle, ErrorTitle),
            new("El servicio no está disponible temporalmente. Por favor, vuelva a intentarlo más tarde.",
                "The service is temporarily unavailable. Please, try again later."),
            Restart),
        [PopupType.UPDATE] = new(
            new("¡actualización disponible!", "Update available!"),
            new("¡Buenas noticias! Hay disponible una nueva versión del juego.",
                "Good news! There’s a new version of the game available."),
            new("actualizar", "Update")),
        [PopupType.OUT_OF_MISSIONS] = new(
            NoMissionsTitle,
            new("¡Muy pronto nuevas misiones!", "New missions very soon!"),
            Ok),
        [PopupType.MISSION_NOT_AVAILABLE] = new(
            NoMissionsTitle,
            new("¡Para jugar con misiones descárgate Zarnova!", "If you want to play with missions, download Zarnova!"),
            new("Descargar", "Download")),
        [PopupType.NO_BONUS] = new(
            new("No te quedan Stars", "No Stars left"),
            new("Te has quedado sin stars para seguir jugando, cambia la apuesta.",
                "You are out of stars, change the bet to continue playing."),
            Ok),
        [PopupType.EXIT] = new(
            new("Salir del juego", "Exit game"),
            new("¿Seguro que quieres salir?", "¿Are you sure you want to exit?"),
            new("Sí", "Yes")),
        [PopupType.PURCHASES_UNAVAILABLE] = new(
            PurchaseErrorTitle,
            new("Parece ser que no estás autenticado con tu cuenta de Google. Para continuar con esta compra, por favor autentifícate desde la Configuración del móvil.",
                "It appears that you are logged out of your Google account. To continue this purchase, please log in via your Device Settings."),
            Ok),
        [PopupType.VIDEOAD_SUCCESS] = new(
            new("Recompensa de vídeo", "Video reward"),
            new("Disfruta de las monedas.", "Enjoy your coins."),
            Pair.Empty),
        [PopupType.VIDEOAD_ERROR] = new(
            new("Error de vídeo", "Video error"),
            new("Ha ocurrido un error durante la visualización del vídeo anterior.",
                "An error occurred while you were watching the previous video."),
            Ok),
        [PopupType.VIDEOAD_WAIT] = new(
            new("Vídeo visualizado", "Visualized video"),
            new("Pronto te llegarán tus monedas.", "Your coins will arrive soon."),
            Ok),
        [PopupType.REAL_MATHS] = new(
            new("Información", "Information"),
            Pair.Empty,
            Pair.Empty),
    };

    /// <summary>The four lines of the new-features notice, in order.</summary>
    public static readonly IReadOnlyList<Pair> RealMathsLines = new Pair[]
    {
        new("Nuevas funcionalidades:", "New functionalities:"),
        new("Ahora podrás retener rodillos con avances al igual que en tu máquina de bar.",
            "Now you can retain rollers with nudges as in your bar machine."),
        new("¡Más real que nunca!", "More real than ever!"),
        new("¿A qué esperas para hacer girar los rodillos?\n\n¡Revive la experiencia de tu máquina real!",
            "What are you waiting for to spin the rollers?\n\nRelive the experience of your real slot!"),
    };

    /// <summary>The game server's error codes (the code of a 403 reply to a play) and their texts.</summary>
    private static readonly Pair[] ServerErrors =
    {
        new("Error inesperado.", "Unexpected error."),
        new("No tienes monedas.", "You don't have any coins."),
        new("Juego bloqueado.", "Game blocked."),
        new("Juego no disponible en este idioma.", "Game not available in this language."),
        new("Juego no disponible en este país.", "Game not available in this country."),
        new("Session expirada.", "Session expired."),
        new("Usuario o token incorrecto.", "Incorrect user or token."),
        new("Apuesta incorrecta.", "Incorrect bet."),
        new("Jugada de avances incorrecta.", "Incorrect advance play"),
        new("Jugada de retenciones incorrecta.", "Incorrect retention play."),
        new("Jugada de doble o bono incorrecta.", "Incorrect double or bonus play."),
        new("Jugada de sube o bono incorrecta.", "Incorrect raise or bonus play."),
        new("Combinanción directa incorrecta.", "Incorrect direct combination."),
        new("Combinación de avances incorrecta.", "Incorrect advance combination."),
        new("Combinación de retenciones incorrecta.", "Incorrect retention combination."),
        new("Combinación de arriba incorrecta.", "Incorrect up combination."),
        new("Tienes una partida pendiente.", "You have a game pending."),
    };

    /// <summary>The lowest and highest server error codes that have a text.</summary>
    public const int FirstErrorCode = 1;

    /// <summary>
    /// Must equal FirstErrorCode plus the length of ServerErrors minus one: 1 + 17 - 1 = 17.
    /// ServerError checks the code against these constants, not against the array, so raising this
    /// without adding a text would index past the end, and adding a text without raising this would
    /// leave its code answering null. For example, code 8 reads index 7, "Incorrect bet.", while
    /// codes 0 and 18 give null.
    /// </summary>
    public const int LastErrorCode = 17;

    /// <summary>The fixed texts of a type; types without fixed texts give empty texts.</summary>
    public static Entry Of(PopupType type) => Entries.TryGetValue(type, out var e) ? e : new Entry(Pair.Empty, Pair.Empty, Pair.Empty);

    /// <summary>
    /// Goes through Of, so a type missing from the table, such as DAILY, gets the empty pair's
    /// string instead of an exception.
    /// </summary>
    public static string Title(PopupType type, Languages language) => Of(type).Title.For(language);

    /// <summary>
    /// For REAL_MATHS this gives the empty pair's string although the type has an entry; its four
    /// lines have to be read from RealMathsLines.
    /// </summary>
    public static string Body(PopupType type, Languages language) => Of(type).Body.For(language);

    /// <summary>
    /// An empty caption has two possible causes: the type has no entry, or its entry holds
    /// Pair.Empty as the button. NO_CREDITS in English gives "Go to the shop".
    /// </summary>
    public static string ButtonCaption(PopupType type, Languages language) => Of(type).Button.For(language);

    /// <summary>The text of a server error code, or null for a code without one.</summary>
    public static string? ServerError(int code, Languages language) =>
        code is >= FirstErrorCode and <= LastErrorCode ? ServerErrors[code - FirstErrorCode].For(language) : null;
}
