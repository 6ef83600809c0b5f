namespace Strandline.Controller;

/// <summary>A marker some enemy templates carry; it does nothing.</summary>
public class CheckEmemyCollision : Behaviour
{
}
