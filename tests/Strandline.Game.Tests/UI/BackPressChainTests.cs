/*
 * Presses Escape in a GameHost and records which handlers on the engine's chain were called. A
 * handler returns true to use the press and false to pass it on; BackPressed is raised only when
 * none used it, so the quits counter shows which presses got through.
 */
namespace Strandline.Game.Tests.UI;

/// <summary>The engine's back-key chain on its own: newest first, the first that uses the press ends it.</summary>
public sealed class BackPressChainTests
{
    [Fact]
    public void TheNewestHandlerHearsFirstAndAPressNobodyUsesReachesTheWindow()
    {
        using var game = new GameHost();
        var heard = new List<string>();
        var quits = 0;
        game.Engine.BackPressed += () => quits++;
        var chain = game.Engine.BackHandlers;
        // Kept in a variable because the later Push and Remove must be given the same delegate to
        // find this entry.
        Func<bool> screen = () =>
        {
            heard.Add("screen");
            return true;
        };
        Func<bool> passing = () =>
        {
            heard.Add("passing");
            return false;
        };
        chain.Push(screen);
        chain.Push(passing);

        game.PressKey(KeyCode.Escape);
        Assert.Equal(["passing", "screen"], heard);
        Assert.Equal(0, quits);

        // Pushed again, an old handler moves to the top rather than hearing twice.
        heard.Clear();
        chain.Push(screen);
        game.PressKey(KeyCode.Escape);
        Assert.Equal(["screen"], heard);
        // Still two entries: the second push moved the handler instead of adding it again.
        Assert.Equal(2, chain.Count);

        chain.Remove(screen);
        heard.Clear();
        game.PressKey(KeyCode.Escape);
        Assert.Equal(["passing"], heard);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndUsesThePress()
    {
        using var game = new GameHost();
        using var log = new Levels.LogCapture();
        var quits = 0;
        game.Engine.BackPressed += () => quits++;
        game.Engine.BackHandlers.Push(() => throw new InvalidOperationException("broken screen"));

        game.PressKey(KeyCode.Escape);

        // The exception counts as using the press, so a broken screen does not let it fall through
        // and close the window.
        Assert.Equal(0, quits);
        Assert.Contains(log.Errors, e => e.Contains("broken screen", StringComparison.Ordinal));
    }
}
