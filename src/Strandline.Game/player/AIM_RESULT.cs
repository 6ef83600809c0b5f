namespace Strandline.Controller;

/// <summary>What releasing the finger now would do.</summary>
public enum AIM_RESULT
{
    /// <summary>The release does nothing: no surface or item on the line, a tap, or a pull under way.</summary>
    NOTHING = 0,

    /// <summary>A walk, climb or flight to the aimed surface.</summary>
    SURFACE = 1,

    /// <summary>An enemy, a box or a barrel is on the line: the move strikes, kicks or pulls it.</summary>
    ENEMY = 2,

    /// <summary>A rock breaks or a switch flips.</summary>
    ITEM = 3,
}
