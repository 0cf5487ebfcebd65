using Engine;
using Engine.UI;
using Services;

namespace Game.Content.Autoplay;

/// <summary>What the autoplay player presses on a screen over the play, by what the screen shows: at the market the
/// offers it can pay that ask no ad, at the forge the tool levels it can pay, gifts that are free, and otherwise the
/// way out ("No, thanks", the close button). Ads run to their end and are closed.</summary>
public sealed class AutoplayScreenHand
{
    /// <summary>Presses on one screen before the player gives up on it and leaves it.</summary>
    const int PressesPerScreen = 8;

    static readonly string[] FreeNames = ["GetFirstTimeButton", "TakeBonusButton"];
    static readonly string[] LeaveNames = ["LoseButton", "CloseButton", "ResumeButton", "CloseAd"];
    static readonly string[] LeaveLabels = ["No, thanks", "Not now", "X", "Close", "Resume"];
    /// <summary>The button of a journey's popup; the terminals' popups name theirs so.</summary>
    static readonly string[] TravelWords = ["Travel", "Sail", "Fly", "Go"];

    static readonly Instrument[] ForgeOrder = [Instrument.Axe, Instrument.Pick, Instrument.Sickle, Instrument.FishingPole];

    readonly List<Button> _buttons = new();
    readonly List<Text> _labels = new();
    readonly List<MarketPopupView> _markets = new();
    readonly List<ForgePopupView> _forges = new();
    readonly List<ForgeOfferView> _forgeOffers = new();
    readonly List<StorageOfferView> _storageOffers = new();
    readonly List<TravelBonusLevelPopupView> _harbours = new();
    readonly List<TravelMainLevelPopupView> _ships = new();
    SceneObject? _screen;
    int _presses;

    /// <summary>Money the cheapest tool level seen at the forge asks for; what sends the player back there.</summary>
    public int ForgeMoneyNeeded { get; private set; } = 40;

    /// <summary>The harbour's fare as its popup last showed it; what the player saves up before walking in.</summary>
    public int FareNeeded { get; private set; } = 50;

    /// <summary>The island the last pressed travel button sets sail for, as its popup names it, and whether it was a
    /// harbour's trip to a bonus island.</summary>
    public string? SailingFor { get; private set; }
    public bool SailingToBonus { get; private set; }

    /// <summary>The journey the player walked in for is the landmark's (the ship), not a harbour's: a harbour's popup
    /// that opens on the way there is left, and the other way round.</summary>
    public bool ByLandmark { get; set; }

    /// <summary>What pressing the chosen button does, for the timeline ("sold at the market", "bought Axe level"),
    /// or null for a button that only leaves.</summary>
    public string? Deed { get; private set; }

    /// <summary>The button to press on the screen on top now, or null to wait (an ad counting down).</summary>
    /// <param name="spare">Nothing on the island asks for a price any more: what is held may go into storages and
    /// workers.</param>
    public Button? Choose(SceneObject screen, AutoplayGoalKind goal, bool spare = false)
    {
        if (!ReferenceEquals(screen, _screen))
        {
            _screen = screen;
            _presses = 0;
        }
        Deed = null;
        return ChooseOn(screen, goal, spare);
    }

    /// <summary>The chosen button went down: one press more on this screen.</summary>
    public void Pressed() => _presses++;

    Button? ChooseOn(SceneObject screen, AutoplayGoalKind goal, bool spare)
    {
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        _buttons.RemoveAll(b => !b.IsInteractable);
        if (_presses < PressesPerScreen)
        {
            if (goal == AutoplayGoalKind.Journey && Travel(screen) is { } travel) return travel;
            _markets.Clear();
            screen.GetComponentsInChildren(_markets);
            if (_markets.Count > 0 && Sell(_markets[0]) is { } sell)
            {
                Deed = "sold at the market";
                return sell;
            }
            _forges.Clear();
            screen.GetComponentsInChildren(_forges);
            if (_forges.Count > 0 && Forge(screen) is { } buy) return buy;
            if (spare && Storage(screen) is { } upgrade) return upgrade;
            foreach (var name in FreeNames)
                foreach (var b in _buttons)
                    if (b.Name == name) return b;
        }
        return Find(LeaveNames, byName: true, partial: false) ?? Find(LeaveLabels, byName: false, partial: false);
    }

    /// <summary>The travel button of a journey's popup, when the journey can start: the harbour's "Set sail" once the
    /// fare is held, the ship's Yes once the island beyond is there. "Coming soon" and a locked fare are left.</summary>
    Button? Travel(SceneObject screen)
    {
        _harbours.Clear();
        screen.GetComponentsInChildren(_harbours);
        foreach (var harbour in _harbours)
        {
            if (ByLandmark) return null;
            if (harbour.ActiveTravelButtonPrice != null && int.TryParse(harbour.ActiveTravelButtonPrice.Value.Trim(), out var fare) && fare > 0) FareNeeded = fare;
            if (harbour.ActiveTravelButton is not { ActiveInHierarchy: true } || harbour.TravelButton is not { IsInteractable: true } button) return null;
            SailingFor = harbour.LevelText?.Value;
            SailingToBonus = true;
            Deed = "set sail for " + SailingFor;
            return button;
        }
        _ships.Clear();
        screen.GetComponentsInChildren(_ships);
        foreach (var ship in _ships)
        {
            if (!ByLandmark) return null;
            if (ship.YesButton is not { IsInteractable: true } yes || !yes.SceneObject.ActiveInHierarchy) return null;
            SailingFor = ship.LevelText?.Value;
            SailingToBonus = false;
            Deed = "set sail for " + SailingFor;
            return yes;
        }
        return Find(TravelWords, byName: true, partial: true);
    }

    static Button? Sell(MarketPopupView market)
    {
        foreach (var offer in market.OfferViews)
        {
            if (offer is not { IsAlive: true } || offer.Button is not { IsInteractable: true } button) continue;
            // the special stall pays double for an ad; an honest fast player takes only what costs no ad time
            if (offer.SpecialOfferActive is { ActiveInHierarchy: true } || offer.IsLocked) continue;
            return button;
        }
        return null;
    }

    Button? Forge(SceneObject screen)
    {
        _forgeOffers.Clear();
        screen.GetComponentsInChildren(_forgeOffers);
        var cheapest = int.MaxValue;
        foreach (var offer in _forgeOffers)
            if (!offer.IsAtMaxLevel && offer.Price1 > 0) cheapest = Math.Min(cheapest, offer.Price1);
        if (cheapest != int.MaxValue) ForgeMoneyNeeded = cheapest;
        foreach (var instrument in ForgeOrder)
            foreach (var offer in _forgeOffers)
                if (offer.Instrument == instrument && offer.IsAvailable && offer.Button is { IsInteractable: true } button)
                {
                    Deed = "bought " + ForgeOfferView.DisplayName(instrument) + " level";
                    return button;
                }
        return null;
    }

    Button? Storage(SceneObject screen)
    {
        _storageOffers.Clear();
        screen.GetComponentsInChildren(_storageOffers);
        // workers first: they bring more in; then room for what they bring
        foreach (var type in (ReadOnlySpan<StorageOfferView.BuildingUpgradeType>)[StorageOfferView.BuildingUpgradeType.Employees, StorageOfferView.BuildingUpgradeType.Storage])
            foreach (var offer in _storageOffers)
                if (offer.UpgradeType == type && offer.ActiveOffer is { ActiveInHierarchy: true } && offer.Button is { IsInteractable: true } button)
                {
                    Deed = type == StorageOfferView.BuildingUpgradeType.Employees ? "hired a worker" : "made a storage bigger";
                    return button;
                }
        return null;
    }

    Button? Find(string[] words, bool byName, bool partial)
    {
        foreach (var word in words)
            foreach (var b in _buttons)
            {
                if (byName)
                {
                    if (partial ? b.Name.Contains(word, StringComparison.OrdinalIgnoreCase) : b.Name == word) return b;
                    continue;
                }
                _labels.Clear();
                b.SceneObject.GetComponentsInChildren(_labels);
                foreach (var t in _labels)
                    if (string.Equals(t.Value, word, StringComparison.Ordinal)) return b;
            }
        return null;
    }

    /// <summary>An ad's close button once its countdown has let it show; before that, nothing.</summary>
    public static Button? ChooseOnAd(AdOverlayView ad) =>
        ad.CloseShown && ad.closeButton is { IsInteractable: true } close ? close : null;
}
