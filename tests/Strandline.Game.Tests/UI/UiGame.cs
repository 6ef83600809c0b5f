using CorvaneSDK;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Scenes;
using Strandline.Services;
using Strandline.UI;
using Strandline.View;

namespace Strandline.Game.Tests.UI;

/// <summary>
/// The play scene with its real screens, headless: saved values set before the scene builds, presses
/// on named controls through the pointer, and the hero aimed at world points like a finger would.
/// </summary>
public sealed class UiGame : IDisposable
{
    public UiGame(Action<KeyValueStore>? saved = null, string? dataDirectory = null, int seed = 1, int level = 0, ScriptedMediation? ads = null)
    {
        UIManager.isReloadScreen = false;
        PlayerController.isGameOver = false;
        Game = new GameHost(new GameHostOptions
        {
            Seed = seed,
            DataDirectory = dataDirectory,
            Configure = h =>
            {
                saved?.Invoke(h.Store);
                if (ads is not null)
                {
                    SdkServices.Install(h, new ServiceSet { Mediation = ads });
                }
            },
            Compose = h => GameComposition.Compose(h, new GameSettings { Level = level }),
            StartScene = GamePlayScene.BUILD_INDEX,
        });
        if (ads is not null)
        {
            // As the loading scene would: the mediation outlives the play scene's reloads.
            var mediation = MediationManager.Instance!;
            SceneObject.DontDestroyOnLoad(mediation.SceneObject);
            mediation.Init();
            Game.Step();
        }

        Settle();
    }

    public GameHost Game { get; }

    public UIManager Manager => SceneObject.FindObjectOfType<UIManager>()!;

    public PlayerController Hero => SceneObject.FindObjectOfType<PlayerController>()!;

    public T Screen<T>()
        where T : class => Game.FindObject<T>()!;

    /// <summary>Waits for a fresh scene: the hero in its skin and the HUD's enemy list handed over.</summary>
    public void Settle()
    {
        Assert.True(Game.RunUntil(
            () => SceneObject.FindObjectOfType<PlayerController>() is { } hero && hero.Transform.ChildCount > 4 && Time.TimeSinceLevelLoad > 0.3f,
            5f));
    }

    /// <summary>Whether the object at this path ("Screen/Child/...") is shown.</summary>
    public bool Active(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>The object at a path of names under the canvas, active or not.</summary>
    public SceneObject? Find(string path)
    {
        var t = SceneObject.FindObjectOfType<UIManager>(includeInactive: true)?.Transform;
        foreach (var name in path.Split('/'))
        {
            t = t is null ? null : Child(t, name);
        }

        return t?.SceneObject;
    }

    private static Transform? Child(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c;
            }
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Child(parent.GetChild(i), name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Presses and releases the centre of the named control, through the pointer and the UI dispatch.</summary>
    public void Press(string name)
    {
        var rt = Find(name)?.GetComponent<RectTransform>();
        Assert.True(rt is not null && rt.SceneObject.ActiveInHierarchy, name + " is not on screen");
        var at = rt.ScreenRect.Center;
        Game.Tap(at.X, at.Y);
    }

    /// <summary>One aim and release at a world point, then the given wait (as the level solutions play).</summary>
    public void Aim(Vector2 target, float hold = 0.3f, float wait = 1.5f)
    {
        var press = new Vector2(Screen_.Width * 0.5f, Screen_.Height * 0.5f);
        var facing = Hero.Transform.LocalScale.Z;
        var origin = press + new Vector2(facing * -30f, 0f);
        Game.PointerDown(press.X, press.Y);
        for (var i = 1; i < Math.Max(1, (int)(hold * 60f)); i++)
        {
            var to = origin + (Direction(target) * SolutionRunner.AIM_REACH);
            Game.PointerMove(to.X, to.Y);
        }

        var last = origin + (Direction(target) * SolutionRunner.AIM_REACH);
        Game.PointerUp(last.X, last.Y);
        Game.RunSeconds(wait);
    }

    /// <summary>Plays level 1's one shot and waits for the win panel.</summary>
    public void WinLevelOne()
    {
        Aim(new Vector2(4.7f, -0.1f));
        Assert.True(Game.RunUntil(() => Manager.CurrentScreen == SCREEN_CODE.WIN, 10f), "no win screen");
    }

    /// <summary>Kills the hero as an enemy blow would, and waits for the fail panel.</summary>
    public void Die()
    {
        Hero.OnHit(Hero.Transform.Position + new Vector3(1f, 0f, 0f));
        Assert.True(Game.RunUntil(() => Manager.CurrentScreen == SCREEN_CODE.LOSE, 6f), "no fail screen");
    }

    /// <summary>Waits for the scene reload a collect or restart asks for (it may already have happened in the press's frame).</summary>
    public void WaitReload(UIManager old)
    {
        using var log = new Levels.LogCapture();
        Assert.True(
            Game.RunUntil(() => SceneObject.FindObjectOfType<UIManager>() is { } m && m != old, 10f),
            "the scene did not reload: " + string.Join(" | ", log.Errors));
        Settle();
    }

    public void Dispose()
    {
        Game.Dispose();
        UIManager.isReloadScreen = false;
        PlayerController.isGameOver = false;
    }

    private static Vector2 Direction(Vector2 target)
    {
        var hero = SceneObject.FindObjectOfType<PlayerController>()!;
        var camera = Camera.Main!;
        var from = camera.WorldToScreenPoint(hero.Transform.Position);
        var to = camera.WorldToScreenPoint(new Vector3(target, LevelLoader.ACTOR_PLANE_Z));
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    private static class Screen_
    {
        public static float Width => Strandline.Engine.Screen.Width;

        public static float Height => Strandline.Engine.Screen.Height;
    }
}
