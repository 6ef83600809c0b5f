namespace Strandline.Content;

/// <summary>
/// The screens' own pictures, painted once: the enemy badge alive and defeated (the HUD row), the
/// chapter badges (one per block of ten levels), the coin, a soft glow and a few marks.
/// Registered under "Img/" so screens and tests load them by path.
/// </summary>
public static class UiSprites
{
    public const string ENEMY_LIVE = "Img/Enemy/Live";
    public const string ENEMY_DEFEAT = "Img/Enemy/Defeat";
    public const string CHAPTER_PREFIX = "Img/Chapter/";
    public const string COIN = "Img/Coin";
    public const string BACK = "Img/Back";
    public const int CHAPTER_COUNT = 7;

    private const int S = 192;

    private static readonly Color Ink = Color.FromHex("#15161C");

    // Each chapter has its own sky: dusk, night, dawn, storm, neon, snow, ember.
    private static readonly (string Top, string Bottom, string City)[] Chapters =
    [
        ("#2C2766", "#E07A5A", "#1C1830"),
        ("#0E1433", "#3B4C8C", "#080B1E"),
        ("#5C7FC6", "#FFC89A", "#39406A"),
        ("#2E3440", "#6B7A8F", "#171B22"),
        ("#3A0F5C", "#E0399C", "#1A0830"),
        ("#8FB4D9", "#EAF2FA", "#5A6F88"),
        ("#4A1208", "#F28C28", "#24090A"),
    ];

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(ENEMY_LIVE, () => EnemyBadge(false));
        resources.Register(ENEMY_DEFEAT, () => EnemyBadge(true));
        resources.Register(COIN, () => BuiltinSprites.Coin);
        resources.Register(BACK, Back);
        for (var i = 0; i < CHAPTER_COUNT; i++)
        {
            var index = i;
            resources.Register(CHAPTER_PREFIX + (i + 1), () => Chapter(index));
        }
    }

    public static Sprite[] ChapterIcons()
    {
        var icons = new Sprite[CHAPTER_COUNT];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = Resources.Load<Sprite>(CHAPTER_PREFIX + (i + 1)) ?? Chapter(i);
        }

        return icons;
    }

    /// <summary>A bold arrow pointing left.</summary>
    public static Sprite Back()
    {
        var p = SpritePainter.Create("Back", 128, 128);
        p.Line(new Vector2(34f, 64f), new Vector2(100f, 64f), 20f, Color.White);
        p.Line(new Vector2(36f, 64f), new Vector2(70f, 30f), 20f, Color.White);
        p.Line(new Vector2(36f, 64f), new Vector2(70f, 98f), 20f, Color.White);
        return p.Target;
    }

    // A masked thug's head on a round badge; defeated, the badge greys and a red cross strikes it.
    private static Sprite EnemyBadge(bool defeated)
    {
        var p = SpritePainter.Create(defeated ? "EnemyDefeat" : "EnemyLive", S, S);
        var mid = new Vector2(S / 2f);
        p.FillCircle(mid, 92f, defeated ? Color.FromHex("#4A4C57") : Color.FromHex("#FFF4E6"));
        p.FillCircle(mid, 82f, defeated ? Color.FromHex("#6E717D") : Color.FromHex("#C0392B"));
        var face = defeated ? Color.FromHex("#9A9CA6") : Color.FromHex("#F2C7A5");
        var mask = defeated ? Color.FromHex("#54565F") : Ink;
        p.FillCircle(new Vector2(96f, 104f), 50f, face);
        // Bandana and the eye slit.
        p.FillPolygon([new(46f, 92f), new(146f, 92f), new(140f, 70f), new(96f, 52f), new(52f, 70f)], mask);
        p.FillRoundedRect(56f, 96f, 80f, 22f, 10f, mask);
        var eye = defeated ? face : Color.White;
        p.FillPolygon([new(66f, 102f), new(90f, 108f), new(88f, 114f), new(68f, 112f)], eye);
        p.FillPolygon([new(126f, 102f), new(102f, 108f), new(104f, 114f), new(124f, 112f)], eye);
        p.Line(new Vector2(80f, 136f), new Vector2(112f, 132f), 6f, mask);
        if (defeated)
        {
            p.Line(new Vector2(40f, 40f), new Vector2(152f, 152f), 20f, Color.FromHex("#FFF4E6"));
            p.Line(new Vector2(152f, 40f), new Vector2(40f, 152f), 20f, Color.FromHex("#FFF4E6"));
            p.Line(new Vector2(42f, 42f), new Vector2(150f, 150f), 12f, Color.FromHex("#E53935"));
            p.Line(new Vector2(150f, 42f), new Vector2(42f, 150f), 12f, Color.FromHex("#E53935"));
        }

        return p.Target;
    }

    // A round window onto the chapter's skyline with a moon, a rim and the chapter's number of stars.
    private static Sprite Chapter(int index)
    {
        var (top, bottom, city) = Chapters[index % Chapters.Length];
        var p = SpritePainter.Create("Chapter" + (index + 1), S, S);
        var mid = new Vector2(S / 2f);
        p.FillCircle(mid, 94f, Color.FromHex("#FFD27A"));
        p.FillCircle(mid, 84f, Color.White);
        p.WithMode(SpritePainter.Blend.Atop);
        p.LinearGradient(new Vector2(0f, 12f), new Vector2(0f, 180f), Color.FromHex(top), Color.FromHex(bottom));
        p.FillCircle(new Vector2(128f, 62f), 18f, Color.FromHex("#FFF4E6").WithAlpha(0.9f));
        var rng = (index * 37) + 11;
        var x = 0f;
        while (x < S)
        {
            rng = ((rng * 1103515245) + 12345) & 0x7fffffff;
            var w = 18f + (rng % 22);
            var h = 40f + ((rng >> 5) % 60);
            p.FillRoundedRect(x, S - h - 12f, w - 3f, h + 20f, 2f, Color.FromHex(city));
            if (h > 60f)
            {
                p.FillRoundedRect(x + 5f, S - h + 2f, 4f, 5f, 1f, Color.FromHex("#FFD27A").WithAlpha(0.8f));
            }

            x += w;
        }

        p.WithMode(SpritePainter.Blend.Over);
        p.StrokeCircle(mid, 86f, 6f, Color.FromHex("#2A1B3D").WithAlpha(0.35f));
        return p.Target;
    }
}
