namespace Strandline.Controller;

/// <summary>
/// Holds the hand enumeration of <see cref="PlayerAnimationConrtoller"/>. The controller also has a
/// property named <c>Direction</c> (the aim pivot); C# lets a nested type and a member share a name
/// only across inheritance, so the enumeration lives here and stays reachable as
/// <c>PlayerAnimationConrtoller.Direction</c> wherever a type is expected (declarations, casts).
/// In an expression, name a value through this class: <c>PlayerAnimationConrtollerBase.Direction.LEFT</c>.
/// </summary>
public abstract class PlayerAnimationConrtollerBase : Behaviour
{
    /// <summary>Which hand's web line: <c>LEFT</c> is ropeL with plungerL, <c>RIGHT</c> ropeR with plungerR.</summary>
    public enum Direction
    {
        LEFT = 0,
        RIGHT = 1,
    }
}
