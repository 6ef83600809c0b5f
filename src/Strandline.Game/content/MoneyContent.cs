namespace Strandline.Content;

/// <summary>
/// Money on screen: the box's cash pickup (pool kind CASH, a spinning gold coin with a
/// <see cref="CashView"/>), the sparkle where it reaches the hero (FX_GET_MONEY: its first child's
/// particles are started by the cash, back in the pool after <see cref="SPARKLE_TIME"/>) and the
/// result screen's coin burst (<see cref="BuildCoinBurst"/>, UI coins for <see cref="EffectGetMoney"/>).
/// </summary>
public static class MoneyContent
{
    public const string CASH_NAME = "Cash";
    public const string SPARKLE_NAME = "FX_GetMoney";
    public const int CASH_POOL_COUNT = 3;
    public const int SPARKLE_POOL_COUNT = 3;
    public const float SPARKLE_TIME = 0.8f;
    public const int BURST_COINS = 10;
    public const float BURST_COIN_SIZE = 64f;

    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldDeep = Color.FromHex("#D99414");
    private static readonly Color Shine = Color.FromHex("#FFF6C8");

    private static Template? _cash;
    private static Template? _sparkle;

    public static Template CashTemplate => _cash ??= new Template(CASH_NAME, BuildCash);

    public static Template SparkleTemplate => _sparkle ??= new Template(SPARKLE_NAME, BuildSparkle);

    /// <summary>
    /// <paramref name="count"/> coin images under <paramref name="parent"/> (a UI object: the button
    /// the reward is collected from), hidden until <see cref="EffectGetMoney.Play"/>, flying to <paramref name="target"/>.
    /// </summary>
    public static EffectGetMoney BuildCoinBurst(Transform parent, Transform? target, int count = BURST_COINS)
    {
        var root = new SceneObject("EffectGetMoney", parent);
        root.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var coins = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var coin = new SceneObject("Coin_" + i, root.Transform);
            var image = coin.AddComponent<Image>();
            image.Sprite = BuiltinSprites.Coin;
            image.RaycastTarget = false;
            image.RectTransform.Place(new Vector2(0.5f), new Vector2(BURST_COIN_SIZE), Vector2.Zero);
            coin.SetActive(false);
            coins[i] = coin.Transform;
        }

        var effect = root.AddComponent<EffectGetMoney>();
        effect.money = coins;
        effect.target = target;
        return effect;
    }

    private static SceneObject BuildCash()
    {
        var root = new SceneObject(CASH_NAME);
        root.AddComponent<CashView>();
        var coin = new SceneObject("Coin", root.Transform);
        coin.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var face = new SceneObject("Face", coin.Transform);
        face.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var shape = ShapeRenderer.Add(face, ShapeKind.Cylinder, new Vector3(0.7f, 0.12f, 0.7f), Gold);
        shape.Material.Name = "CashGold";
        shape.Material.Glossiness = 0.9f;
        var inner = new SceneObject("Inner", coin.Transform);
        inner.Transform.LocalPosition = new Vector3(0f, 0f, -0.07f);
        inner.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ShapeRenderer.Add(inner, ShapeKind.Cylinder, new Vector3(0.48f, 0.02f, 0.48f), GoldDeep).Material.Name = "CashInner";
        var mark = new SceneObject("Mark", coin.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 0f, -0.09f);
        ShapeRenderer.Add(mark, ShapeKind.Box, new Vector3(0.1f, 0.3f, 0.02f), Shine).Material.Unlit = true;
        coin.AddComponent<Spin>();
        return root;
    }

    private static SceneObject BuildSparkle()
    {
        var root = new SceneObject(SPARKLE_NAME);
        root.AddComponent<AutoDestroy>().time = SPARKLE_TIME;
        var burst = new SceneObject("Sparkle", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 0f, -1.2f);
        var p = burst.AddComponent<ParticleSystem>();
        p.Material = new Material(Color.White, "Sparkle") { Unlit = true };
        p.Looping = false;
        p.PlayOnAwake = false;
        p.Duration = 0.1f;
        p.RateOverTime = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 18));
        p.MaxParticles = 18;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Shape = ParticleShape.Circle;
        p.ShapeRadius = 0.2f;
        p.StartSpeed = new FloatRange(2f, 5f);
        p.StartLifetime = new FloatRange(0.3f, 0.6f);
        p.StartSize = new FloatRange(0.15f, 0.3f);
        p.StartColor = Gold;
        p.StartColorMax = Shine;
        p.Drag = 2.5f;
        p.Additive = true;
        p.RenderMode = ParticleRenderMode.Square;
        p.Sprite = BuiltinSprites.Star;
        p.ColorOverLifetime = ColorGradient.Of(Color.White, Color.White, 0.6f, Color.White.WithAlpha(0f));
        return root;
    }
}

/// <summary>Turns a coin about the vertical, so it glints as it flies.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 360f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + (degreesPerSecond * Time.DeltaTime)) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, _angle, 0f);
    }
}
