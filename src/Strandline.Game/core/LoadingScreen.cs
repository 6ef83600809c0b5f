using System.Collections;
using Strandline;

/// <summary>
/// The loading scene's controller: a bar that creeps for 1000 steps while "GamePlay" loads with its
/// activation held back, then a 0.5 s finish and the hand-over. The monetisation layer may finish it
/// early through <see cref="LoadSceneImmediately"/>.
/// </summary>
public class LoadingScreen : Singleton<LoadingScreen>
{
    public const float BAR_WIDTH = 730f;
    public const float BAR_HEIGHT = 54f;
    public const int FAKE_STEPS = 1000;

    // The game's first step of 0.001 s lasts one frame in practice; one instance serves every step.
    private static readonly WaitForSeconds FakeStep = new(0.001f);
    private static readonly WaitForEndOfFrame EndOfFrame = new();

    public RectTransform? loading;

    /// <summary>True from the start of the loading screen until the hand-over begins; the app-open ad reads and clears it.</summary>
    public static bool isLoading;

    public AsyncOperation? ao;

    public float alpha;

    /// <summary>Finishes the bar and switches to the play scene; a second call while finishing is harmless.</summary>
    public void LoadSceneImmediately()
    {
        isLoading = false;
        Tween.To(() => alpha, SetAlpha, 0.99f, 0.5f)
            .SetTarget(this)
            .OnComplete(() =>
            {
                alpha = 1f;
                SetBar(BAR_WIDTH);
                if (ao is not null)
                {
                    ao.AllowSceneActivation = true;
                }
            });
    }

    protected override void Awake()
    {
        isLoading = true;
        StartCoroutine(IE_FakeProgress());
        StartCoroutine(IE_LoadScene());
    }

    private IEnumerator IE_LoadScene()
    {
        ao = SceneManager.LoadSceneAsync(1);
        ao.AllowSceneActivation = false;
        while (!ao.IsDone)
        {
            yield return EndOfFrame;
        }

        Debug.Log("end progress:" + ao.Progress);
        yield return null;
    }

    private IEnumerator IE_FakeProgress()
    {
        alpha = 0f;
        var i = 0;
        while (true)
        {
            alpha += 0.001f;
            SetBar(i * 0.73f);
            yield return FakeStep;
            i++;
            if (i == FAKE_STEPS)
            {
                LoadSceneImmediately();
                yield break;
            }
        }
    }

    private void SetAlpha(float value)
    {
        alpha = value;
        SetBar(alpha * BAR_WIDTH);
    }

    private void SetBar(float width)
    {
        if (loading is not null)
        {
            loading.SizeDelta = new Vector2(width, BAR_HEIGHT);
        }
    }
}
