using Strandline.Controller;
using Xunit.Abstractions;

namespace Strandline.Game.Tests.Levels;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(5, "-0.3,6.4,2;4.7,0.5,2;-6,12,2;5.3,1,2")]
    [InlineData(6, "-4,12;0.5,12;0.5,0.5;6,4.4")]
    public void Explore(int level, string steps)
    {
        using var p = new LevelPlayer(level);
        void Dump(string label)
        {
            output.WriteLine($"{label} t={Time.TimeSinceLevelLoad:0.00}: hero {p.Hero.Transform.Position} state {p.Hero.ActionState}/{p.Hero.IdleState} alive {p.Alive} dead {p.HeroDead}");
            foreach (var e in p.Map.listEnemy)
            {
                output.WriteLine($"   {e.Name} {e.type} at {e.Transform.Position} alive {e.isAlive} barrel {e.isHasBarriel} active {e.SceneObject.ActiveInHierarchy}");
            }
        }

        Dump("start");
        var i = 0;
        foreach (var s in steps.Split(';'))
        {
            var xy = s.Split(',');
            p.Step(new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture)), 0.3f, xy.Length > 2 ? float.Parse(xy[2], System.Globalization.CultureInfo.InvariantCulture) : 1.5f);
            Dump("after " + (++i));
        }

        foreach (var e in p.Errors) output.WriteLine("ERR " + e);
    }
}
