/*
 * Fills a row with one icon per enemy, cloned from a template icon, and swaps icons to the
 * defeated sprite as kills are reported. SetListEnemy has to run before KillEnemy can show
 * anything, since both work on the same listIcon and listEnemy. The row's parent object can also
 * be handed to ResultScreen, which shows it on the fail panel and puts it back on a revive.
 */
using Strandline.Controller;
using Strandline.View;

namespace Strandline.UI;

/// <summary>The play HUD: one icon per enemy, crossed off left to right as enemies die, and the restart button.</summary>
public class GamePlayScreen : Behaviour
{
    public Image? iconEnemy;
    public Sprite? sprIconEnemy;
    public Sprite? spriIconDefeat;
    public List<Image> listIcon = new();
    public List<EnemyController> listEnemy = new();
    public int numbOfKill;

    public void SetListEnemy(List<EnemyController> listEnemy)
    {
        this.listEnemy = listEnemy;
        if (iconEnemy is null)
        {
            return;
        }

        var row = iconEnemy.Transform.Parent;
        foreach (var _ in listEnemy)
        {
            var copy = SceneObject.Instantiate(iconEnemy.SceneObject, row);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalScale = Vector3.One;
            copy.SetActive(true);
            var icon = copy.GetComponent<Image>()!;
            icon.Sprite = sprIconEnemy;
            listIcon.Add(icon);
        }

        // The template is hidden only after the cloning, so the row shows just the copies.
        iconEnemy.SceneObject.SetActive(false);
    }

    public void KillEnemy()
    {
        numbOfKill++;
        // The count is capped at the number of enemies. With three enemies and two kills, icons 0
        // and 1 are crossed.
        var crossed = Math.Min(numbOfKill, listEnemy.Count);
        for (var i = 0; i < crossed && i < listIcon.Count; i++)
        {
            listIcon[i].Sprite = spriIconDefeat;
        }
    }

    public void ClickReloadLevel()
    {
        UiSound.Play(UiSound.CLICK);
        UIManager.isReloadScreen = true;
        MapView.Instance.ClickReset();
    }

    /// <summary>Lends the row of enemy icons to the fail panel.</summary>
    public void SetInfoListEnemyForResult(ResultScreen resultScreen)
    {
        if (iconEnemy?.Transform.Parent is { } row)
        {
            resultScreen.GetInfoListEnemy(row);
        }
    }
}
