using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class AimCueTests
{
    [Theory]
    // Up and left passes the ceiling's end: nothing there. Down-left is the floor, right the wall, up the ceiling.
    [InlineData(-1f, 0.25f, AIM_RESULT.NOTHING)]
    [InlineData(-1f, -0.4f, AIM_RESULT.SURFACE)]
    [InlineData(1f, 0f, AIM_RESULT.SURFACE)]
    [InlineData(0f, 1f, AIM_RESULT.SURFACE)]
    public void WhileAimingTheArrowSaysWhetherTheReleaseWillDoAnythingAndTheReleaseDoesJustThat(float x, float y, AIM_RESULT expected)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        // Facing the open side: the press's first frame aims straight ahead, at nothing.
        f.Hero.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        f.Game.Step();
        var start = f.Position;

        f.PressAndAim(new Vector2(x, y));
        var cue = f.Hero.GetComponentInChildren<AimCue>()!;
        Assert.Equal(expected, f.Hero.ReleaseResult);
        Assert.Equal(expected, cue.Shown);
        var nothing = expected == AIM_RESULT.NOTHING;
        Assert.Equal(nothing, cue.cross!.ActiveSelf);
        Assert.Equal(nothing ? HeroContent.ArrowNothing : HeroContent.ArrowColor, cue.fill!.Material.Color);

        f.Game.PointerUp();
        f.Game.RunSeconds(1.5f);
        Assert.Equal(nothing, Vector3.Distance(start, f.Position) < 0.01f);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void AnEnemyOnTheLineTurnsTheArrowToAStrikeAndAPressWithoutADragShowsNothing()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        var enemy = f.AddLivingEnemy();
        enemy.Transform.Position = new Vector3(-4f, PlayerFixture.FloorFace, enemy.Transform.Position.Z);
        enemy.SceneObject.Layer = LayerMask.NameToLayer("Enemy");
        var body = enemy.SceneObject.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Direction = 1;
        enemy.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var toEnemy = enemy.Transform.Position + new Vector3(0f, 0.9f, 0f) - f.Position;

        // A finger that has not moved would be a tap.
        f.Press();
        f.Game.Step(1);
        Assert.Equal(AIM_RESULT.NOTHING, f.Hero.GetComponentInChildren<AimCue>()!.Shown);

        // Through the enemy's chest down into the floor behind it.
        f.Aim(new Vector2(toEnemy.X, toEnemy.Y - 0.3f));
        f.Game.Step(2);
        var cue = f.Hero.GetComponentInChildren<AimCue>()!;
        Assert.Equal(AIM_RESULT.ENEMY, cue.Shown);
        Assert.Equal(HeroContent.ArrowStrike, cue.fill!.Material.Color);
        Assert.False(cue.cross!.ActiveSelf);
    }
}
