using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.UI;
using R3;

namespace Game.Content.Autoplay;

/// <summary>A player that plays the game by itself: it looks at the island as drawn (<see cref="AutoplaySight"/>),
/// picks the next goal as a player would, walks there with a finger on the pad and presses the screens' buttons, and
/// writes a timeline of what it reached. It is fed the frame's input by the host before the game sees it, so it
/// acts on the picture of the frame before, as a player does, and decides by frames and game time only: two runs of
/// the same length from the same data folder play the same game.</summary>
public sealed class AutoplayBot : IDisposable
{
    /// <summary>The milestone of the moment no site shows a price and every zone in sight is open.</summary>
    public const string IslandDoneMilestone = "island done";

    const int RefreshFrames = 30;
    const int WatchFrames = 10;
    /// <summary>A goal not reached after this many frames is given up, and its thing left alone for a while.</summary>
    const int GiveUpFrames = 60 * 30;
    const int AvoidFrames = 60 * 45;
    /// <summary>Standing at a goal with nothing changing on the counters for this long means it is done.</summary>
    const int IdleFrames = 60 * 3;
    const int TapGapFrames = 8;
    const int SettleFrames = 60;
    const int ShotDelayFrames = 40;
    const int MarketGapFrames = 60 * 60;
    const int ForgeGapFrames = 60 * 20;
    const int StorageGapFrames = 60 * 60;
    const float HarvestReach = 1.6f;
    const float SiteReach = 3.2f;
    const float StorageReach = 2.5f;
    const float GateReach = 0.8f;
    const float IslanderReach = 2f;
    /// <summary>Where a site's or an islander's hand-over area is smaller than the reach it was walked to with, the
    /// second try goes this close.</summary>
    const float CloseReach = 1f;
    /// <summary>How long the player gathers on a bonus island before it heads for the way home.</summary>
    const float BonusStaySeconds = 150f;
    /// <summary>Islanders this near a landmark are the ones a player asks for the parts its stage wants.</summary>
    const float LandmarkNeighbour = 15f;
    const int LookGapFrames = 60 * 40;
    /// <summary>Within this of an islander the offer over its head is in sight, if it has one.</summary>
    const float OfferSight = 3f;

    readonly AutoplaySight _sight = new();
    readonly AutoplayFinger _finger = new();
    readonly AutoplayWalker _walker = new();
    readonly AutoplayScreenHand _hand = new();
    readonly AutoplayTimeline _timeline;
    readonly string? _timelinePath;
    readonly float? _restAfterSeconds;
    readonly Dictionary<Component, int> _avoidUntil = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Component> _finished = new(ReferenceEqualityComparer.Instance);
    /// <summary>The last goal the player had about a site, a zone or an islander: the one a milestone there is owed to.</summary>
    readonly Dictionary<Component, string> _lastGoalOn = new(ReferenceEqualityComparer.Instance);
    readonly int[] _held = new int[AutoplaySight.CountedResources.Length];
    readonly Dictionary<Resource, int> _stage = new();
    /// <summary>The stage model each landmark showed when last looked at.</summary>
    readonly Dictionary<UniqueBuilding, int> _stageShown = new(ReferenceEqualityComparer.Instance);
    /// <summary>The offers read over freed islanders' heads, which show only within a few steps: what a player
    /// remembers of them once walked away.</summary>
    readonly Dictionary<NewNpcView, (Resource wants, int missing, Sprite? pays)> _offers = new(ReferenceEqualityComparer.Instance);
    /// <summary>The islands a bonus island was visited from: once per main island is enough.</summary>
    readonly HashSet<string> _bonusVisitedFrom = new(StringComparer.Ordinal);
    readonly StringBuilder _text = new();
    readonly IDisposable _quit;
    readonly Queue<(int frame, string name)> _shots = new();
    readonly int _session;
    readonly float _totalBefore;

    int _shotCount;
    CharacterView? _island;
    AutoplayGoal? _goal;
    int _goalFrame;
    bool _arrived;
    int _lastChangeFrame;
    int _heldSum;
    int _harvestUpTo;
    bool _goalSawScreen;
    int _tapWait;
    int _frame;
    bool _islandDone;
    int _settled;
    int _nextMarketFrame;
    int _nextForgeFrame;
    bool _resting;
    int _restFrame;
    bool _restReported;
    bool _ended;
    bool _closer;
    bool _onBonus;
    float _islandSince;
    string _islandName = "";
    bool _sailedToBonus;
    Vector3 _pinVisited = new(float.NaN);
    /// <summary>The main island the player plays now, or set out from to a bonus island.</summary>
    string _homeName = "";
    SortedDictionary<string, float>? _spentHere;

    /// <param name="timelinePath">Where the timeline is kept (appended to, session after session); null keeps it in
    /// memory only.</param>
    /// <param name="restAfterSeconds">After this many seconds of game time the player stops on open ground and plays
    /// no more, so its holdings stand still (for tests that stop the game from outside).</param>
    public AutoplayBot(string? timelinePath, float? restAfterSeconds = null)
    {
        _timelinePath = timelinePath;
        _restAfterSeconds = restAfterSeconds;
        _timeline = timelinePath != null ? AutoplayTimeline.Load(timelinePath) : new AutoplayTimeline();
        _session = _timeline.LastSession + 1;
        _totalBefore = _timeline.LastTotalSeconds;
        _quit = Application.OnApplicationQuit.Subscribe(this, static (_, bot) => bot.End());
    }

    public AutoplayTimeline Timeline => _timeline;
    public AutoplayGoal? Goal => _goal;
    public bool IsResting => _resting;

    /// <summary>The file next to the saves of the data folder the game runs on.</summary>
    public static string DefaultTimelinePath => Path.Combine(Application.PersistentDataPath, AutoplayTimeline.FileName);

    /// <summary>Plays one frame: called by the host with the frame's input, before the game reads it.</summary>
    public void Feed(InputState input)
    {
        if (_ended) return;
        _frame++;
        if (_sight.IsStale || _frame % RefreshFrames == 0) _sight.Refresh();
        // an ad or a popup is answered whatever it covers: the one that sends the player home hides the island's screen
        var answers = _island != null || _sight.IsPlaying;
        if (answers && _sight.OpenAd is { } ad)
        {
            Press(input, AutoplayScreenHand.ChooseOnAd(ad));
            return;
        }
        if (answers && _sight.ScreenOnTop is { } screen)
        {
            if (_sight.IsPlaying) _goalSawScreen = true;
            else _goalSawScreen |= _goal?.Kind == AutoplayGoalKind.Journey;
            _hand.ByLandmark = _goal?.View is UniqueBuilding;
            if (Press(input, _hand.Choose(screen, _goal?.Kind ?? AutoplayGoalKind.Rest, spare: IslandDone())))
            {
                _hand.Pressed();
                if (_hand.Deed is { } deed)
                {
                    if (deed.StartsWith("set sail", StringComparison.Ordinal))
                    {
                        _sailedToBonus = _hand.SailingToBonus;
                        if (_hand.SailingToBonus) _bonusVisitedFrom.Add(_islandName);
                    }
                    Record(deed);
                }
            }
            return;
        }
        if (!_sight.IsPlaying)
        {
            _settled = 0;
            if (_finger.IsHeld) _finger.Lift(input);
            return;
        }
        // the island's views take their saved state over the first frames after the loading screen has gone; a
        // player looks around a moment too before going anywhere
        if (_settled < SettleFrames)
        {
            _settled++;
            return;
        }
        ReadCounters();
        if (_island == null || !_island.IsAlive) OnIsland();
        Spend(Time.deltaTime);
        if (_frame % WatchFrames == 0) WatchIsland();

        _tapWait = 0;
        if (!_resting && _restAfterSeconds is { } rest && Time.time >= rest) StartRest();
        Play(input);
    }

    void Spend(float seconds)
    {
        if (seconds <= 0f) return;
        var what = Category(_goal);
        _timeline.secondsSpent[what] = _timeline.secondsSpent.GetValueOrDefault(what) + seconds;
        if (_spentHere == null)
        {
            if (!_timeline.secondsSpentByIsland.TryGetValue(_homeName, out _spentHere))
                _timeline.secondsSpentByIsland[_homeName] = _spentHere = new SortedDictionary<string, float>(StringComparer.Ordinal);
        }
        _spentHere[what] = _spentHere.GetValueOrDefault(what) + seconds;
    }

    static string Category(AutoplayGoal? goal) => goal?.Kind switch
    {
        null => "choosing",
        AutoplayGoalKind.Harvest => goal.Resource switch
        {
            Resource.Wood => "gathering wood",
            Resource.Metal => "gathering metal",
            Resource.Food => "gathering food",
            _ => "gathering other",
        },
        AutoplayGoalKind.Build => "handing over at sites",
        AutoplayGoalKind.OpenZone => "paying zones",
        AutoplayGoalKind.PayIslander => "paying islanders",
        AutoplayGoalKind.Visit => "asking islanders",
        AutoplayGoalKind.FreeIslander => "breaking cages",
        AutoplayGoalKind.EmptyStorage => "emptying storages",
        AutoplayGoalKind.Sell => "selling at the market",
        AutoplayGoalKind.Upgrade => "buying tools at the forge",
        AutoplayGoalKind.Journey => "journeys",
        AutoplayGoalKind.TutorialMarker => "following the tutorial",
        _ => "waiting",
    };

    void ReadCounters()
    {
        var sum = 0;
        for (var i = 0; i < _held.Length; i++)
        {
            _held[i] = _sight.Held(AutoplaySight.CountedResources[i]);
            sum += _held[i] * (i + 1);
        }
        if (sum != _heldSum) _lastChangeFrame = _frame;
        _heldSum = sum;
    }

    int Held(Resource resource) => _sight.Held(resource);

    void OnIsland()
    {
        var first = _island == null;
        _island = FindPlayer();
        _finished.Clear();
        _avoidUntil.Clear();
        _lastGoalOn.Clear();
        _offers.Clear();
        _stageShown.Clear();
        _goal = null;
        // what stands finished when the island comes up was done before: it is no milestone of this session
        foreach (var b in _sight.Buildings)
            if (AutoplaySight.IsFinished(b)) _finished.Add(b);
        foreach (var z in _sight.Zones)
            if (AutoplaySight.IsOpened(z)) _finished.Add(z);
        foreach (var u in _sight.Landmarks)
            if (AutoplaySight.IsFinished(u)) _finished.Add(u);
        _islandDone = _sight.Buildings.Count > 0 && IslandDone();
        // a bonus island is the one a harbour's trip brought the player to; its ground tells it after a restart
        _islandName = _sight.IslandName;
        _onBonus = !first ? _sailedToBonus : _islandName.StartsWith("Treasure", StringComparison.Ordinal);
        _sailedToBonus = false;
        if (!_onBonus && _islandName != _homeName)
        {
            _homeName = _islandName;
            _spentHere = null;
        }
        _islandSince = Time.time;
        _pinVisited = new Vector3(float.NaN);
        Record(first ? "session start" : "island loaded " + _islandName);
    }

    CharacterView? FindPlayer()
    {
        var found = new List<CharacterView>();
        SceneManager.ActiveScene.FindComponents(found, includeInactive: true);
        foreach (var c in found)
            if (c.IsPlayer) return c;
        return null;
    }

    /// <summary>Finished buildings and opened zones are the milestones of the timeline.</summary>
    void WatchIsland()
    {
        foreach (var n in _sight.Islanders)
        {
            if (!n.IsAlive) continue;
            if (AutoplaySight.TryReadOffer(n, out var wants, out var missing, out var pays)) _offers[n] = (wants, missing, pays);
            // close enough to read it and nothing shows over his head: no offer now, and if it was being paid, done
            else if ((n.RewardedQuestPanel?.ViewRoot is { ActiveInHierarchy: true } || AutoplayWalker.Flat(_sight.PlayerPosition, n.Position) < OfferSight)
                     && _offers.Remove(n) && _goal is { Kind: AutoplayGoalKind.PayIslander } paying && ReferenceEquals(paying.View, n))
                Record("traded with " + n.NpcData?.npc);
        }
        foreach (var u in _sight.Landmarks)
        {
            if (!u.IsAlive || u.ShownModelIndex < 0) continue;
            if (_stageShown.TryGetValue(u, out var before) && u.ShownModelIndex > before && !AutoplaySight.IsFinished(u))
                Record($"{u.UniqueBuildingData?.building} reached stage {u.ShownModelIndex}", _lastGoalOn.GetValueOrDefault(u));
            _stageShown[u] = u.ShownModelIndex;
        }
        foreach (var b in _sight.Buildings)
        {
            if (!b.IsAlive || _finished.Contains(b) || !AutoplaySight.IsFinished(b)) continue;
            _finished.Add(b);
            Record("built " + b.Building, _lastGoalOn.GetValueOrDefault(b));
        }
        foreach (var z in _sight.Zones)
        {
            if (!z.IsAlive || _finished.Contains(z) || !AutoplaySight.IsOpened(z)) continue;
            _finished.Add(z);
            Record("opened zone " + (z.ZoneData?.instanceId.ToString(CultureInfo.InvariantCulture) ?? "?"), _lastGoalOn.GetValueOrDefault(z));
        }
        foreach (var u in _sight.Landmarks)
        {
            if (!u.IsAlive || _finished.Contains(u) || !AutoplaySight.IsFinished(u)) continue;
            _finished.Add(u);
            Record("built " + (u.UniqueBuildingData?.building.ToString() ?? "landmark"), _lastGoalOn.GetValueOrDefault(u));
        }
        if (!_islandDone && _sight.Buildings.Count > 0 && IslandDone())
        {
            _islandDone = true;
            Record(IslandDoneMilestone);
        }
    }

    /// <summary>Taps the button, a finger down now and up on the next frame, and then gives the screen a few frames
    /// to answer; true on the frame the finger goes down.</summary>
    bool Press(InputState input, Button? button)
    {
        if (_tapWait > 0 || button == null || _finger.IsHeld)
        {
            if (_tapWait > 0) _tapWait--;
            _finger.Lift(input);
            return false;
        }
        UiSystem.Current.Rebuild();
        _finger.Tap(input, button.RectTransform.Rect.Center);
        _tapWait = TapGapFrames;
        return true;
    }

    void Play(InputState input)
    {
        if (_goal != null && IsDone(_goal)) EndGoal(avoid: false);
        if (_goal == null)
        {
            _goal = _resting ? RestGoal() : Pick();
            if (_goal?.View is { } about && _goal.Kind != AutoplayGoalKind.Harvest) _lastGoalOn[about] = _goal.Label;
            _goalFrame = _frame;
            _arrived = false;
            _goalSawScreen = false;
            _closer = false;
            _lastChangeFrame = _frame;
            _walker.Reset();
        }
        if (_goal == null)
        {
            _finger.Lift(input);
            return;
        }
        var position = _sight.PlayerPosition;
        var target = _goal.View is { IsAlive: true } view && _goal.Kind is AutoplayGoalKind.Harvest or AutoplayGoalKind.TutorialMarker ? view.Transform.Position : _goal.Target;
        var within = _closer ? Math.Min(_goal.Within, CloseReach) : _goal.Within;
        if (!_arrived)
        {
            var direction = _walker.Steer(position, target, within);
            // held up right beside it: a rock or a fence edge is in the way, but it is within reach of the hands
            var closeEnough = _walker.Detours >= 2 && AutoplayWalker.Flat(position, target) < within + 2f;
            if (direction == Vector2.Zero || closeEnough)
            {
                _arrived = true;
                _lastChangeFrame = _frame;
            }
            else if (_frame - _goalFrame > GiveUpFrames)
            {
                EndGoal(avoid: true);
                _finger.Lift(input);
                return;
            }
            else
            {
                _finger.Pad(input, direction);
                return;
            }
        }
        _finger.Lift(input);
        if (_goal.Kind == AutoplayGoalKind.Rest)
        {
            if (_resting && !_restReported && _frame - _restFrame > IdleFrames && _frame - _lastChangeFrame > IdleFrames)
            {
                _restReported = true;
                Log.Info("Autoplay: resting, " + Holding());
            }
            return;
        }
        if (_goal.Kind != AutoplayGoalKind.FreeIslander && _frame - _lastChangeFrame > IdleFrames)
        {
            // nothing was handed over from where it stands: the area that takes it is nearer in than it looked
            if (!_closer && _goal.Kind is AutoplayGoalKind.Build or AutoplayGoalKind.PayIslander or AutoplayGoalKind.EmptyStorage
                && AutoplayWalker.Flat(position, target) > CloseReach + 0.3f)
            {
                _closer = true;
                _arrived = false;
                _lastChangeFrame = _frame;
                _walker.Reset();
                return;
            }
            // a marked tree that gives nothing where the player stands is left for a while, or the marker holds it there
            EndGoal(avoid: _goal.Kind is AutoplayGoalKind.TutorialMarker or AutoplayGoalKind.PayIslander && _goal.View is ResourceContainerView or NewNpcView);
        }
        else if (_frame - _goalFrame > GiveUpFrames) EndGoal(avoid: true);
    }

    bool IsDone(AutoplayGoal goal)
    {
        switch (goal.Kind)
        {
            case AutoplayGoalKind.Harvest:
                return goal.View is not ResourceContainerView c || !AutoplaySight.CanHarvest(c) || Held(goal.Resource) >= _harvestUpTo;
            case AutoplayGoalKind.TutorialMarker:
                if (goal.View is TutorMainLevelView pin) return _arrived || !AutoplaySight.IsShown(pin);
                return goal.View is not ResourceContainerView marked || !marked.HasTutorOutline || !AutoplaySight.CanHarvest(marked);
            case AutoplayGoalKind.Build:
                if (goal.View is UniqueBuilding landmark)
                {
                    if (!AutoplaySight.TryReadStage(landmark, _stage)) return true;
                    foreach (var (asked, _) in _stage)
                        if (Held(asked) > 0) return false;
                    return true;
                }
                if (goal.View is not BuildingBase site || !AutoplaySight.TryReadBoard(site, out var wood, out var metal)) return true;
                return (wood == 0 || Held(Resource.Wood) == 0) && (metal == 0 || Held(Resource.Metal) == 0);
            case AutoplayGoalKind.OpenZone:
                return goal.View is not ZoneView zone || !AutoplaySight.TryReadSign(zone, out var resource, out _, out _) || Held(resource) == 0;
            case AutoplayGoalKind.PayIslander:
                if (goal.View is not NewNpcView islander) return true;
                if (AutoplaySight.TryReadIslander(islander, out var wants, out _)) return Held(wants) == 0;
                return !_offers.TryGetValue(islander, out var offer) || Held(offer.wants) == 0;
            case AutoplayGoalKind.FreeIslander:
                return goal.View is not TrapView trap || !AutoplaySight.IsStandingTrap(trap);
            case AutoplayGoalKind.EmptyStorage:
                return goal.View is not StorageBuilding storage || !AutoplaySight.TryReadStorage(storage, out var held, out _) || held == 0;
            case AutoplayGoalKind.Visit:
                return _arrived;
            case AutoplayGoalKind.Sell:
            case AutoplayGoalKind.Upgrade:
            case AutoplayGoalKind.Journey:
                return _arrived && _goalSawScreen;
            default:
                return _resting != (goal.Kind == AutoplayGoalKind.Rest);
        }
    }

    void EndGoal(bool avoid)
    {
        // a journey that did not leave the island (no travel button, not ready yet) is tried again later, not at once
        if (_goal?.View is { } view && (avoid || _goal.Kind is AutoplayGoalKind.EmptyStorage or AutoplayGoalKind.Journey))
            _avoidUntil[view] = _frame + (avoid ? AvoidFrames : StorageGapFrames);
        if (avoid && _goal != null)
            Log.Info($"Autoplay: gave up on \"{_goal.Label}\" for a while, held up at {Place(_sight.PlayerPosition)} on the way to {Place(_goal.Target)}");
        _goal = null;
    }

    static string Place(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Z:0.0})");

    bool Avoided(Component view) => _avoidUntil.TryGetValue(view, out var until) && _frame < until;

    /// <summary>The next goal, the way a player weighs them: what the tutorial points at, the journey once the island
    /// is done, the nearest site it can pay, the zone it can pay, a storage to empty, the market, the forge; else the
    /// harvest the cheapest of the open prices lacks.</summary>
    AutoplayGoal? Pick()
    {
        var position = _sight.PlayerPosition;
        if (TutorialGoal() is { } tutorial) return tutorial;
        if (JourneyGoal() is { } journey) return journey;
        if (_onBonus) return BonusGoal();

        AutoplayGoal? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in _sight.Buildings)
        {
            if (Avoided(b) || !AutoplaySight.TryReadBoard(b, out var wood, out var metal)) continue;
            if (wood > Held(Resource.Wood) || metal > Held(Resource.Metal)) continue;
            var d = AutoplayWalker.Flat(position, b.Position);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.Build, b.Position, SiteReach, "build " + b.Building, b), d);
        }
        foreach (var u in _sight.Landmarks)
        {
            if (Avoided(u) || !AutoplaySight.TryReadStage(u, _stage) || !HoldsAll(_stage)) continue;
            var d = AutoplayWalker.Flat(position, u.Position);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.Build, u.Position, SiteReach, "build " + u.UniqueBuildingData?.building, u), d);
        }
        if (best != null) return best;

        foreach (var z in _sight.Zones)
        {
            if (Avoided(z) || !AutoplaySight.TryReadSign(z, out var resource, out var missing, out var sign) || Held(resource) < missing) continue;
            var gate = AutoplaySight.Gate(z, sign);
            var d = AutoplayWalker.Flat(position, gate);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.OpenZone, gate, GateReach, "open zone " + z.ZoneData?.instanceId, z), d);
        }
        if (best != null) return best;

        foreach (var n in _sight.Islanders)
        {
            if (Avoided(n) || !AutoplaySight.TryReadIslander(n, out var resource, out var missing) || Held(resource) < missing) continue;
            var d = AutoplayWalker.Flat(position, n.Position);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.PayIslander, n.Position, IslanderReach, "pay " + n.NpcData?.npc, n), d);
        }
        foreach (var n in _sight.Islanders)
        {
            if (Avoided(n) || !ShipOffer(n, out var resource, out var missing) || Held(resource) < missing) continue;
            var d = AutoplayWalker.Flat(position, n.Position);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.PayIslander, n.Position, IslanderReach, "trade with " + n.NpcData?.npc, n), d);
        }
        if (best != null) return best;
        if (LookGoal() is { } look) return look;

        foreach (var t in _sight.Traps)
        {
            if (Avoided(t) || !AutoplaySight.IsStandingTrap(t)) continue;
            var d = AutoplayWalker.Flat(position, t.Position);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.FreeIslander, t.Position, HarvestReach, "break the cage", t), d);
        }
        if (best != null) return best;

        foreach (var b in _sight.Buildings)
        {
            if (b is not StorageBuilding s || Avoided(s) || !AutoplaySight.TryReadStorage(s, out var held, out var room)) continue;
            if (held < Math.Max(6, room / 2)) continue;
            var d = AutoplayWalker.Flat(position, s.Position);
            if (d < bestDistance) (best, bestDistance) = (new AutoplayGoal(AutoplayGoalKind.EmptyStorage, s.Position, StorageReach, "empty " + s.Building, s), d);
        }
        if (best != null) return best;

        var (target, need) = CheapestPrice();
        // money a price or the fare asks for is kept from the forge, and is what the market is for
        var moneyWanted = Math.Max(need[Index(Resource.Money)], HarbourAhead() ? _hand.FareNeeded : 0);
        if (_frame >= _nextMarketFrame && Finished(Building.Market) is { } market && Held(Resource.Money) < Math.Max(_hand.ForgeMoneyNeeded, moneyWanted) && HasSurplus(need))
        {
            _nextMarketFrame = _frame + MarketGapFrames;
            return new AutoplayGoal(AutoplayGoalKind.Sell, market.Position, SiteReach, "sell at the market", market);
        }
        if (_frame >= _nextForgeFrame && Finished(Building.Forge) is { } forge && Held(Resource.Money) >= _hand.ForgeMoneyNeeded + moneyWanted)
        {
            _nextForgeFrame = _frame + ForgeGapFrames;
            return new AutoplayGoal(AutoplayGoalKind.Upgrade, forge.Position, SiteReach, "upgrade at the forge", forge);
        }

        if (target != null)
            foreach (var resource in AutoplaySight.CountedResources)
            {
                var missing = need[Index(resource)] - Held(resource);
                if (missing <= 0 || HarvestGoal(resource, need[Index(resource)], "for " + target) is not { } harvest) continue;
                return harvest;
            }
        // nothing left to pay here: wood for the market, or a rest while things regrow
        if (Finished(Building.Market) != null && HarvestGoal(Resource.Wood, Held(Resource.Wood) + 10, "to sell") is { } more) return more;
        return new AutoplayGoal(AutoplayGoalKind.Rest, position, 0.5f, "wait for regrowth");
    }

    /// <summary>The open price (a site's board or a zone's sign) that lacks the least, and what it asks for.</summary>
    (string? label, int[] need) CheapestPrice()
    {
        string? label = null;
        var need = new int[AutoplaySight.CountedResources.Length];
        var bestLack = int.MaxValue;
        var position = _sight.PlayerPosition;
        var bestDistance = float.MaxValue;
        foreach (var b in _sight.Buildings)
        {
            if (Avoided(b) || !AutoplaySight.TryReadBoard(b, out var wood, out var metal)) continue;
            var lack = Math.Max(0, wood - Held(Resource.Wood)) + Math.Max(0, metal - Held(Resource.Metal));
            var d = AutoplayWalker.Flat(position, b.Position);
            if (lack > bestLack || (lack == bestLack && d >= bestDistance)) continue;
            (bestLack, bestDistance, label) = (lack, d, b.Building.ToString());
            Array.Clear(need);
            need[Index(Resource.Wood)] = wood;
            need[Index(Resource.Metal)] = metal;
        }
        foreach (var z in _sight.Zones)
        {
            if (Avoided(z) || !AutoplaySight.TryReadSign(z, out var resource, out var missing, out var sign) || Index(resource) < 0) continue;
            var lack = Math.Max(0, missing - Held(resource));
            var d = AutoplayWalker.Flat(position, sign);
            if (lack > bestLack || (lack == bestLack && d >= bestDistance)) continue;
            (bestLack, bestDistance, label) = (lack, d, "zone " + z.ZoneData?.instanceId);
            Array.Clear(need);
            need[Index(resource)] = missing;
        }
        foreach (var n in _sight.Islanders)
        {
            if (Avoided(n) || !AutoplaySight.TryReadIslander(n, out var resource, out var missing) || Index(resource) < 0) continue;
            var lack = Math.Max(0, missing - Held(resource));
            var d = AutoplayWalker.Flat(position, n.Position);
            if (lack > bestLack || (lack == bestLack && d >= bestDistance)) continue;
            (bestLack, bestDistance, label) = (lack, d, n.NpcData?.npc.ToString());
            Array.Clear(need);
            need[Index(resource)] = missing;
        }
        foreach (var n in _sight.Islanders)
        {
            if (Avoided(n) || !ShipOffer(n, out var resource, out var missing) || Index(resource) < 0) continue;
            var lack = Math.Max(0, missing - Held(resource));
            var d = AutoplayWalker.Flat(position, n.Position);
            if (lack > bestLack || (lack == bestLack && d >= bestDistance)) continue;
            (bestLack, bestDistance, label) = (lack, d, n.NpcData?.npc.ToString());
            Array.Clear(need);
            need[Index(resource)] = missing;
        }
        foreach (var u in _sight.Landmarks)
        {
            // a stage that still waits for a part from an islander is not worth gathering for yet
            if (Avoided(u) || !AutoplaySight.TryReadStage(u, _stage) || !PartsHeld(_stage)) continue;
            var lack = 0;
            foreach (var (resource, amount) in _stage)
                if (Index(resource) >= 0) lack += Math.Max(0, amount - Held(resource));
            var d = AutoplayWalker.Flat(position, u.Position);
            if (lack > bestLack || (lack == bestLack && d >= bestDistance)) continue;
            (bestLack, bestDistance, label) = (lack, d, u.UniqueBuildingData?.building.ToString());
            Array.Clear(need);
            foreach (var (resource, amount) in _stage)
                if (Index(resource) >= 0) need[Index(resource)] = amount;
        }
        return (label, need);
    }

    bool HoldsAll(Dictionary<Resource, int> price)
    {
        foreach (var (resource, amount) in price)
            if (Held(resource) < amount) return false;
        return true;
    }

    /// <summary>The parts of a stage (what no counter of the five counts) are held.</summary>
    bool PartsHeld(Dictionary<Resource, int> price)
    {
        foreach (var (resource, amount) in price)
            if (Index(resource) < 0 && Held(resource) < amount) return false;
        return true;
    }

    /// <summary>An islander's open offer that pays what a landmark's stage asks for (the pirate's ship parts).</summary>
    bool ShipOffer(NewNpcView n, out Resource resource, out int missing)
    {
        resource = Resource.None;
        missing = 0;
        if (!n.IsAlive || !_offers.TryGetValue(n, out var offer)) return false;
        (resource, missing) = (offer.wants, offer.missing);
        foreach (var u in _sight.Landmarks)
            if (AutoplaySight.AsksFor(u, offer.pays)) return true;
        return false;
    }

    /// <summary>A landmark's stage waits for a part nobody's known offer pays: the islander beside it not looked at
    /// lately is walked up to, to read what he offers.</summary>
    AutoplayGoal? LookGoal()
    {
        // the ship is the late goal: asked about once the island's own prices are paid
        if (!IslandDone()) return null;
        foreach (var u in _sight.Landmarks)
        {
            if (Avoided(u) || !AutoplaySight.TryReadStage(u, _stage) || PartsHeld(_stage)) continue;
            foreach (var n in _sight.Islanders)
            {
                if (Avoided(n) || n.RewardedQuestPanel == null || !AutoplaySight.IsShown(n) || ShipOffer(n, out _, out _)) continue;
                if (AutoplayWalker.Flat(n.Position, u.Position) > LandmarkNeighbour) continue;
                _avoidUntil[n] = _frame + LookGapFrames;
                return new AutoplayGoal(AutoplayGoalKind.Visit, n.Position, IslanderReach, "ask " + n.NpcData?.npc + " for parts", n);
            }
        }
        return null;
    }

    bool HasSurplus(int[] need)
    {
        foreach (var resource in (ReadOnlySpan<Resource>)[Resource.Wood, Resource.Metal, Resource.Food])
            if (Held(resource) - need[Index(resource)] >= 10) return true;
        return false;
    }

    static int Index(Resource resource) => Array.IndexOf(AutoplaySight.CountedResources, resource);

    AutoplayGoal? HarvestGoal(Resource resource, int upTo, string why)
    {
        ResourceContainerView? nearest = null;
        var bestDistance = float.MaxValue;
        var position = _sight.PlayerPosition;
        foreach (var c in _sight.Containers)
        {
            if (c.ContainerData!.resource != resource || Avoided(c) || !AutoplaySight.CanHarvest(c)) continue;
            var d = AutoplayWalker.Flat(position, c.Position);
            if (d < bestDistance) (nearest, bestDistance) = (c, d);
        }
        if (nearest == null) return null;
        _harvestUpTo = upTo;
        var reach = nearest.Container == Container.FishHole ? 2.6f : HarvestReach;
        return new AutoplayGoal(AutoplayGoalKind.Harvest, nearest.Position, reach, $"{resource.ToString().ToLowerInvariant()} {why}", nearest, resource);
    }

    BuildingBase? Finished(Building building)
    {
        BuildingBase? nearest = null;
        var bestDistance = float.MaxValue;
        foreach (var b in _sight.Buildings)
        {
            if (b.Building != building || !AutoplaySight.IsShown(b) || !AutoplaySight.IsFinished(b)) continue;
            var d = AutoplayWalker.Flat(_sight.PlayerPosition, b.Position);
            if (d < bestDistance) (nearest, bestDistance) = (b, d);
        }
        return nearest;
    }

    /// <summary>Where the tutorial points, first of all: the outline it draws round a tree or a rock to cut, else its
    /// pin over a site, a sign or an islander, walked to once where it stands; what is there to do the goals below do.</summary>
    AutoplayGoal? TutorialGoal()
    {
        foreach (var c in _sight.Containers)
        {
            if (!c.HasTutorOutline || Avoided(c) || !AutoplaySight.CanHarvest(c)) continue;
            _harvestUpTo = int.MaxValue;
            return new AutoplayGoal(AutoplayGoalKind.TutorialMarker, c.Position, HarvestReach, "tutorial: cut " + c.Container, c, c.ContainerData!.resource);
        }
        if (_sight.TutorPin is not { } pin) return null;
        var at = pin.Transform.Position;
        if (AutoplayWalker.Flat(at, _pinVisited) < 1f || Avoided(pin)) return null;
        _pinVisited = at;
        return new AutoplayGoal(AutoplayGoalKind.TutorialMarker, at, SiteReach, "tutorial: go to the pin", pin);
    }

    /// <summary>The journeys, as a player takes them when they are offered: the finished ship at once; the harbour's
    /// bonus island once per main island, when the fare is held; on a bonus island, the way home after the stay.</summary>
    AutoplayGoal? JourneyGoal()
    {
        foreach (var u in _sight.Landmarks)
        {
            if (Avoided(u) || !AutoplaySight.IsShown(u) || !AutoplaySight.IsFinished(u)) continue;
            return new AutoplayGoal(AutoplayGoalKind.Journey, u.Position, SiteReach, "journey on the " + u.UniqueBuildingData?.building, u);
        }
        if (_onBonus ? !BonusStayOver() : !HarbourAhead() || Held(Resource.Money) < _hand.FareNeeded) return null;
        foreach (var b in _sight.Buildings)
        {
            if (Avoided(b) || b.BuildingData?.buildingType != BuildingType.Terminal || !AutoplaySight.IsShown(b) || !AutoplaySight.IsFinished(b)) continue;
            return new AutoplayGoal(AutoplayGoalKind.Journey, b.Position, SiteReach, (_onBonus ? "home from " : "journey from ") + b.Building, b);
        }
        return null;
    }

    /// <summary>A main island whose bonus island has not been visited yet.</summary>
    bool HarbourAhead() => !_onBonus && !_bonusVisitedFrom.Contains(_islandName);

    bool BonusStayOver()
    {
        if (Time.time - _islandSince >= BonusStaySeconds) return true;
        foreach (var c in _sight.Containers)
            if (!Avoided(c) && AutoplaySight.CanHarvest(c)) return false;
        return true;
    }

    /// <summary>On a bonus island: whatever is nearest to gather, as much as the stay allows.</summary>
    AutoplayGoal BonusGoal()
    {
        ResourceContainerView? nearest = null;
        var bestDistance = float.MaxValue;
        var position = _sight.PlayerPosition;
        foreach (var c in _sight.Containers)
        {
            if (Avoided(c) || !AutoplaySight.CanHarvest(c)) continue;
            var d = AutoplayWalker.Flat(position, c.Position);
            if (d < bestDistance) (nearest, bestDistance) = (c, d);
        }
        if (nearest == null) return new AutoplayGoal(AutoplayGoalKind.Rest, position, 0.5f, "wait for the way home");
        _harvestUpTo = int.MaxValue;
        var resource = nearest.ContainerData!.resource;
        var reach = nearest.Container == Container.FishHole ? 2.6f : HarvestReach;
        return new AutoplayGoal(AutoplayGoalKind.Harvest, nearest.Position, reach, $"{resource.ToString().ToLowerInvariant()} on the bonus island", nearest, resource);
    }

    /// <summary>No site shows a price board and every zone in sight is open.</summary>
    bool IslandDone()
    {
        foreach (var b in _sight.Buildings)
            if (AutoplaySight.TryReadBoard(b, out _, out _)) return false;
        foreach (var z in _sight.Zones)
            if (AutoplaySight.IsShown(z) && !AutoplaySight.IsOpened(z)) return false;
        return true;
    }

    void StartRest()
    {
        _resting = true;
        _restFrame = _frame;
        _goal = null;
        Record("rest");
    }

    /// <summary>Open ground to stand on: the nearest point on rings around the character that keeps clear of every
    /// tree, rock and building in sight, so standing there harvests and hands over nothing.</summary>
    AutoplayGoal RestGoal()
    {
        var here = _sight.PlayerPosition;
        for (var ring = 0; ring <= 8; ring++)
            for (var step = 0; step < 12; step++)
            {
                var angle = step * MathF.Tau / 12f;
                var spot = here + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (ring * 1.5f);
                if (IsClear(spot)) return new AutoplayGoal(AutoplayGoalKind.Rest, spot, 0.4f, "rest", null);
            }
        return new AutoplayGoal(AutoplayGoalKind.Rest, here, 0.4f, "rest", null);
    }

    bool IsClear(Vector3 spot)
    {
        foreach (var c in _sight.Containers)
            if (AutoplaySight.IsShown(c) && AutoplayWalker.Flat(spot, c.Position) < 4f) return false;
        foreach (var b in _sight.Buildings)
            if (AutoplaySight.IsShown(b) && AutoplayWalker.Flat(spot, b.Position) < 6f) return false;
        return true;
    }

    /// <param name="goal">What the player was after that brought the milestone; the goal of the moment if null.</param>
    void Record(string milestone, string? goal = null)
    {
        var m = new AutoplayMilestone
        {
            session = _session,
            frame = _frame,
            gameSeconds = Time.time,
            totalSeconds = _totalBefore + Time.time,
            milestone = milestone,
            goal = goal ?? _goal?.Label ?? "",
        };
        foreach (var r in AutoplaySight.CountedResources) m.resources[r.ToString().ToLowerInvariant()] = Held(r);
        _timeline.milestones.Add(m);
        if (IsShotWorthy(milestone))
            // a moment later, when what was finished shows its finished model and the flying tokens have landed
            _shots.Enqueue((_frame + ShotDelayFrames, $"{++_shotCount:00}-{milestone.Replace(' ', '-')}.png"));
        Log.Info($"Autoplay: {milestone} at {m.gameSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s"
                 + (m.goal.Length > 0 ? $" ({m.goal})" : "") + ", " + Holding());
        if (_timelinePath != null) _timeline.Save(_timelinePath);
    }

    static bool IsShotWorthy(string milestone) =>
        milestone.StartsWith("built ", StringComparison.Ordinal) || milestone.StartsWith("opened zone ", StringComparison.Ordinal)
                                                                   || milestone is "session start" or "island loaded";

    /// <summary>The file name of a picture of the screen due now, for a milestone a moment ago; the window host
    /// saves the frame under it (<c>--autoplay-shots DIR</c>).</summary>
    public bool TryTakeShot(out string name)
    {
        if (_shots.Count > 0 && _frame >= _shots.Peek().frame)
        {
            name = _shots.Dequeue().name;
            return true;
        }
        name = "";
        return false;
    }

    /// <summary>"holding wood 3, metal 0, food 0, money 12, compass 1", as the counters read.</summary>
    public string Holding()
    {
        _text.Clear().Append("holding ");
        for (var i = 0; i < AutoplaySight.CountedResources.Length; i++)
        {
            if (i > 0) _text.Append(", ");
            _text.Append(AutoplaySight.CountedResources[i].ToString().ToLowerInvariant()).Append(' ')
                .Append(Held(AutoplaySight.CountedResources[i]).ToString(CultureInfo.InvariantCulture));
        }
        return _text.ToString();
    }

    /// <summary>The quit: the last milestone, while the counters are still on screen.</summary>
    void End()
    {
        if (_ended) return;
        if (_island != null && _sight.IsPlaying) Record("session end");
        _ended = true;
    }

    public void Dispose()
    {
        _quit.Dispose();
        _ended = true;
    }
}
