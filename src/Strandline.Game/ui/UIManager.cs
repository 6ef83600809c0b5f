using Strandline.Controller;

namespace Strandline.UI;

// Remembers which end screen play asked for; the home screen, HUD, result screen, shop and popups are not here yet.
public class UIManager : Singleton<UIManager>
{
    public static bool isHomeScreen;

    private SCREEN_CODE _currentScreen;

    public SCREEN_CODE CurrentScreen => _currentScreen;

    public void SetEnemyList(List<EnemyController> listEnemy)
    {
    }

    // Every enemy death crosses one HUD icon off.
    public void KillEnemy()
    {
    }

    public void ShowFailScreen()
    {
        _currentScreen = SCREEN_CODE.LOSE;
    }

    public void ShowWinScreen()
    {
        _currentScreen = SCREEN_CODE.WIN;
    }
}
