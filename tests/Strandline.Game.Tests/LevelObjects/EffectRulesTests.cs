/*
 * Checks two effect rules by calling static methods directly, with no scene: how the view angle
 * follows the window's shape, and which banner and voice a kill gets.
 */
namespace Strandline.Game.Tests.LevelObjects;

public sealed class EffectRulesTests
{
    /// <summary>
    /// At 9:19.5 a setting of 40 grows by 19.5/16 to 48.75; from 9:16 upward it stays as set.
    /// </summary>
    [Theory]
    [InlineData(9f, 19.5f, 40f, 48.75f)]
    [InlineData(9f, 16f, 40f, 40f)]
    [InlineData(3f, 4f, 40f, 40f)]
    [InlineData(3f, 4f, 34f, 34f)]
    public void NarrowWindowsWidenTheViewAndWiderOnesKeepIt(float w, float h, float set, float expected)
        => Assert.Equal(expected, CameraScale.FieldOfViewFor(w / h, set), 3);

    /// <summary>
    /// The index is the kill count less two, capped at the last banner: kill 7 with 5 banners stays
    /// at 4 while the voice moves on.
    /// </summary>
    [Theory]
    [InlineData(1, 5, -1, null)]
    [InlineData(2, 5, 0, "DoubleKill")]
    [InlineData(3, 5, 1, "TripleKill")]
    [InlineData(6, 5, 4, "Unstoppable")]
    [InlineData(7, 5, 4, "WickedSick")]
    [InlineData(8, 5, 4, "MonsterKill")]
    [InlineData(10, 5, 4, "Godlike")]
    [InlineData(40, 8, 7, "Godlike")]
    public void EachKillHasItsBannerAndItsVoice(int kill, int banners, int index, string? voice)
    {
        Assert.Equal(index, FxComboView.BannerIndex(kill, banners));
        Assert.Equal(voice, FxComboView.Voice(kill));
    }
}
