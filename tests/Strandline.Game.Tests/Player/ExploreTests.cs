/*
 * Traces one launch up and to the left, noting the hero's state after the shot and after each of
 * 30 steps, then adding the fixture's errors. It asserts nothing, so it fails only when something
 * throws.
 */
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class ExploreTests
{
    [Fact]
    public void Explore()
    {
        using var f = new PlayerFixture();
        var log = new List<string>();
        void Snap(string what) => log.Add($"{what}: f{f.Game.Frame} pos {f.Position} v {f.Body.Velocity} g {f.Body.UseGravity} act {f.Hero.ActionState} idle {f.Hero.IdleState} next {f.Hero.GetNextState()} tgt {f.Hero.targetObject?.Name} last {f.Hero.lastTarget?.Name} ts {Time.TimeScale} tween {Tween.IsTweening(f.Hero.Transform)} scale {f.Hero.Transform.LocalScale.Z} layer {f.Hero.SceneObject.Layer}");
        f.StandOnFloor();
        f.Shoot(new Vector2(-0.3f, 0.5f));
        Snap("shot");
        for (var i = 0; i < 30; i++) { f.Game.Step(); Snap("run"); }
        f.Errors.ToList().ForEach(e => log.Add("ERR " + e));
        // WriteAllLines replaces an existing file but does not create folders, so the folder must
        // exist beforehand.
        File.WriteAllLines("/tmp/scratch/explore.txt", log);
    }
}
