/*
 * Feeds LevelLoader.Parse complete level files with one bad spot each and checks the text of the
 * refusal. A test fills the shared fixture, encodes it to bytes and passes them to Reject, which
 * insists on a null level and a non-null error. The test then checks that the message opens with
 * the source name and the line of the bad spot. Line numbers therefore depend on the line breaks
 * inside the fixture.
 */
using System.Text;
using Strandline.Content;

namespace Strandline.Game.Tests.Levels;

/// <summary>Values no author means and bytes no editor writes: each is one error at its line, never a crash or a stall.</summary>
public sealed class LevelLimitTests
{
    private const string Source = "fixture/level_09.json";

    // {0} sits on line 4, {1} on line 6.
    private const string Fixture = "{{\n  \"name\": \"Fixture\",\n  \"hero\": {{ \"x\": -4, \"y\": 0.8 }},\n  {0}\n  \"surfaces\": [\n    {1}\n    {{ \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 }}\n  ]\n}}";

    /// <summary>
    /// A valid surface for slot {1}, for cases whose bad spot is in slot {0}. The trailing comma is
    /// needed because the fixture has another surface after it.
    /// </summary>
    private const string Ground = "{ \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 },";

    /// <summary>
    /// The line column is 4 when the bad text is in the extra argument and 6 when it is in the
    /// surface. 1e39 is past the largest float (about 3.4e38), and 1e400 past the largest double
    /// (about 1.8e308).
    /// </summary>
    [Theory]
    [InlineData("\"enemies\": [null],", Ground, 4, "null")]
    [InlineData("\"boxes\": [ { \"x\": 1, \"y\": 0 }, null ],", Ground, 4, "null")]
    [InlineData("\"solution\": [null],", Ground, 4, "null")]
    [InlineData("", "null,", 6, "null")]
    [InlineData("", "{ \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 1e39, \"h\": 8 },", 6, "between 0 and 200")]
    [InlineData("", "{ \"tag\": \"Ground\", \"x\": 1e39, \"y\": -4, \"w\": 1, \"h\": 8 },", 6, "between -100 and 100")]
    [InlineData("", "{ \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 1, \"h\": 8, \"angle\": -1e400 },", 6, "angle")]
    [InlineData("\"solution\": [ { \"aim\": [1, 1], \"hold\": 1e6 } ],", Ground, 4, "\"hold\" of solution is 1e6; it must lie between 0 and 10")]
    [InlineData("\"solution\": [ { \"aim\": [1, 1e39] } ],", Ground, 4, "aim")]
    [InlineData("\"gates\": [ { \"x\": 1, \"y\": 0, \"h\": 3, \"switch\": { \"x\": 500, \"y\": 1 } } ],", Ground, 4, "\"x\" of gates.switch")]
    public void OutOfRangeOrNullEntries_AreOneErrorAtTheirLine(string extra, string surface, int line, string mentions)
    {
        var error = Reject(Encoding.UTF8.GetBytes(string.Format(Fixture, extra, surface)));

        Assert.StartsWith($"Level file {Source} line {line}: ", error);
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void EveryListHasACap()
    {
        var enemies = string.Join(", ", Enumerable.Repeat("{ \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 0 }", 1000));

        var error = Reject(Encoding.UTF8.GetBytes(string.Format(Fixture, $"\"enemies\": [{enemies}],", Ground)));

        Assert.StartsWith($"Level file {Source} line 4: ", error);
        Assert.Contains("1000 entries; at most 40", error);
    }

    // Invalid UTF-8 where the JSON syntax is fine: in a field name and in a text.
    [Theory]
    [InlineData("\"na", "me\": \"x\",", 4)]
    [InlineData("\"name\": \"Fix", "ture\",", 4)]
    public void InvalidUtf8_IsAnErrorAtItsLine(string before, string after, int line)
    {
        var text = string.Format(Fixture, "@", Ground).Split('@');
        // 0xC3 opens a two-byte sequence and needs a following byte from 0x80 to 0xBF; 0x28 is
        // outside that range. The bytes are spliced in after encoding because the encoder would
        // not produce such a pair from a string.
        byte[] bytes = [.. Encoding.UTF8.GetBytes(text[0] + before), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(after + text[1])];

        var error = Reject(bytes);

        Assert.StartsWith($"Level file {Source} line {line}: ", error);
        Assert.Contains("UTF-8", error);
    }

    private static string Reject(byte[] json)
    {
        var level = LevelLoader.Parse(json, Source, out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        return error;
    }
}
