using System.Globalization;
using System.Text;
using Strandline.Controller;
using Xunit.Abstractions;

namespace Strandline.Game.Tests.Levels;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(4, "0,1;-1,10;5.5,5.9")]
    [InlineData(5, "-0.3,6.4,2;4.7,0.5,2;-6,12,2;5.3,1,2")]
    [InlineData(6, "2.5,12,1;6,4.3,1.2;2.2,12,0.5;2.3,0.5")]
    public void Script(int level, string steps)
    {
        using var p = new LevelPlayer(level);
        var sb = new StringBuilder("# strandline input script: frame down|move|up x y (window pixels, origin bottom left, y up)\n");
        const int offset = 1040;
        var press = new Vector2(270f, 480f);
        foreach (var s in steps.Split(';'))
        {
            var xy = s.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var from = p.Hero.Transform.Position;
            var d = Vector2.Normalize(new Vector2(xy[0], xy[1]) - new Vector2(from.X, from.Y));
            var to = press + new Vector2(p.Hero.Transform.LocalScale.Z * -30f, 0f) + (d * 200f);
            void Emit(string a, Vector2 at) => sb.Append(CultureInfo.InvariantCulture, $"{p.Game.Frame + 1 + offset} {a} {at.X:0.##} {at.Y:0.##}\n");
            Emit("down", press);
            p.Game.PointerDown(press.X, press.Y);
            Emit("move", to);
            p.Game.PointerMove(to.X, to.Y);
            p.Game.RunSeconds(0.3f);
            Emit("up", to);
            p.Game.PointerUp(to.X, to.Y);
            p.Game.RunSeconds(xy.Length > 2 ? xy[2] : 1.5f);
            output.WriteLine($"after {s}: frame {p.Game.Frame} alive {p.Alive} dead {p.HeroDead}");
        }

        File.WriteAllText($"/tmp/l{level}.script", sb.ToString());
    }
}
