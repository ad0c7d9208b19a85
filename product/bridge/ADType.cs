namespace Zobra.Product;

/// <summary>Ad places known to the Android layer; sent by their number.</summary>
public enum ADType
{
    STARTUP = 1,
    SHUTDOWN = 2,
    INFIX = 3,
    WELCOME_RE = 4,
    GAME_RE = 5,
    PUSH = 6,
    BOX = 7,
    INTRODUCTION = 8,
    UNLOCK = 9,
    REST = 10,
    WELCOME = 11,
    WELFARE = 12,
    HomeRe = 13,
    MV = 16,
    STARTUPRE = 19,
}
