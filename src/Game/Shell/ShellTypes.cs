namespace Lunaria.Game.Shell;

/// <summary>Every popup the game can show; the one way any part of the game reports to the player.</summary>
public enum PopupType
{
    CONNECTION_ERROR = 0,
    API_DOWN = 1,
    SHOP_OFFER = 2,
    DAILY = 3,
    FREE_CREDITS = 4,
    NO_CREDITS = 5,
    PURCHASE_ERROR = 6,
    PURCHASE_SUCCESS = 7,
    KNOWN_ERROR = 8,
    UPDATE = 9,
    MISSION = 10,
    OUT_OF_MISSIONS = 11,
    MISSION_NOT_AVAILABLE = 12,
    NO_BONUS = 13,
    EXIT = 14,
    PURCHASES_UNAVAILABLE = 15,
    VIDEOAD_SUCCESS = 16,
    VIDEOAD_ERROR = 17,
    VIDEOAD_WAIT = 18,
    REAL_MATHS = 19,
}
