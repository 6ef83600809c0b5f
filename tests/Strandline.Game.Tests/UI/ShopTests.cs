/*
 * Covers the skin shop: which skins can be had at a level, what the random unlock costs, how its
 * roulette moves, and how skins are unlocked by ad or equipped by tap. OpenShop builds a game with
 * the given level, money and wardrobe and leaves it on the shop screen. Roulette then pays for a
 * spin and returns the skins the frame stopped on. Skins are numbered from 1 in the wardrobe and
 * the item names but from 0 in listItem and listCharacter, so skin 2 is listItem[1].
 */
using Strandline.Popup;
using Strandline.Services;
using Strandline.UI;

namespace Strandline.Game.Tests.UI;

public sealed class ShopTests
{
    [Fact]
    public void AFreshShopListsSevenSkinsWithOnlyTheFirstSelectableAndItDances()
    {
        using var ui = OpenShop(level: 1);
        var shop = ui.Screen<ShopScreen>();

        Assert.Equal(7, shop.listItem.Count);
        Assert.True(shop.listItem[0].IsOwner);
        Assert.True(shop.listItem[0].toggle!.IsOn);
        for (var i = 1; i < 7; i++)
        {
            var item = shop.listItem[i];
            Assert.False(item.IsOwner);
            Assert.False(item.toggle!.Interactable);
            Assert.True(item.iconSecret!.ActiveSelf);
            Assert.Equal("LEVEL " + GameData.LevelUnlockSkin[i], item.lbLevelUnlock!.Value);
        }

        var dancer = shop.listCharacter[0]!;
        Assert.StartsWith("Dance_0", dancer.GetComponent<Animator>()!.CurrentStateName);
        // At level 1 no further skin is within reach, so there is nothing for the random buttons
        // to draw.
        Assert.False(ui.Active("BtnUnlockByMoney"));
        Assert.True(shop.stage!.ActiveSelf);
    }

    [Theory]
    [InlineData(250, true)]
    [InlineData(249, false)]
    public void ARandomSkinCosts250(int money, bool unlocks)
    {
        using var ui = OpenShop(level: 2, money: money);
        ui.Press("BtnUnlockByMoney");
        ui.Game.RunSeconds(0.3f);

        Assert.Equal(!unlocks, ui.Active("NotifyView"));
        if (!unlocks)
        {
            Assert.Equal(ShopScreen.NOT_ENOUGH_MONEY, ui.Screen<NotifyView>().text!.Value);
        }

        // The price is gone by 0.3 s, while the wardrobe is checked half a second later, once the
        // roulette has had time to end. At 249 nothing is taken.
        Assert.Equal(unlocks ? 0 : 249, Data.GetMoney());
        ui.Game.RunSeconds(0.5f);
        Assert.Equal(unlocks ? "1,2" : "1", Data.GetWardrobe());
        Assert.Equal(unlocks ? 2 : 1, Data.GetSkinPlayer());

        // With every reachable skin owned the random buttons go.
        Assert.Equal(!unlocks, ui.Active("BtnUnlockByMoney"));
    }

    [Fact]
    public void WithOneCandidateTheRouletteHopsOnce()
    {
        using var ui = OpenShop(level: 2, money: 300);
        var hops = Roulette(ui);

        Assert.Equal([2], hops);
        Assert.Equal("1,2", Data.GetWardrobe());
    }

    [Fact]
    public void WithThreeCandidatesTheRouletteGoesRoundAndLandsOnTheDrawnOne()
    {
        // Level 8 passes the unlock levels of skins 2, 3 and 4; find a seed that draws the second.
        for (var seed = 1; seed < 40; seed++)
        {
            using var ui = OpenShop(level: 8, money: 300, seed: seed);
            var hops = Roulette(ui);
            var won = int.Parse(Data.GetWardrobe().Split(',')[^1]);
            // won - 2 turns the skin number into its place among the candidates 2, 3 and 4: skin 3
            // is place 1.
            Assert.Equal(ShopScreen.RouletteSteps(3, won - 2), hops.Count);
            Assert.Equal([2, 3, 4, 2, 3, 4], hops.Take(6));
            if (won != 3)
            {
                continue;
            }

            // Nineteen hops are six rounds of 2, 3, 4 and one more, so the last one recorded is 2.
            Assert.Equal(19, hops.Count);
            Assert.Equal(2, hops[^1]);
            Assert.Equal(3, Data.GetSkinPlayer());
            Assert.True(ui.Screen<ShopScreen>().listItem[2].IsOwner);
            return;
        }

        Assert.Fail("no seed drew the second candidate");
    }

    [Fact]
    public void ACandidateTappedWithoutAnAdGoesBackToTheEquippedSkin()
    {
        using var ui = OpenShop(level: 2);
        // The items need a moment after the shop opens before the ad offer on a candidate is set
        // up.
        ui.Game.RunSeconds(0.3f);
        var shop = ui.Screen<ShopScreen>();
        Assert.True(shop.listItem[1].contentAdsUnlock!.ActiveSelf);
        Assert.True(shop.listItem[1].isSetUp);
        Assert.Equal("0/1", shop.listItem[1].lbNumbAds!.Value);

        ui.Press("Item_2");
        // No ad network is installed, so the tap cannot unlock skin 2; the selection must return
        // to the equipped skin or the shop would show one that is not owned.
        Assert.True(shop.listItem[0].toggle!.IsOn);
        Assert.False(shop.listItem[1].toggle!.IsOn);
        Assert.Equal("1", Data.GetWardrobe());
        Assert.Equal(1, Data.GetSkinPlayer());
    }

    [Fact]
    public void SelectingAnOwnedSkinEquipsItAtOnce()
    {
        using var ui = OpenShop(level: 8, wardrobe: "1,3");
        var hero = ui.Hero;
        ui.Press("Item_3");
        ui.Game.RunSeconds(0.1f);

        Assert.Equal(3, Data.GetSkinPlayer());
        Assert.NotNull(ui.Screen<ShopScreen>().listCharacter[2]);
        // The preview of the skin worn before is gone, so the stage does not hold two characters.
        Assert.Null(ui.Screen<ShopScreen>().listCharacter[0]);
        Assert.Equal("ShopPlayer_3", ui.Screen<ShopScreen>().listCharacter[2]!.Name);
        Assert.Contains("3", hero.Transform.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void AWatchedAdUnlocksTheTappedCandidate()
    {
        using var ui = OpenShop(level: 8, ads: new ScriptedMediation { Rewarded = RewardedScript.Rewarded });
        ui.Game.RunSeconds(0.3f);
        ui.Press("Item_4");
        ui.Game.Step(3);

        var shop = ui.Screen<ShopScreen>();
        Assert.True(shop.listItem[3].IsOwner);
        Assert.False(shop.listItem[3].contentAdsUnlock!.ActiveSelf);
        Assert.Equal("1,4", Data.GetWardrobe());
        Assert.Equal(4, Data.GetSkinPlayer());
        // Skins 2 and 3 can still be drawn at level 8, so the random buttons stay; in the next
        // test the last candidate is won and they go.
        Assert.True(ui.Active("BtnUnlockByAds"));
    }

    [Fact]
    public void AWatchedAdSpinsTheRouletteForFree()
    {
        using var ui = OpenShop(level: 2, money: 0, ads: new ScriptedMediation { Rewarded = RewardedScript.Rewarded });
        ui.Press("BtnUnlockByAds");
        ui.Game.RunSeconds(1f);

        Assert.Equal("1,2", Data.GetWardrobe());
        Assert.Equal(0, Data.GetMoney());
        Assert.False(ui.Active("BtnUnlockByAds"));
    }

    /// <summary>
    /// Pays for one spin and returns the skin numbers in the order the select frame visited them.
    /// It needs at least 250 coins and a candidate left. The unlock button must be locked during
    /// the spin and free again after it.
    /// </summary>
    private static List<int> Roulette(UiGame ui)
    {
        var shop = ui.Screen<ShopScreen>();
        ui.Press("BtnUnlockByMoney");
        Assert.False(shop.btnUnlockByMoney!.Interactable);
        var hops = new List<int>();
        Transform? last = null;
        // The hop count keeps the loop going until the frame first appears, even if rolling has
        // not begun yet; the 600 frame limit stops a spin that never ends.
        for (var i = 0; i < 600 && (shop.IsRolling || hops.Count == 0); i++)
        {
            ui.Game.Step();
            // A hop is counted when the frame's parent changes, so resting on one item for several
            // frames gives a single entry.
            if (shop.imgSelect!.SceneObject.ActiveSelf && shop.imgSelect.Parent != last)
            {
                last = shop.imgSelect.Parent;
                hops.Add(shop.listItem.FindIndex(item => item.contentSelect == last) + 1);
            }
        }

        Assert.False(shop.IsRolling);
        Assert.True(shop.btnUnlockByMoney.Interactable);
        return hops;
    }

    /// <summary>
    /// Opens the shop with play level 1 saved, whatever the level, and by default with no money and
    /// only skin 1 owned. Without ads no mediation is installed. The caller owns the returned game
    /// and must dispose it.
    /// </summary>
    internal static UiGame OpenShop(int level, int money = 0, string wardrobe = "1", int seed = 1, ScriptedMediation? ads = null)
    {
        var ui = new UiGame(
            s =>
            {
                HomeAndHudTests.Saved(s, level, playLevel: 1);
                s.SetInt(CONFIG.KEY_MONEY, money);
                s.SetString(CONFIG.KEY_WARDROBE, wardrobe);
            },
            seed: seed,
            ads: ads);
        ui.Press("BtnShop");
        Assert.Equal(SCREEN_CODE.SHOP, ui.Manager.CurrentScreen);
        return ui;
    }
}
