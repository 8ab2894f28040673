/*
 * Exercises ShopSystem with its items, coin counter, hint text and pictures, mostly by calling its
 * methods on a ShopRig. The rig comes back dressed and with its item buttons filled in, after
 * which a test sets the coins, buys or switches tabs, and runs frames for whatever is animated.
 * Results are checked both on screen and in the saved item records. Each test has its own
 * TempDataFolder, made before any rig, so a second rig in the same test sees what the first one
 * saved.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Drawing;
using DrawnWheels.Game.Tests.Persistence;

namespace DrawnWheels.Game.Tests.Shop;

[Collection("Platform")]
public sealed class ShopTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Asks the saved record and not the shop's own items, so a purchase that only changed the
    /// screen would not count.
    /// </summary>
    private static bool Unlocked(string item) => SaveSystem.LoadItemData(item).unlocked;

    [Fact]
    public void FirstRun_UnlocksAndWearsTheFreeItems_AndShowsTheOthersLocked()
    {
        var rig = new ShopRig();

        Assert.True(Unlocked("brownBear"));
        Assert.False(Unlocked("whiteRabbit"));
        Assert.Equal("brownBear", rig.Model.CharName);
        Assert.Equal("item - brownBear", rig.Selected);
        Assert.Equal("Forest Friends", rig.Shop.titleTxt!.Text);
        var rabbit = rig.Item("whiteRabbit");
        Assert.True(rabbit.lockImg!.ActiveSelf);
        // A locked item cannot be pressed, so it cannot be worn before it is bought.
        Assert.False(rabbit.button!.IsInteractable);
        Assert.False(rig.Item("brownBear").lockImg!.ActiveSelf);

        rig.Shop.SwitchShoes(null);
        rig.Run(1);
        Assert.True(Unlocked("shoe02Brown01"));
        Assert.Equal("item - shoe02Brown01", rig.Selected);
    }

    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(101, 1, 1)]
    [InlineData(250, 150, 1)]
    public void UnlockRandom_PaysOnlyWithMoreThanThePrice_AndTheCounterPunchesEitherWay(int coins, int left, int bought)
    {
        // The price must be exceeded, not just met: 100 coins stay 100, 101 leave 1, and 250 leave
        // 150 because one call buys one item.
        var rig = new ShopRig();
        PlayerData.UpdateCoinsData(coins);
        rig.Flow.UpdateCoinCounter();
        rig.Run(1);
        // Pressable whatever the coins: a press without enough of them is what says so.
        Assert.True(rig.Shop.buyButton!.IsInteractable);
        // Taken before the call, since a bought item drops out of the locked list. Comparing this
        // list with the records afterwards finds which item was picked.
        var lockedBefore = rig.Shop.LockedItemsOnView();

        rig.Shop.UnlockRandom();
        rig.Run(1);

        Assert.Equal(bought == 0, rig.Shop.hintTxt!.SceneObject.ActiveInHierarchy);
        if (bought == 0) Assert.Equal("You need more than 100 coins (you have " + coins + ")", rig.Shop.hintTxt!.Text);
        Assert.Equal(left, PlayerData.data.coins);
        Assert.Equal(left.ToString(), rig.Flow.coins!.Text);
        // The badge is still moving one frame later in both outcomes, so a refused purchase is
        // answered as visibly as a paid one.
        Assert.True(rig.Host.Tweens.IsTweening(rig.CoinBadge));
        var nowUnlocked = lockedBefore.Where(i => Unlocked(i.ItemName!)).ToList();
        Assert.Equal(bought, nowUnlocked.Count);
        if (bought == 1)
        {
            // The bought item is pressed at once: worn, selected, and no longer locked.
            var item = nowUnlocked[0];
            Assert.Equal(item.ItemName, rig.Model.CharName);
            Assert.Equal(item.ItemName, OutfitPreferences.PlayerModel);
            Assert.Equal(item.Name, rig.Selected);
            Assert.False(item.lockImg!.ActiveSelf);
        }
    }

    [Fact]
    public void APressOnALockedItem_SaysHowToGetIt_AndWearsNothing()
    {
        var rig = new ShopRig();
        var pointer = new ScriptedPointer();
        rig.Host.Input.Script = pointer;
        var fox = rig.Item("redFox");
        // The button is not interactable while its item is locked, yet a press on its centre must
        // still bring up the hint.
        var at = fox.button!.ScreenRect.Center;
        Assert.False(rig.Shop.hintTxt!.SceneObject.ActiveInHierarchy);

        pointer.Hold(at);
        pointer.Lift(at);
        rig.Run(3);

        Assert.True(rig.Shop.hintTxt.SceneObject.ActiveInHierarchy);
        Assert.Equal(ShopSystem.LockedText, rig.Shop.hintTxt!.Text);
        Assert.Equal("brownBear", rig.Model.CharName);
        Assert.False(Unlocked("redFox"));
        // The message goes again after a few seconds.
        rig.Run((int)(ShopUi.HintSeconds * 60) + 5);
        Assert.False(rig.Shop.hintTxt.SceneObject.ActiveInHierarchy);

        // Once bought, the same press wears the item and says nothing.
        PlayerData.UpdateCoinsData(100_000);
        while (!Unlocked("redFox")) rig.Shop.UnlockRandom();
        // Waits longer than a hint can stay up, so that a hint seen after the next press would
        // have come from that press.
        rig.Run((int)(ShopUi.HintSeconds * 60) + 5);
        pointer.Hold(at);
        pointer.Lift(at);
        rig.Run(3);
        Assert.Equal("redFox", rig.Model.CharName);
        Assert.False(rig.Shop.hintTxt.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void CharacterPictures_WearTheShoesTheRacerWears_AndFollowAChange()
    {
        var rig = new ShopRig();
        // Each picture holds its own model, so the shoes are read from that model's children and
        // not from the racer.
        UiModelView Picture(string item) => rig.Item(item).Transform.Find(ShopSystem.PictureName)!.SceneObject.GetComponent<UiModelView>()!;
        // Two equal names are expected, one for each foot. Locked characters such as panda are
        // pictured with the shoes too.
        string[] Shoes(string item) => Picture(item).Model!.Transform.Children.Select(c => c.SceneObject.Name).Where(n => n.StartsWith("shoe")).ToArray();

        Assert.Equal(["shoe02Brown01", "shoe02Brown01"], Shoes("brownBear"));
        Assert.Equal(["shoe02Brown01", "shoe02Brown01"], Shoes("panda"));

        rig.Model.ActiveShoesByName("shoe05Red01");
        rig.Run(1);

        Assert.Equal(["shoe05Red01", "shoe05Red01"], Shoes("redFox"));
        // Each pair is its own model, named for both, so each is pictured once and kept.
        Assert.Equal("redFox+shoe05Red01", Picture("redFox").Model!.Name);
        Assert.Contains(Picture("redFox").Model!.Transform.Children, c => c.SceneObject.Name == "redFox");
        // The shoes' own pictures stay bare.
        Assert.Equal("shoe05Red01", Picture("shoe05Red01").Model!.Name);
    }

    [Fact]
    public void UnlockRandom_PicksOnlyFromThePageOnView_AndAFullyUnlockedPageDoesNothing()
    {
        var rig = new ShopRig();
        PlayerData.UpdateCoinsData(10_000);
        rig.Shop.pagedView!.GoToPage(1, instant: true);
        // The names are copied out now because the list on view shrinks with each purchase, while
        // the loop needs its starting length to buy the page out exactly.
        var secondPage = rig.Shop.LockedItemsOnView().Select(i => i.ItemName!).ToList();
        var firstPage = new[] { "whiteRabbit", "redFox", "pinkPig", "greyCat", "panda" };
        Assert.NotEmpty(secondPage);
        Assert.Empty(secondPage.Intersect(firstPage));

        for (int i = 0; i < secondPage.Count; i++) rig.Shop.UnlockRandom();
        // Lets the last punch of the coin badge end. Only then does a still badge after the extra
        // call below show that nothing happened.
        rig.Run(40);

        Assert.All(secondPage, n => Assert.True(Unlocked(n)));
        Assert.All(firstPage, n => Assert.False(Unlocked(n)));
        Assert.False(Unlocked("shoe05Red01"));
        int coins = PlayerData.data.coins;
        Assert.Equal(10_000 - 100 * secondPage.Count, coins);
        Assert.False(rig.Host.Tweens.IsTweening(rig.CoinBadge));
        Assert.False(rig.Shop.buyButton!.IsInteractable);

        // Calls the method directly, past the disabled button, so the shop's own handling of an
        // empty list is what gets tested.
        rig.Shop.UnlockRandom();

        Assert.Equal(coins, PlayerData.data.coins);
        Assert.False(rig.Host.Tweens.IsTweening(rig.CoinBadge));
    }

    [Fact]
    public void SwitchingTabs_ReturnsThePanelToItsFirstPage_AndMarksTheWornItem()
    {
        var rig = new ShopRig();
        rig.Shop.SwitchShoes(null);
        rig.Run(1);
        rig.Model.ActiveShoesByName("shoe05Red01");
        // Moves off the first page so that returning to the tab has something to reset; the title
        // changes with the page.
        rig.Shop.pagedView!.GoToPage(1);
        rig.Run(1);
        Assert.Equal("Special Kicks", rig.Shop.titleTxt!.Text);

        // No frame is run after the two switches, so page, title and marker must all be right as
        // soon as the calls return.
        rig.Shop.SwitchModels(null);
        rig.Shop.SwitchShoes(null);

        Assert.Same(rig.Shop.pagedViewShoes, rig.Shop.pagedView);
        Assert.Equal(0, rig.Shop.pagedView!.CurrentPage);
        Assert.Equal("Street Sneakers", rig.Shop.titleTxt.Text);
        Assert.Equal("item - shoe05Red01", rig.Selected);
        Assert.False(rig.Shop.scrollModels!.ActiveSelf);
        // The marker is the first child, drawn behind the item's own pictures.
        Assert.Same(rig.Shop.select!.Transform, rig.Scene.FindDeep("item - shoe05Red01")!.Transform.GetChild(0));
    }

    [Fact]
    public void AfterARestart_BoughtItemsShowNoLock_AndTheWornOneIsWornAndMarked()
    {
        // With 101 coins exactly one purchase is possible, so the character worn afterwards is the
        // one bought.
        var first = new ShopRig();
        PlayerData.UpdateCoinsData(101);
        first.Shop.UnlockRandom();
        string bought = first.Model.CharName;
        Assert.NotEqual("brownBear", bought);

        // A second rig over the same data folder stands for the restart. The different seed keeps
        // a repeated random pick from passing for a remembered one.
        var restarted = new ShopRig(seed: 9);

        Assert.Equal(bought, restarted.Model.CharName);
        Assert.Equal(ItemSc.NamePrefix + bought, restarted.Selected);
        Assert.False(restarted.Item(bought).lockImg!.ActiveSelf);
        Assert.True(restarted.Item(bought).button!.IsInteractable);
        // Only one live character may be present: the default must not remain beside the bought
        // one.
        Assert.Equal(bought, restarted.Model.Transform.Children.Single(c => !c.SceneObject.IsDestroyed).SceneObject.Name);
    }

    [Fact]
    public void AnItemButtonWithoutAName_LoadsNoRecord_AndIsNeverBought()
    {
        var rig = new ShopRig();
        var page = rig.Shop.PageOnView()!;
        // The object's name is the bare prefix, which leaves no item name after it.
        var bare = rig.Scene.Create(ItemSc.NamePrefix, page).AddComponent<ItemSc>();
        bare.button = bare.SceneObject.AddComponent<UiButton>();
        rig.Run(1);
        PlayerData.UpdateCoinsData(100_000);
        // Counted once the rig is set up. Purchases must leave the number of files unchanged, so a
        // record written for the nameless item would show up as one more.
        int files = _data.Files().Length;

        Assert.Null(bare.data);
        Assert.DoesNotContain(bare, rig.Shop.LockedItemsOnView());
        // Six calls are one more than the five locked animals of the first page, so the nameless
        // button would be the only thing left to pick.
        for (int i = 0; i < 6; i++) rig.Shop.UnlockRandom();
        Assert.Equal(files, _data.Files().Length);
    }
}
