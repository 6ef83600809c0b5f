/*
 * Checks how a level file's text becomes a LevelFile or a single error. Parse returns either a
 * level with a null error, or null with a message that names the source and the line. Most tests
 * start from the Valid text and change, insert or prefix lines, so the expected line numbers
 * follow from its layout. No engine or scene is involved; the bytes are passed in directly.
 */
using System.Text;
using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Levels;

public sealed class LevelFileTests
{
    private const string Source = "fixture/level_07.json";

    // Line numbers below count from 1 in this text.
    private static readonly string[] Valid =
    [
        "{",
        "  \"name\": \"Fixture\",",
        "  \"camera\": { \"min\": 1, \"bottom\": 4, \"top\": 12 },",
        "  \"hero\": { \"x\": -4, \"y\": 0.8 },",
        "  \"surfaces\": [",
        "    { \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 },",
        "    { \"tag\": \"Wall\", \"env\": \"WALL_RIGHT\", \"x\": 8, \"y\": 4, \"w\": 1, \"h\": 8 }",
        "  ],",
        "  \"enemies\": [",
        "    { \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 0, \"facing\": -1 }",
        "  ]",
        "}",
    ];

    [Fact]
    public void AValidFileReadsWithItsDefaults()
    {
        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(string.Join('\n', Valid)), Source, out var error);

        Assert.Null(error);
        Assert.NotNull(level);
        // The hero's state is not in the text, so GROUND is the default here.
        Assert.Equal(ENV_TYPE.GROUND, level.Hero.State);
        Assert.Equal(2, level.Surfaces.Count);
        // A surface tagged Ground may leave "env" out and then reads as null, while a Wall has to
        // name its side.
        Assert.Null(level.Surfaces[0].Env);
        Assert.Equal(ENV_TYPE.WALL_RIGHT, level.Surfaces[1].Env);
        Assert.Equal(-1, level.Enemies[0].Facing);
        Assert.False(level.Enemies[0].Spawn);
        // Sections missing from the file read as empty lists, not null, so callers can loop over
        // them unchecked.
        Assert.Empty(level.Boxes);
        Assert.Empty(level.Solution);
    }

    [Fact]
    public void ObjectsWithoutClassesYetAreReadAndChecked()
    {
        // The new sections go in just before the enemies, and each ends with a comma so the text
        // stays valid.
        var text = string.Join('\n', Valid).Replace(
            "  \"enemies\": [",
            "  \"boxes\": [ { \"x\": 1, \"y\": 0.5, \"tutorial\": true } ],\n"
            + "  \"gates\": [ { \"x\": 2, \"y\": 0, \"h\": 3, \"switch\": { \"x\": -2, \"y\": 1 } } ],\n"
            + "  \"solution\": [ { \"aim\": [3, 1] } ],\n"
            + "  \"enemies\": [");

        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(text), Source, out var error);

        Assert.Null(error);
        // None of these values is in the text: a box without a size is 1 wide, and a solution step
        // without times holds for 0.3 and waits 1.5.
        Assert.Equal(1f, level!.Boxes[0].Size);
        Assert.Equal(-2f, level.Gates[0].Switch.X);
        Assert.Equal(0.3f, level.Solution[0].Hold);
        Assert.Equal(1.5f, level.Solution[0].Wait);
    }

    /// <summary>
    /// The first number is the line to replace, the second the line the error must name. They
    /// differ only for the missing comma, which the parser notices at the next object. Tags are
    /// case-sensitive, a number in quotes is refused, and unknown keys are errors and not skipped,
    /// so "colour" and "heroes" are caught as typing slips. Other cases break rules between fields:
    /// a patrol range on a kind other than SHIELD, or "wood": 0 with no log stack to stand on.
    /// </summary>
    [Theory]
    [InlineData(6, "    { \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 }", 7, "")] // missing comma: the next object is unexpected
    [InlineData(6, "    { \"tag\": \"Floor\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 },", 6, "Floor")]
    [InlineData(6, "    { \"tag\": \"ground\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 },", 6, "ground")]
    [InlineData(6, "    { \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": \"wide\", \"h\": 8 },", 6, "surfaces[0].w")]
    [InlineData(6, "    { \"tag\": \"Ground\", \"env\": \"WALL_LEFT\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8 },", 6, "GROUND")]
    [InlineData(6, "    { \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 0, \"h\": 8 },", 6, "above 0")]
    [InlineData(6, "    { \"tag\": \"Ground\", \"x\": 0, \"y\": -4, \"w\": 18, \"h\": 8, \"color\": \"red\" },", 6, "#RRGGBB")]
    [InlineData(7, "    { \"tag\": \"Wall\", \"x\": 8, \"y\": 4, \"w\": 1, \"h\": 8 }", 7, "WALL_LEFT")]
    [InlineData(7, "    { \"tag\": \"Wall\", \"env\": \"WALL_UP\", \"x\": 8, \"y\": 4, \"w\": 1, \"h\": 8 }", 7, "WALL_UP")]
    [InlineData(10, "    { \"kind\": \"NINJA\", \"x\": 3, \"y\": 0 }", 10, "NINJA")]
    [InlineData(10, "    { \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 0, \"colour\": \"red\" }", 10, "colour")]
    [InlineData(10, "    { \"kind\": \"NO_WEAPON\", \"x\": \"3\", \"y\": 0 }", 10, "enemies[0].x")]
    [InlineData(10, "    { \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 0, \"facing\": 0 }", 10, "facing")]
    [InlineData(10, "    { \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 0, \"left\": -2, \"right\": 2 }", 10, "SHIELD")]
    [InlineData(10, "    { \"kind\": \"NO_WEAPON\", \"x\": 3, \"y\": 0, \"wood\": 0 }", 10, "log stack")]
    [InlineData(3, "  \"camera\": { \"min\": 5, \"bottom\": 4, \"top\": 12 },", 3, "camera")]
    [InlineData(4, "  \"heroes\": { \"x\": -4, \"y\": 0.8 },", 4, "heroes")]
    public void AProblemIsOneErrorNamingTheFileAndTheLine(int line, string replacement, int expectedLine, string mentions)
    {
        // A copy, because Valid is shared with the other cases; the index is one less as lines
        // count from 1.
        var lines = (string[])Valid.Clone();
        lines[line - 1] = replacement;

        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(string.Join('\n', lines)), Source, out var error);

        Assert.Null(level);
        Assert.NotNull(error);
        Assert.Contains(Source, error);
        Assert.Contains($"line {expectedLine}:", error);
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void AnObjectSpreadOverLinesIsReportedWhereItStarts()
    {
        var lines = Valid.ToList();
        lines[6] = "    {";
        lines.InsertRange(7, ["      \"tag\": \"Wall\",", "      \"x\": 8, \"y\": 4, \"w\": 1, \"h\": 8", "    }"]);

        LevelLoader.Parse(Encoding.UTF8.GetBytes(string.Join('\n', lines)), Source, out var error);

        Assert.Contains("line 7:", error);
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("null", 1)]
    [InlineData("{\n  \"hero\": { \"x\": 0, \"y\": 0.8 },\n  \"surfaces\": []\n}", 3)]
    public void EmptyOrHollowFilesAreErrors(string text, int expectedLine)
    {
        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(text), Source, out var error);

        Assert.Null(level);
        Assert.Contains($"line {expectedLine}:", error);
    }

    [Fact]
    public void AByteOrderMarkAndCommentsAreFine()
    {
        // GetBytes writes no byte order mark by itself, so the character is put into the text and
        // encoded with it. The note is a comment, which plain JSON does not allow, so the parser
        // has to skip it.
        var text = "\uFEFF// a note for the level's author\n" + string.Join('\n', Valid);

        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(text), Source, out var error);

        Assert.Null(error);
        Assert.NotNull(level);
    }
}
