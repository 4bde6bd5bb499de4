/*
 * Turns a fixed table of bilingual popup texts into the keyed wire messages of one language. The
 * table is static and read-only in use, so the language flag alone decides the result, and a
 * text's place in the table alone decides its key.
 */
using Lunaria.Server.Wire;

namespace Lunaria.Server.Game;

/// <summary>The server's own popup texts, one per popup kind in the client's order, Spanish and English.
/// A popup template that takes its texts from the server names its message by position (first is 1).</summary>
public static class ServerTexts
{
    /// <summary>
    /// Row order is part of the contract with the client: the key comes from the row's index, so
    /// inserting, removing or moving a row renumbers the ones after it and popups would show
    /// another kind's text. Append new rows at the end. All four fields are strings, so the
    /// compiler won't notice Spanish and English, or title and message, being swapped.
    /// </summary>
    private static readonly (string titleEs, string messageEs, string titleEn, string messageEn)[] Popups =
    [
        ("Sin conexión", "No se ha podido conectar con el servidor.", "No connection", "The server could not be reached."),
        ("Servicio no disponible", "El juego está en mantenimiento. Vuelve en un rato.", "Service unavailable", "The game is under maintenance. Come back soon."),
        ("Oferta", "Aprovecha la oferta de la tienda.", "Offer", "Make the most of the shop's offer."),
        ("Premio diario", "Vuelve cada día para ganar más monedas.", "Daily reward", "Come back every day for more coins."),
        ("Monedas gratis", "Aquí tienes unas monedas de regalo.", "Free coins", "Here are some coins for you."),
        ("Sin monedas", "No tienes monedas suficientes para esta apuesta.", "Out of coins", "You do not have enough coins for this bet."),
        ("Error de compra", "La compra no se ha podido completar.", "Purchase error", "The purchase could not be completed."),
        ("Compra realizada", "Tus monedas ya están en tu cuenta.", "Purchase done", "Your coins are in your account."),
        ("Error", "Ha ocurrido un error.", "Error", "Something went wrong."),
        ("Actualización", "Hay una versión nueva del juego.", "Update", "A new version of the game is available."),
        ("Misiones", "Completa los desafíos del día.", "Missions", "Complete today's challenges."),
        ("Sin misiones", "No hay misiones por ahora.", "No missions", "There are no missions right now."),
        ("Misiones no disponibles", "Las misiones no están disponibles ahora.", "Missions unavailable", "Missions are not available right now."),
        ("Sin bonos", "No tienes bonos suficientes para la máquina de arriba.", "Out of stars", "You do not have enough stars for the top machine."),
        ("Salir", "¿Quieres salir del juego?", "Exit", "Do you want to leave the game?"),
        ("Tienda no disponible", "Las compras no están disponibles ahora.", "Shop unavailable", "Purchases are not available right now."),
        ("Vídeo visto", "Aquí tienes tu premio.", "Video watched", "Here is your reward."),
        ("Vídeo no disponible", "No hay vídeos disponibles ahora.", "Video unavailable", "No video is available right now."),
        ("Espera", "Tu premio llegará en unos momentos.", "Please wait", "Your reward will arrive shortly."),
        ("Novedades", "Avances y retenciones como en el bar.", "What's new", "Nudges and holds as in the bar."),
    ];

    /// <summary>
    /// Select's index starts at 0 while keys start at 1, hence the + 1: the sixth row has i = 5 and
    /// gets key 6, titled "Out of coins" when english is true and "Sin monedas" otherwise. Each
    /// call builds a new array with new messages, so a caller changing them leaves the table
    /// intact.
    /// </summary>
    public static Message[] Messages(bool english) =>
        [.. Popups.Select((p, i) => new Message
        {
            key = i + 1,
            value = new MessageValue { title = english ? p.titleEn : p.titleEs, message = english ? p.messageEn : p.messageEs },
        })];
}
