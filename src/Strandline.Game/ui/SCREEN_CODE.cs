namespace Strandline.UI;

/// <summary>Which screen the screen manager shows.</summary>
public enum SCREEN_CODE
{
    HOME = 0,
    GAME = 1,
    LOSE = 2,
    WIN = 3,
    UNLOCK_AVA = 4,
    SHOP = 5,
    RATE = 6,
}
