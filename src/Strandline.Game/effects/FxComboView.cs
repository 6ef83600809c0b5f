using CoreSound;
using System.Collections;

namespace Strandline;

/// <summary>
/// The kill announcer: every death of the attempt counts; from the second kill on a banner shows
/// (one per step, the last one repeating) and the announcer calls it out. The count only grows.
/// </summary>
public class FxComboView : Singleton<FxComboView>
{
    public const float HIDE_TIME = 3f;

    private static readonly string[] Voices =
    [
        "DoubleKill", "TripleKill", "UltraKill", "Rampage", "Unstoppable", "WickedSick", "MonsterKill", "Godlike",
    ];

    /// <summary>Banner 0 for the second kill, 1 for the third, ...</summary>
    public ParticleSystem[] particles = [];

    public int combo;

    public ParticleSystem? lastParticle;

    // The banners wait switched off until a kill; sized now, so showing one makes no garbage.
    protected override void Awake()
    {
        foreach (var banner in particles)
        {
            if (banner is null)
            {
                continue;
            }

            foreach (var part in banner.SceneObject.GetComponentsInChildren<ParticleSystem>(true))
            {
                part.Reserve();
            }
        }
    }

    public void OnCombo()
    {
        var c = ++combo;
        var i = BannerIndex(c, particles.Length);
        if (i >= 0 && particles[i] is { IsAlive: true } banner)
        {
            if (lastParticle is { IsAlive: true } last)
            {
                last.SceneObject.SetActive(false);
            }

            banner.SceneObject.SetActive(true);
            banner.Play();
            lastParticle = banner;
            StopAllCoroutines();
            StartCoroutine(HideProcess());
        }

        if (Voice(c) is { } voice)
        {
            SoundManager.Instance.Play(voice, false, 1f, -1f);
        }
    }

    /// <summary>The banner of the <paramref name="combo"/>-th kill among <paramref name="count"/>; −1 for none.</summary>
    public static int BannerIndex(int combo, int count) => combo <= count ? combo - 2 : count - 1;

    /// <summary>The announcer's line for the <paramref name="combo"/>-th kill; null for the first.</summary>
    public static string? Voice(int combo) => combo < 2 ? null : Voices[Math.Min(combo, 9) - 2];

    private IEnumerator HideProcess()
    {
        yield return new WaitForSeconds(HIDE_TIME);
        if (lastParticle is { IsAlive: true } last)
        {
            last.SceneObject.SetActive(false);
        }
    }
}
