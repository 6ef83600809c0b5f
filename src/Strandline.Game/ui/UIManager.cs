using Strandline.Controller;

namespace Strandline.UI;

// Grows into the full class with its own issue.
public class UIManager : Singleton<UIManager>
{
    public static bool isHomeScreen;

    public void SetEnemyList(List<EnemyController> listEnemy)
    {
    }

    public void ShowFailScreen()
    {
    }

    public void ShowWinScreen()
    {
    }
}
