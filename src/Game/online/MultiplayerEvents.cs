namespace Game;

/// <summary>
/// The in-match event codes, one byte on the wire. The menu uses 11, 19 and 20 through its own handler; 1, 12, 14
/// and 17 are reserved: nothing sends them and every receiver ignores them.
/// </summary>
public enum MultiplayerEvents : byte
{
    BALL_SHOT_EVENT = 0,
    GOALKEEPER_EVENT = 1,
    ENEMY_SCORE_EVENT = 2,
    SEND_YOUR_PLAYER = 3,
    SET_TARGET = 4,
    DELETE_TARGET = 5,
    GET_RESULT = 6,
    INIT_NETWORK_SHOOTING = 7,
    SET_TARGET_POSITION = 8,
    GET_END = 9,
    GET_MANNEQUIN = 10,
    REMATCH_EVENT = 11,
    REMATCH_APPROVED_EVENT = 12,
    SUPERCHARGED = 13,
    CHECK_CONNECTION = 14,
    VQ_INIT = 15,
    LUCKYSHOT = 16,
    MATCHMAKING_EVENT = 17,
    GOALKEEPER_EVENT_NEW = 18,
    START_MATCH = 19,
    REMATCH_CHECK = 20,
    PAUSED = 21,
    GAME_INIT_CHECK = 22,
}
