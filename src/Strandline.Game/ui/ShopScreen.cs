/*
 * Lets the player pick a skin and unlock new ones. OnEnable fills the list from the saved
 * wardrobe, a comma-separated string of skin ids, then selects the equipped skin. Both unlock
 * buttons end in UnlockRandom, whose coroutine draws a winner, moves the highlight, appends the id
 * to the wardrobe and equips it through Select. The _rolling flag blocks the back and unlock
 * buttons while the roulette runs. Skin ids start at 1, so skin n sits at index n - 1 in listItem,
 * listCharacter and the unlock levels.
 */
using System.Collections;
using System.Globalization;
using CorvaneSDK;
using Strandline.Controller;
using Strandline.Popup;

namespace Strandline.UI;

/// <summary>
/// The skin shop: seven entries, the selected skin dancing on its stage, and the roulette that
/// unlocks a random candidate for 250 money or a rewarded ad. Selecting an owned skin equips it.
/// </summary>
public class ShopScreen : Behaviour
{
    public const string NOT_ENOUGH_MONEY = "Not enought money";
    public const string KEY_RESKIN = "is_reskin";
    public const string PREVIEW_PREFIX = "Shop/Player_0";

    private const float HOP_TIME = 0.1f;
    private const int HOPS = 20;

    public ItemShopView? itemView;
    public List<ItemShopView> listItem = new();
    public Transform? characterContent;
    public Transform? imgSelect;
    public Button? btnUnlockByAds;
    public Button? btnUnlockByMoney;
    public SceneObject?[] listCharacter = new SceneObject?[CONFIG.TOTAL_SKIN];

    /// <summary>The lit stage the preview dances on, shown only with the shop.</summary>
    public SceneObject? stage;

    /// <summary>
    /// True from the moment a winner is about to be drawn until it is saved and equipped; OnEnable
    /// also clears it, so an earlier showing cannot leave the buttons blocked.
    /// </summary>
    private bool _rolling;

    /// <summary>Skins whose unlock level lies below <paramref name="level"/>.</summary>
    public static int CountReachable(int level)
    {
        var count = 0;
        foreach (var unlock in GameData.LevelUnlockSkin)
        {
            // Strictly below: with unlock levels 3 and 5, a player at level 5 reaches only the
            // first. IE_Random picks its candidates by the same comparison, so change both
            // together.
            if (unlock < level)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The owned skin ids; a piece that is no number is skipped (and said once per opening).</summary>
    public static HashSet<int> OwnedSet()
    {
        // The set folds duplicates together, so "1,2,2" gives 1 and 2. An empty wardrobe splits
        // into one empty piece, which fails to parse and yields an empty set.
        var owned = new HashSet<int>();
        foreach (var piece in Data.GetWardrobe().Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                owned.Add(id);
            }
            else
            {
                Debug.LogWarning("ShopScreen: wardrobe piece \"" + piece + "\" is no skin id; ignored.");
            }
        }

        return owned;
    }

    /// <summary>Hops the frame makes over <paramref name="count"/> candidates to land on candidate <paramref name="r"/>.</summary>
    public static int RouletteSteps(int count, int r) => count == 1 ? 1 : r + (count * (HOPS / count));

    /// <summary>
    /// Skin 3 gives "Shop/Player_03"; skin 1 gives "Shop/Player_01", or "Shop/Player_01_Zombie"
    /// while the reskin flag is on.
    /// </summary>
    public static string PreviewPath(int skinId)
        => PREVIEW_PREFIX + skinId.ToString(CultureInfo.InvariantCulture)
           + (skinId == 1 && CV_Data.GetBoolData(KEY_RESKIN) ? "_Zombie" : string.Empty);

    public bool IsRolling => _rolling;

    protected override void OnDisable() => stage?.SetActive(false);

    /// <summary>The back button: home, unless the roulette is still choosing (leaving would lose what was paid).</summary>
    public void ClickBack()
    {
        if (!_rolling)
        {
            UIManager.Instance.BackToHome();
        }
    }

    protected override void OnEnable()
    {
        stage?.SetActive(true);
        var owned = OwnedSet();
        var unlock = GameData.LevelUnlockSkin;
        if (itemView is not null)
        {
            for (var i = 0; i < CONFIG.TOTAL_SKIN; i++)
            {
                // Entries are built only where the list is still short; later openings reuse them
                // and just run Init again with fresh ownership.
                if (listItem.Count <= i)
                {
                    var parent = itemView.Transform.Parent;
                    var copy = SceneObject.Instantiate(itemView.SceneObject, parent);
                    copy.Name = "Item_" + (i + 1).ToString(CultureInfo.InvariantCulture);
                    copy.Transform.LocalScale = Vector3.One;
                    copy.Transform.LocalPosition = Vector3.Zero;
                    // Makes the copy visible even when the template itself is kept inactive.
                    copy.SetActive(true);
                    var entry = copy.GetComponent<ItemShopView>()!;
                    if (entry.toggle is not null && itemView.toggle is not null)
                    {
                        entry.toggle.Group = itemView.toggle.Group;
                    }

                    listItem.Add(entry);
                }

                // A skin with no listed unlock level gets int.MaxValue, which no player level can
                // exceed.
                listItem[i].Init(owned.Contains(i + 1), i < unlock.Length ? unlock[i] : int.MaxValue, i + 1, this);
            }
        }

        _rolling = false;
        imgSelect?.SceneObject.SetActive(false);
        SetButtonsInteractable(true);
        EquippedEntry()?.Select();
        // Runs even when the saved id matches no entry and the line above did nothing.
        Select(Data.GetSkinPlayer());
        CheckUnlockSkin();
    }

    /// <summary>
    /// Shows the skin's preview, then equips and saves it. It does not check ownership, so a caller
    /// must pass an owned skin; IE_Random writes the wardrobe before calling it.
    /// </summary>
    public void Select(int skinId)
    {
        // Clears every slot before loading, so at most one preview stands on the stage, and
        // selecting the same skin again builds a new one.
        for (var i = 0; i < listCharacter.Length; i++)
        {
            if (listCharacter[i] is { } old)
            {
                SceneObject.Destroy(old);
                listCharacter[i] = null;
            }
        }

        var path = PreviewPath(skinId);
        // The range check protects the slot write at skinId - 1. A missing template, a missing
        // parent and an id out of range all end in the same warning.
        if (Resources.Load<Template>(path) is { } template && characterContent is not null && skinId >= 1 && skinId <= listCharacter.Length)
        {
            var preview = SceneObject.Instantiate(template, characterContent);
            preview.Transform.LocalPosition = Vector3.Zero;
            preview.Transform.LocalScale = Vector3.One;
            preview.Transform.LocalEulerAngles = Vector3.Zero;
            listCharacter[skinId - 1] = preview;
            // The upper bound is exclusive, so this plays one of Dance_01 to Dance_05.
            preview.GetComponent<Animator>()?.Play("Dance_0" + Random.Range(1, 6).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Debug.LogWarning("ShopScreen: no preview at \"" + path + "\".");
        }

        // Reached even when no preview was found: the choice is saved first, then the player in
        // the scene, if there is one, reloads its character.
        Data.SetSkinPlayer(skinId);
        SceneObject.FindObjectOfType<PlayerController>()?.ReloadCharacterVer2();
    }

    /// <summary>
    /// Shows both buttons only while the wardrobe has fewer pieces than there are reachable skins:
    /// "1,2" counts as 2, so 3 reachable skins show them and 2 hide them.
    /// </summary>
    public void CheckUnlockSkin()
    {
        var owned = Data.GetWardrobe().Split(',').Length;
        var show = owned < CountReachable(Data.GetLevel());
        btnUnlockByAds?.SceneObject.SetActive(show);
        btnUnlockByMoney?.SceneObject.SetActive(show);
    }

    /// <summary>
    /// Puts the selection back on the equipped skin; does nothing when the saved id has no entry.
    /// </summary>
    public void BackSelect() => EquippedEntry()?.Select();

    public void ClickUnlockByAds()
    {
        UiSound.Play(UiSound.CLICK);
        if (_rolling)
        {
            return;
        }

        var asked = false;
        // The answer can come after the shop was closed or destroyed, hence the checks on this
        // object before the roulette starts.
        MediationManager.Instance?.ShowRewarded(ok =>
        {
            // One reward for one request, however often the network answers.
            if (ok && !asked && IsAlive && SceneObject.ActiveInHierarchy)
            {
                asked = true;
                UnlockRandom();
            }
        });
    }

    public void ClickUnlockbyMoney()
    {
        UiSound.Play(UiSound.CLICK);
        if (_rolling)
        {
            return;
        }

        var money = Data.GetMoney();
        // A balance equal to the price is enough and leaves 0.
        if (money < CONFIG.MONEY_UNLOCK_SKIN)
        {
            UIManager.Instance.notifyView?.Show(NOT_ENOUGH_MONEY);
            return;
        }

        // The price is taken and the header refreshed before the roulette starts, so the highlight
        // runs on money already paid.
        Data.SetMoney(money - CONFIG.MONEY_UNLOCK_SKIN);
        HeaderView.Instance?.UpdateMoney();
        UnlockRandom();
    }

    /// <summary>
    /// Charges nothing itself; the caller must have taken the money or received the ad reward
    /// first.
    /// </summary>
    public void UnlockRandom()
    {
        UiSound.Play("Random");
        StartCoroutine(IE_Random());
    }

    public void ClickShowAdsInter()
    {
        MediationManager.Instance?.ShowInterstitials(false, -1, null);
        AdMobBanner.Instance?.ReloadBanner();
    }

    /// <summary>
    /// Runs the roulette over several frames. Unlock buttons stay disabled throughout, and each way
    /// out enables them again and rechecks whether they should show.
    /// </summary>
    private IEnumerator IE_Random()
    {
        SetButtonsInteractable(false);
        var level = Data.GetLevel();
        var unlock = GameData.LevelUnlockSkin;
        var candidates = new List<int>();
        for (var i = 0; i < listItem.Count; i++)
        {
            // Takes skins not yet owned whose unlock level is listed and already passed; the index
            // becomes an id by adding 1.
            if (!listItem[i].IsOwner && i < unlock.Length && unlock[i] < level)
            {
                candidates.Add(i + 1);
            }
        }

        if (candidates.Count == 0)
        {
            // The buttons hide at that point; a press that got through anyway spends nothing more.
            Debug.LogWarning("ShopScreen: no skin left to unlock at random.");
            SetButtonsInteractable(true);
            CheckUnlockSkin();
            yield break;
        }

        _rolling = true;
        var count = candidates.Count;
        // The winner is fixed here, before the first hop; the moving highlight has no influence on
        // it.
        var r = Random.Range(0, count);
        var steps = RouletteSteps(count, r);
        for (var j = 0; j < steps; j++)
        {
            yield return new WaitForSeconds(HOP_TIME);
            // The remainder wraps the highlight round the candidates: with 3 of them, hops 0 to 4
            // visit 0, 1, 2, 0, 1.
            if (imgSelect is not null && listItem[candidates[j % count] - 1].contentSelect is { } spot)
            {
                imgSelect.SceneObject.SetActive(true);
                imgSelect.SetParent(spot, false);
                imgSelect.LocalPosition = Vector3.Zero;
            }
        }

        // Let the last highlight be seen before the winner lights up.
        yield return new WaitForSeconds(HOP_TIME);
        imgSelect?.SceneObject.SetActive(false);
        var winner = candidates[r];
        var entry = listItem[winner - 1];
        entry.Init(true, 0, winner, this);
        // Appends to the saved list, so "1,2" with winner 4 becomes "1,2,4". Candidates exclude
        // owned entries, which keeps the roulette from adding an id twice.
        Data.SetWardrobe(Data.GetWardrobe() + "," + winner.ToString(CultureInfo.InvariantCulture));
        Select(winner);
        entry.Select();
        // Cleared only once the skin is saved and equipped, so the back button cannot cut in
        // before that.
        _rolling = false;
        SetButtonsInteractable(true);
        CheckUnlockSkin();
    }

    /// <summary>
    /// Returns null when the saved id lies outside 1 to the number of entries, as with an empty
    /// list.
    /// </summary>
    private ItemShopView? EquippedEntry()
    {
        var equipped = Data.GetSkinPlayer();
        return equipped >= 1 && equipped <= listItem.Count ? listItem[equipped - 1] : null;
    }

    private void SetButtonsInteractable(bool value)
    {
        if (btnUnlockByAds is not null)
        {
            btnUnlockByAds.Interactable = value;
        }

        if (btnUnlockByMoney is not null)
        {
            btnUnlockByMoney.Interactable = value;
        }
    }
}
