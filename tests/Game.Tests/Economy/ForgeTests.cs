/*
 * Opens the forge by walking into its building, sets the purse with IslandShop.Hold, presses offer
 * buttons and compares levels, resources and the faces of each offer. An offer has an active face
 * for a level that can be bought and a locked face for one that cannot, be it too dear or already
 * the top. Expected prices come from Price, fed with the level held before the purchase. The
 * restart test shares one installation folder between two runs, and the first must be disposed
 * before the second starts.
 */
using Engine.UI;
using Game.Tests.App;
using Game.Tests.LevelWorld;

namespace Game.Tests.Economy;

/// <summary>The forge on the real island: the price of each tool's next level, what the player must hold to buy it,
/// what buying changes on the character, the top level, and that bought levels outlive a restart.</summary>
public sealed class ForgeTests
{
    /// <summary>
    /// Returns only once the popup is open, with the character standing at the forge.
    /// </summary>
    static ForgePopupView Open(IslandRun run)
    {
        var popup = IslandShop.Popup<ForgePopupView, ForgePopupView.Ctx>(run);
        IslandShop.WalkInto(run, () => popup.IsOpen);
        return popup;
    }

    /// <summary>
    /// Single also checks the popup: a tool with no offer, or with two, throws here.
    /// </summary>
    static ForgeOfferView Offer(ForgePopupView popup, Instrument instrument) => popup.ForgeOfferViews.Single(o => o.Instrument == instrument);

    /// <summary>Worked out apart from the game: the base amount grown once per level held, cut to a whole number.</summary>
    static int Price(int amount, float coef, int level) => (int)(MathF.Pow(coef, level) * amount);

    static int Level(IslandRun run, Instrument instrument) => run.Island!.PlayerInstrumentsCurrentLevels[instrument];

    [Fact]
    public void Each_tool_costs_its_price_at_its_level_and_is_sold_only_while_every_part_of_the_price_is_held()
    {
        // a pole not owned yet is offered to get, at its base price
        using var run = new IslandRun(content: IslandShop.With(Building.Forge, player => player.startInstrumentsLevels[Instrument.FishingPole] = 0));
        var popup = Open(run);
        var pole = Offer(popup, Instrument.FishingPole);
        Assert.Equal("GET", pole.LockedFace.Level!.Value);
        // At level 0 the coefficient is raised to the power 0, which is 1, so the price is the
        // plain base amount.
        Assert.Equal(IslandShop.Instrument(Instrument.FishingPole).UpgradeResource1Amount.ToString(), pole.LockedFace.Resource1Amount!.Value);
        Assert.Equal(["Axe", "Pick", "Sickle", "Fishing rod"], popup.ForgeOfferViews.Select(o => o.ActiveFace.Title!.Value));

        var axe = IslandShop.Instrument(Instrument.Axe);
        var axeOffer = Offer(popup, Instrument.Axe);
        // The axe is at level 1, so level 2 costs the base amount times the coefficient once; the
        // button's level is one above the level used for the price.
        var money = Price(axe.UpgradeResource1Amount, axe.UpgradeResource1Coef, 1);
        var metal = Price(axe.UpgradeResource2Amount, axe.UpgradeResource2Coef, 1);
        Assert.Equal((Resource.Money, Resource.Metal), (axe.UpgradeResource1, axe.UpgradeResource2));

        // (money, metal held) → can it be bought
        (int money, int metal, bool available)[] purses =
        [
            (0, 0, false),
            (money - 1, metal, false),
            (money, metal - 1, false),
            (money, metal, true),
        ];
        // Three signs of being for sale are gathered for each purse and must agree: the offer's
        // own flag, the active face and the button. The purses one short of either resource show
        // that both parts are needed in full.
        var seen = new List<(bool, bool, bool)>();
        foreach (var purse in purses)
        {
            IslandShop.Hold(run, Resource.Money, purse.money);
            IslandShop.Hold(run, Resource.Metal, purse.metal);
            seen.Add((axeOffer.IsAvailable, axeOffer.ActiveFace.Root!.ActiveSelf, axeOffer.Button!.Interactable));
        }
        Assert.Equal(purses.Select(p => (p.available, p.available, p.available)), seen);
        Assert.Equal("LVL 2", axeOffer.ActiveFace.Level!.Value);
        Assert.Equal(money.ToString(), axeOffer.ActiveFace.Resource1Amount!.Value);
        Assert.Equal(metal.ToString(), axeOffer.ActiveFace.Resource2Amount!.Value);

        // a press while short of money leaves everything as it was
        IslandShop.Hold(run, Resource.Money, money - 1);
        // The metal still covers its part from the last purse, so the one missing coin alone stops
        // the sale.
        run.Driver.Press(axeOffer.Button);
        Assert.Equal(1, Level(run, Instrument.Axe));
        Assert.Equal(money - 1, run.Held(Resource.Money));

        // the sickle is priced in money alone: its absent second part asks for nothing and takes nothing
        var sickleData = IslandShop.Instrument(Instrument.Sickle);
        var sickle = Offer(popup, Instrument.Sickle);
        Assert.Equal(Resource.None, sickleData.UpgradeResource2);
        var sicklePrice = Price(sickleData.UpgradeResource1Amount, sickleData.UpgradeResource1Coef, 1);
        // Metal is emptied so that the sale cannot lean on it, and the money matches the price
        // exactly, leaving 0 after the purchase.
        IslandShop.Hold(run, Resource.Metal, 0);
        IslandShop.Hold(run, Resource.Money, sicklePrice);
        Assert.True(sickle.IsAvailable);
        Assert.True(sickle.ActiveFace.Resource1Panel!.ActiveSelf);
        Assert.False(sickle.ActiveFace.Resource2Panel!.ActiveSelf);
        // Resource.None can be counted like a real resource, so its amount is noted to show that
        // the absent part was not charged to it.
        var noneHeld = run.Held(Resource.None);
        var spent = new List<Resource>();
        // Listens during this one press only, so the list holds what the sickle cost and nothing
        // from earlier steps.
        using (run.Island!.OnPlayerSpentResource.SubscribeWithSkip((r, _, _) => spent.Add(r)))
            run.Driver.Press(sickle.Button!);
        Assert.Equal(2, Level(run, Instrument.Sickle));
        Assert.Equal(0, run.Held(Resource.Money));
        Assert.Equal([Resource.Money], spent);
        Assert.Equal(noneHeld, run.Held(Resource.None));
    }

    [Fact]
    public void Buying_raises_the_level_at_its_price_up_to_the_top_where_it_shows_max_level_and_the_levels_outlive_a_restart()
    {
        using var install = new GameRun.Installation();
        var axe = IslandShop.Instrument(Instrument.Axe);
        int maxLevel;
        using (var run = new IslandRun(install.Folder, IslandShop.With(Building.Forge)))
        {
            var popup = Open(run);
            var offer = Offer(popup, Instrument.Axe);
            maxLevel = run.Island!.PlayerInstrumentsMaxLevels[Instrument.Axe];

            // Must cover the prices of all levels together; if it fell short, a press in the loop
            // would buy nothing and the level check would fail.
            IslandShop.Hold(run, Resource.Money, 50000);
            IslandShop.Hold(run, Resource.Metal, 50000);
            for (var level = 1; level < maxLevel; level++)
            {
                // Holdings are read again before each purchase, so every level's price is checked
                // by itself and not as part of a total.
                var (money, metal) = (run.Held(Resource.Money), run.Held(Resource.Metal));
                Assert.Equal($"LVL {level + 1}", offer.ActiveFace.Level!.Value);
                run.Driver.Press(offer.Button!);
                Assert.Equal(level + 1, Level(run, Instrument.Axe));
                Assert.Equal(money - Price(axe.UpgradeResource1Amount, axe.UpgradeResource1Coef, level), run.Held(Resource.Money));
                Assert.Equal(metal - Price(axe.UpgradeResource2Amount, axe.UpgradeResource2Coef, level), run.Held(Resource.Metal));
            }

            // At the top there is nothing left to sell: the locked face takes over without either
            // price panel, and the button goes dead even though the purse may not be empty.
            Assert.Equal("MAX LEVEL", offer.LockedFace.Level!.Value);
            Assert.True(offer.LockedFace.Root!.ActiveSelf);
            Assert.False(offer.ActiveFace.Root!.ActiveSelf);
            Assert.False(offer.Button!.Interactable);
            Assert.False(offer.LockedFace.Resource1Panel!.ActiveSelf);
            Assert.False(offer.LockedFace.Resource2Panel!.ActiveSelf);
            var held = run.Held(Resource.Money);
            run.Driver.Press(offer.Button);
            Assert.Equal(maxLevel, Level(run, Instrument.Axe));
            Assert.Equal(held, run.Held(Resource.Money));
        }

        using (var again = new IslandRun(install.Folder, IslandShop.With(Building.Forge)))
        {
            Assert.Equal(maxLevel, Level(again, Instrument.Axe));
            // The pick was never bought, so its level 1 shows that the tools are restored
            // separately.
            Assert.Equal(1, Level(again, Instrument.Pick));
            var popup = Open(again);
            Assert.Equal("MAX LEVEL", Offer(popup, Instrument.Axe).LockedFace.Level!.Value);
            Assert.Equal("LVL 2", Offer(popup, Instrument.Pick).LockedFace.Level!.Value);
        }
    }

    /// <summary>The tool in hand and the swing follow the level: a new finish and a quicker swing with every level.</summary>
    [Fact]
    public void A_bought_level_changes_the_tool_in_hand_and_quickens_the_swing()
    {
        using var run = new IslandRun(content: IslandShop.With(Building.Forge));
        var popup = Open(run);
        var character = run.Island!.CharacterEntity.CurrentValue!;
        var view = character.View!;
        ((R3.ReactiveProperty<Instrument>)character.SelectedInstrument).Value = Instrument.Axe;
        // The axe was put in hand by writing the selection directly, with no need to chop
        // anything; a frame lets the view follow before the values to compare are read.
        run.Driver.RunFrames(1);
        var toolBefore = view.Model.ToolInHand?.Name;
        var speedBefore = view.Animations.InstrumentSpeed();

        IslandShop.Hold(run, Resource.Money, 50000);
        IslandShop.Hold(run, Resource.Metal, 50000);
        run.Driver.Press(Offer(popup, Instrument.Axe).Button!);

        Assert.Equal("Axe", toolBefore);
        Assert.Equal("AxeLevel2", view.Model.ToolInHand?.Name);
        var bonus = IslandShop.Instrument(Instrument.Axe).UpgradeBonus;
        // One level bought multiplies the swing speed by the bonus once, compared to four
        // decimals.
        Assert.Equal(speedBefore * bonus, view.Animations.InstrumentSpeed(), 4);
    }
}
