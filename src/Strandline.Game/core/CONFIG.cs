namespace Strandline;

/// <summary>The game's fixed numbers and the names of its saved keys.</summary>
public class CONFIG
{
    public const bool IS_HACK_ADS = false;

    public const int TOTAL_SKIN = 7;
    public const int TOTAL_LEVEL = 70;
    public const int TOTAL_STEP_GET_SKIN = 3;

    public const int MONEY_WIN = 90;
    public const int MONEY_OF_BOX = 5;
    public const int MONEY_UNLOCK_SKIN = 250;

    // Where the hero lands relative to a surface's reference point, in level units.
    public const float POS_CELING = -1.6f;
    public const float POS_GROUND = 0.8f;
    public const float POS_WALL = -0.52f;

    // Saved keys. The money key's "SK_" prefix is part of the saved format, not a typo to fix.
    public const string KEY_SKIN_PLAYER = "SL_SKIN_PLAYER";
    public const string KEY_LEVEL = "SL_LEVEL";
    public const string KEY_LAST_LEVEL = "SL_LAST_LEVEL";
    public const string KEY_PLAY_LEVEL = "SL_PLAY_LEVEL";
    public const string KEY_MONEY = "SK_MONEY";
    public const string KEY_TUTORIAL = "SL_TUTORIAL";
    public const string KEY_WARDROBE = "SL_WARDROBE";
    public const string KEY_SKIN_UNLOCK = "SL_SKIN_UNLOCK";
    public const string KEY_PROGRESS_SKIN = "SL_PROGRESS_SKIN";
    public const string KEY_SOUND = "SL_SOUND";
    public const string KEY_VIBRATE = "SL_VIBRATE";
    public const string KEY_RATE = "SL_RATE";
}
