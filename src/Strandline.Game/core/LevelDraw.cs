namespace Strandline;

/// <summary>
/// Picks a level template at random once the numbered levels run out: up to 20 draws from 3 to 70,
/// the first one in range that differs from the template won last is taken. Shared by the level
/// placer (any template from 3 to 70) and the result screen (3 to 50 after level 70).
/// </summary>
public static class LevelDraw
{
    public const int FIRST = 3;
    public const int LAST_REPLAYED = 50;
    public const int TRIES = 20;

    /// <summary>The drawn template, or null when all draws failed (the caller keeps what it had).</summary>
    public static int? Draw(int lastLevel, int highestAccepted)
    {
        for (var i = 0; i < TRIES; i++)
        {
            var r = Random.Range(FIRST, CONFIG.TOTAL_LEVEL + 1);
            if (r >= FIRST && r <= highestAccepted && r != lastLevel)
            {
                return r;
            }
        }

        return null;
    }
}
