namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class EnemyCreator : Behaviour
{
    public ENEMY_TYPE enemyType;

    public WoodLogController? woodController;
}
