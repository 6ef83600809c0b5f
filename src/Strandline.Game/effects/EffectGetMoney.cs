using System.Collections;

namespace Strandline;

/// <summary>The result screen's coin burst: coins burst out around the pressed button, fly to the money counter, then the reward is paid.</summary>
public class EffectGetMoney : Behaviour
{
    public const float PAY_DELAY = 0.3f;

    public Transform? target;
    public Transform[] money = [];

    /// <summary>Bursts and flies the coins; <paramref name="action"/> runs once, 0.3 s after the last one lands (at once with no coins).</summary>
    public void Play(Action? action)
    {
        if (money.Length == 0)
        {
            action?.Invoke();
            return;
        }

        var arrived = 0;
        foreach (var coin in money)
        {
            if (coin is not { IsAlive: true })
            {
                Arrived();
                continue;
            }

            coin.DOKill();
            coin.LocalPosition = Vector3.Zero;
            coin.LocalScale = Vector3.Zero;
            coin.SceneObject.SetActive(true);
            var a = Random.Range(-250, 250);
            var b = Random.Range(-250, 250);
            coin.DOScale(new Vector3(2f, 2f, 2f), 0.2f);
            coin.DOLocalMove(new Vector3(a, b, 0f), 0.3f).OnComplete(() =>
            {
                coin.DOScale(new Vector3(1.5f, 1.5f, 1.5f), 0.4f);
                var to = target is { IsAlive: true } t ? t.Position : coin.Position;
                coin.DOMove(to, 0.5f).OnComplete(() =>
                {
                    coin.SceneObject.SetActive(false);
                    Arrived();
                });
            });
        }

        void Arrived()
        {
            arrived++;
            if (arrived == money.Length)
            {
                StartCoroutine(PlayInvoke(action));
            }
        }
    }

    private static IEnumerator PlayInvoke(Action? action)
    {
        yield return new WaitForSeconds(PAY_DELAY);
        action?.Invoke();
    }
}
