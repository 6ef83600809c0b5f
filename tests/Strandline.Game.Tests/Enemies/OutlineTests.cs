/*
 * Checks the light rims drawn round enemy figures. One test walks the shapes of each enemy
 * template and counts rim children; the other hits an enemy in a running game and expects its rims
 * to be gone. Both know a rim only by its scene object name, Palette.RIM. The two colour helpers
 * turn "light" and "far apart" into numbers that can be compared.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.Scenes;

namespace Strandline.Game.Tests.Enemies;

public sealed class OutlineTests
{
    public static TheoryData<string> Paths => [.. EnemyContent.TemplatePaths];

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryPartOfTheFigureAndWhatItHoldsIsRimmedOnceWithALightUnlitPlate(string path)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        EnemyContent.Register(host.Resources);
        var root = SceneObject.Instantiate(Resources.Load<Template>(path)!);

        var rimmed = 0;
        foreach (var part in root.GetComponentsInChildren<ShapeRenderer>(true))
        {
            if (part.SceneObject.Name == Palette.RIM)
            {
                Assert.True(part.Material.Unlit);
                Assert.True(Luminance(part.Material.Color) > 0.7f);
                // A plate through the part's middle, facing the camera.
                Assert.True(part.Size.Z < 0.01f);
                continue;
            }

            // Direct children only: a rim deeper down belongs to a nested part, which gets its own
            // turn in the loop.
            var rims = Enumerable.Range(0, part.Transform.ChildCount)
                .Select(i => part.Transform.GetChild(i).SceneObject)
                .Count(c => c.Name == Palette.RIM);
            // A lit bar of 0.05 by 0.3 still needs its rim, because the larger side decides; 0.05
            // by 0.08 counts as detail and must have none.
            var detail = part.Material.Unlit || part.Kind == ShapeKind.Polygon || MathF.Max(part.Size.X, part.Size.Y) < 0.1f;
            Assert.Equal(detail ? 0 : 1, rims);
            rimmed += rims;
        }

        Assert.True(rimmed >= 15, $"only {rimmed} parts rimmed");

        // Against the near skyline, the darkest backdrop an actor stands on, the rim stands far apart.
        Assert.True(Contrast(Palette.EnemyRim, Palette.CityNear) > 7f);
    }

    [Fact]
    public void TheDeadLoseTheirRims()
    {
        using var game = new GameHost(new GameHostOptions
        {
            Compose = h => GameComposition.Compose(h, new GameSettings { Level = 1 }),
            StartScene = GamePlayScene.BUILD_INDEX,
        });
        game.Step(5);
        var enemy = game.FindObject<EnemyController>()!;
        Assert.Contains(enemy.GetComponentsInChildren<ShapeRenderer>(), r => r.SceneObject.Name == Palette.RIM);

        enemy.OnHit(new Vector3(1f, 0f, 0f), isPlayer: true, isDeath: false);
        game.Step();

        Assert.DoesNotContain(enemy.GetComponentsInChildren<ShapeRenderer>(), r => r.SceneObject.Name == Palette.RIM);
        // The flag is static and outlives this host, so it is cleared for whichever test runs
        // next.
        PlayerController.isGameOver = false;
    }

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Lin(c.R)) + (0.7152f * Lin(c.G)) + (0.0722f * Lin(c.B));
    }

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so argument order does not matter: equal colours give 1,
        // white on black 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
