using System.Text.RegularExpressions;
using Strandline.Desktop;

namespace Strandline.Game.Tests.Replay;

// The levels people won (or could not) by mouse: a change to the hero or a level that turns one of
// these plays into another ending shows here, not weeks later in the window.
public partial class FreePlayRecordingTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "FreePlay");

    public static TheoryData<string> Recordings()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Folder, "level-*.txt").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void AFreePlayRecordingEndsAsItsNameSays(string name)
    {
        var match = Named().Match(name);
        Assert.True(match.Success, $"{name}: free-play recordings are named level-NN-won|lost|unfinished.txt");
        var expected = match.Groups[2].Value == "unfinished" ? ReplayOutcome.Playing : match.Groups[2].Value;

        var outcome = PlayTestReplayTests.Run(InputScript.Load(Path.Combine(Folder, name)), ReplayOutcome.Read);

        Assert.Equal(int.Parse(match.Groups[1].Value), outcome.Level);
        Assert.Equal(expected, outcome.Result);
    }

    [GeneratedRegex(@"^level-(\d\d)-(won|lost|unfinished)\.txt$")]
    private static partial Regex Named();
}
