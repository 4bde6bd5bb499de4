using System.Globalization;

namespace KLVCore.Services;

/// <summary>The lobby's text tables, one per kind of screen text.</summary>
public enum LobbyMessageType
{
    LOBBY = 0,
    PROGRESSLINE = 1,
    BUTTONS = 2,
    DAILY = 3,
    MISSIONS = 4,
    MACHINES = 5,
    ONBOARDING = 6,
    LOADING = 7,
    NOTIFICATIONS = 8,
    HELP_MENUS = 9,
    ACCOUNT_DELETION = 10,
}

/// <summary>The lobby's text maps (key to text), one per <see cref="LobbyMessageType"/> in its order.</summary>
public sealed record LobbyMessages
{
    public Dictionary<string, string>? Lobby { get; init; }

    public Dictionary<string, string>? ProgressLine { get; init; }

    public Dictionary<string, string>? Buttons { get; init; }

    public Dictionary<string, string>? Daily { get; init; }

    public Dictionary<string, string>? Missions { get; init; }

    public Dictionary<string, string>? Machines { get; init; }

    public Dictionary<string, string>? OnBoarding { get; init; }

    public Dictionary<string, string>? Loading { get; init; }

    public Dictionary<string, string>? Notifications { get; init; }

    public Dictionary<string, string>? Help { get; init; }

    public Dictionary<string, string>? AccountDeletion { get; init; }
}

/// <summary>
/// Lobby texts by table and key, with a visible fallback: nothing in the game loads the tables, so every lookup
/// shows "error " + the key (no table) or the key itself (no entry) until a loader sets them.
/// </summary>
public static class TextManager
{
    private static LobbyMessages? _messages;

    /// <summary>Sets the tables (tests; nothing else loads them).</summary>
    internal static void SetMessages(LobbyMessages? messages) => _messages = messages;

    /// <summary>
    /// The text under <paramref name="key"/> in the table of <paramref name="type"/>: the empty text without a key,
    /// "error " + key without a table, the key without an entry; with arguments the text is a format for them ({0},
    /// {1}, ...), and a text that does not fit its arguments is shown unformatted rather than failing.
    /// </summary>
    public static string GetMessage(LobbyMessageType type, string? key, params object?[]? args)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        var map = GetDictionary(type);
        if (map is null) return "error " + key;
        if (!map.TryGetValue(key, out var text)) return key;
        if (args is null || args.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The text map of <paramref name="type"/>; none for another value or before the tables are set.</summary>
    public static Dictionary<string, string>? GetDictionary(LobbyMessageType type)
    {
        var m = _messages;
        if (m is null) return null;
        return type switch
        {
            LobbyMessageType.LOBBY => m.Lobby,
            LobbyMessageType.PROGRESSLINE => m.ProgressLine,
            LobbyMessageType.BUTTONS => m.Buttons,
            LobbyMessageType.DAILY => m.Daily,
            LobbyMessageType.MISSIONS => m.Missions,
            LobbyMessageType.MACHINES => m.Machines,
            LobbyMessageType.ONBOARDING => m.OnBoarding,
            LobbyMessageType.LOADING => m.Loading,
            LobbyMessageType.NOTIFICATIONS => m.Notifications,
            LobbyMessageType.HELP_MENUS => m.Help,
            LobbyMessageType.ACCOUNT_DELETION => m.AccountDeletion,
            _ => null,
        };
    }
}
