using Strandline.Controller;
using Strandline.UI;

namespace Strandline;

/// <summary>
/// The cash a broken box drops: it grows in where the box broke, then homes in on the hero in half
/// a second of game time, leaves a sparkle there and pays <see cref="CONFIG.MONEY_OF_BOX"/>.
/// </summary>
public class CashView : Behaviour
{
    public const float GROW_TIME = 0.4f;

    // Half a second of flight.
    private const float FLIGHT_SPEED = 2f;

    public Transform? player;
    public float time;
    public Vector3 startPos;

    public void Init(Transform player)
    {
        startPos = Transform.Position;
        time = 0f;
        SceneObject.SetActive(true);
        this.player = null;
        Transform.DOKill();
        Transform.LocalScale = Vector3.Zero;
        Transform.DOScale(Vector3.One, GROW_TIME).SetEase(Ease.Linear).OnComplete(() => this.player = player);
    }

    protected override void Update()
    {
        if (player is not { IsAlive: true } hero)
        {
            return;
        }

        time += FLIGHT_SPEED * Time.DeltaTime;
        var t = Mathf.Clamp01(time);
        Transform.Position = startPos + ((hero.Position - startPos) * t);
        if (time >= 1f)
        {
            Arrive();
        }
    }

    private void Arrive()
    {
        player = null;
        var at = Transform.Position;
        var pool = ControlPool.Instance;
        pool.Remove(SceneObject);
        if (pool.CreatePoolByType(Transform, POOL_TYPE.FX_GET_MONEY) is { } sparkle)
        {
            sparkle.SetParent(null);
            sparkle.Rotation = Quaternion.Identity;
            sparkle.LocalScale = Vector3.One;
            sparkle.Position = at;
            if (sparkle.ChildCount > 0 && sparkle.GetChild(0).SceneObject.GetComponent<ParticleSystem>() is { } burst)
            {
                burst.Play();
            }
        }

        Pay();
    }

    /// <summary>Into the header when one is up (its label follows), else straight into the saved money: a box's cash is never lost.</summary>
    public static void Pay()
    {
        if (HeaderView.Instance is { IsAlive: true } header && header.SceneObject.ActiveInHierarchy)
        {
            header.AddMoneyBox();
            return;
        }

        Data.SetMoney(Data.GetMoney() + CONFIG.MONEY_OF_BOX);
    }
}
