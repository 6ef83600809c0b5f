namespace Strandline.Controller;

/// <summary>The aim's sector; it picks the swing pose.</summary>
public enum ROTATE_STATE
{
    HORIZONTAL = 1,
    DIAGOL = 2,
    TOP = 3,
    DOWN = 4,
}
