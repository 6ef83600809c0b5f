namespace Strandline.Controller;

/// <summary>Marks a rock part: the rock wall's controller sits on its parent.</summary>
public class CrackingRockView : Behaviour
{
}
