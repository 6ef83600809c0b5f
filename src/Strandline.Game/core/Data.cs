/*
 * Wraps the Prefs store in typed accessors, pairing a getter and a setter on one CONFIG key for
 * each saved value. Nothing is cached here, so callers share state only through the store. The
 * getters' second argument is what a new player starts with, so changing it also changes what
 * existing players without that key read.
 */
namespace Strandline;

/// <summary>The player's saved progress. Every getter reads the store and every setter writes it at once.</summary>
public static class Data
{
    public static int GetSkinPlayer() => Prefs.GetInt(CONFIG.KEY_SKIN_PLAYER, 1);

    public static void SetSkinPlayer(int skinID) => Prefs.SetInt(CONFIG.KEY_SKIN_PLAYER, skinID);

    public static int GetLevel() => Prefs.GetInt(CONFIG.KEY_LEVEL, 1);

    public static void SetLevel(int level) => Prefs.SetInt(CONFIG.KEY_LEVEL, level);

    public static int GetPlayLevel() => Prefs.GetInt(CONFIG.KEY_PLAY_LEVEL, 1);

    public static void SetPlayLevel(int level) => Prefs.SetInt(CONFIG.KEY_PLAY_LEVEL, level);

    public static int GetLastLevel() => Prefs.GetInt(CONFIG.KEY_LAST_LEVEL, 1);

    public static void SetLastLevel(int level) => Prefs.SetInt(CONFIG.KEY_LAST_LEVEL, level);

    public static int GetMoney() => Prefs.GetInt(CONFIG.KEY_MONEY, 0);

    /// <summary>
    /// Replaces the whole balance, so a reward must be added to GetMoney first: 0 saved plus
    /// MONEY_WIN means passing 90.
    /// </summary>
    public static void SetMoney(int money) => Prefs.SetInt(CONFIG.KEY_MONEY, money);

    public static int GetTutorial() => Prefs.GetInt(CONFIG.KEY_TUTORIAL, 0);

    /// <summary>
    /// Takes no value because it only moves the flag from its default 0 to 1.
    /// </summary>
    public static void SetTutorial() => Prefs.SetInt(CONFIG.KEY_TUTORIAL, 1);

    /// <summary>
    /// Kept as text, unlike the integer values; the default "1" matches GetSkinPlayer's default
    /// skin 1.
    /// </summary>
    public static string GetWardrobe() => Prefs.GetString(CONFIG.KEY_WARDROBE, "1");

    public static void SetWardrobe(string data) => Prefs.SetString(CONFIG.KEY_WARDROBE, data);

    /// <summary>
    /// Starts at 2, since skin 1 is already the default one worn.
    /// </summary>
    public static int GetCurretSkinUnlock() => Prefs.GetInt(CONFIG.KEY_SKIN_UNLOCK, 2);

    public static void SetCurrentSkinUnlock(int skinId) => Prefs.SetInt(CONFIG.KEY_SKIN_UNLOCK, skinId);

    public static int GetProgressSkin() => Prefs.GetInt(CONFIG.KEY_PROGRESS_SKIN, 0);

    public static void SetProgressSkin(int count) => Prefs.SetInt(CONFIG.KEY_PROGRESS_SKIN, count);

    public static int GetSoundStatus() => Prefs.GetInt(CONFIG.KEY_SOUND, 1);

    public static void SetSoundStatus(int status) => Prefs.SetInt(CONFIG.KEY_SOUND, status);

    public static int GetVibrateStatus() => Prefs.GetInt(CONFIG.KEY_VIBRATE, 1);

    public static void SetVibrateStatus(int status) => Prefs.SetInt(CONFIG.KEY_VIBRATE, status);

    /// <summary>
    /// Defaults to 0, whereas sound and vibration default to 1.
    /// </summary>
    public static int GetRateViewStatus() => Prefs.GetInt(CONFIG.KEY_RATE, 0);

    public static void SetRateViewStatus(int status) => Prefs.SetInt(CONFIG.KEY_RATE, status);
}
