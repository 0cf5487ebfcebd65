/*
 * Checks that the resource counters and the icons flying towards them agree. Strip builds both
 * views on one canvas and feeds them the same get event: the panel changes its number after a
 * delay, while the flow launches icons towards the counter positions the panel has published. Gain
 * first changes the inventory and then raises the event, as the views expect the stock to be up to
 * date by then. The delays are read from the panel, so most checks follow its settings instead of
 * fixed times.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Resources;

public class CounterAndFlowTests
{
    sealed class Strip
    {
        public readonly ReactiveProperty<GameState> gameState = new(GameState.Action);
        public readonly ObservableDictionary<Resource, int> inventory = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> gets = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> spends = new();
        public readonly ReactiveProperty<bool> panelActive = new(true);
        /// <summary>
        /// Shared by both views: the panel enters the rectangle of each counter's icon, and the
        /// flow uses it as the target.
        /// </summary>
        public readonly ObservableDictionary<Resource, RectTransform> positions = new();
        public readonly ResourcesPanelView panel;
        public readonly ResourceFlowView flow;

        public Strip()
        {
            // Each kind gets an entry, so Gain has a value to add to.
            foreach (var r in Enum.GetValues<Resource>()) inventory[r] = 0;
            // One short of a thousand, so a gain of 1 turns the text from 999 into 1.0K and makes
            // the change visible.
            inventory[Resource.Wood] = 999;
            var canvas = Canvas.Create("UIRoot", 0, new Vector2(1280, 720));
            var icons = ResourceIcons.Build();
            panel = ResourcesPanelTemplate.Build(icons).Instantiate(canvas.Transform).GetComponent<ResourcesPanelView>()!;
            panel.SetCtx(new ResourcesPanelView.Ctx
            {
                gameState = gameState,
                playerResources = inventory,
                onPlayerGetResource = gets,
                onPlayerSpentResource = spends,
                resourcePanelActive = panelActive,
                resourcePanelsPositions = positions,
            });
            flow = ResourceFlowTemplate.Build().Instantiate(canvas.Transform).GetComponent<ResourceFlowView>()!;
            flow.SetCtx(new ResourceFlowView.Ctx
            {
                gameState = gameState,
                onPlayerGetResource = gets,
                resourcePanelsPositions = positions,
                resourcesData = new ResourcesData { resourceIcons = icons },
                canvas = canvas,
            });
        }

        public void Gain(Resource resource, int amount, ResourceChangeType type = ResourceChangeType.Container)
        {
            // The stock changes before the event is raised; a spend in these tests keeps the same
            // order.
            inventory[resource] += amount;
            gets.Notify(resource, type, amount);
        }

        public ResourcePanelView Counter(Resource r) => panel.ResourcePanels[r];
        public float Delay(ResourceChangeType type = ResourceChangeType.Container) => panel.ResourceChangeTypeAddingDelays[type];
        /// <summary>
        /// Reads the text as displayed, which may lag behind the inventory during the delay.
        /// </summary>
        public string Shown(Resource r) => Counter(r).Text!.Value;
    }

    [Fact]
    public void Counters_start_from_the_inventory_in_short_form_and_only_main_ones_show_at_zero()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();

        Assert.Equal("999", strip.Shown(Resource.Wood));
        // Metal and Compass both stand at 0; Metal is a main counter and stays visible, Compass is
        // a rare one and is hidden.
        Assert.True(strip.Counter(Resource.Metal).SceneObject.ActiveSelf);
        Assert.False(strip.Counter(Resource.Compass).SceneObject.ActiveSelf);
        Assert.Same(strip.Counter(Resource.Wood).Image!.RectTransform, strip.positions[Resource.Wood]);
    }

    [Fact]
    public void A_gain_shows_its_counter_at_once_but_changes_the_number_after_the_delay()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();

        strip.Gain(Resource.Compass, 1, ResourceChangeType.StorageGet);
        strip.Gain(Resource.Wood, 1);

        // The rare counter appears before its number changes, so the icons have a visible place to
        // fly to.
        Assert.True(strip.Counter(Resource.Compass).SceneObject.ActiveSelf);
        Assert.Equal("0", strip.Shown(Resource.Compass));
        Assert.Equal("999", strip.Shown(Resource.Wood));
        // Delay gives the Container value, which is the wood's. The compass came by StorageGet, so
        // its own delay must have passed by 0.1 seconds after that.
        driver.RunFor(strip.Delay() - 0.1f);
        Assert.Equal("999", strip.Shown(Resource.Wood));
        driver.RunFor(0.2f);
        Assert.Equal("1", strip.Shown(Resource.Compass));
        Assert.Equal("1.0K", strip.Shown(Resource.Wood));
    }

    [Fact]
    public void The_delay_runs_on_real_time_while_the_game_is_paused()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        Time.timeScale = 0f;
        try
        {
            strip.Gain(Resource.Wood, 5);
            // The driver goes on counting real time at a scale of 0, and the stock of 1004 is
            // shown as 1.0K.
            driver.RunFor(strip.Delay() + 0.05f);
            Assert.Equal("1.0K", strip.Shown(Resource.Wood));
        }
        finally { Time.timeScale = 1f; }
    }

    [Fact]
    public void A_container_gain_of_a_quest_resource_waits_for_the_quest_delay()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();

        // The change type is Container by default, yet the golden apple uses
        // QuestResourceAddingDelay and not the delay listed for that type.
        strip.Gain(Resource.GoldenApple, 1);
        driver.RunFor(strip.panel.QuestResourceAddingDelay - 0.1f);
        Assert.Equal("0", strip.Shown(Resource.GoldenApple));
        driver.RunFor(0.15f);
        Assert.Equal("1", strip.Shown(Resource.GoldenApple));
    }

    [Fact]
    public void A_spend_changes_the_number_at_once_and_hides_an_emptied_rare_counter()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        strip.inventory[Resource.Compass] = 1;
        // A gain of 0 raises the event without adding to the 1 already in stock.
        strip.Gain(Resource.Compass, 0);
        driver.RunFor(strip.Delay() + 0.05f);

        strip.inventory[Resource.Compass] = 0;
        strip.inventory[Resource.Wood] = 10;
        strip.spends.Notify(Resource.Compass, ResourceChangeType.None, 1);
        strip.spends.Notify(Resource.Wood, ResourceChangeType.None, 989);

        // Checked without running the driver, as a spend has no delay: the compass at 0
        // disappears, and wood shows 999 - 989 = 10.
        Assert.False(strip.Counter(Resource.Compass).SceneObject.ActiveSelf);
        Assert.Equal("10", strip.Shown(Resource.Wood));
    }

    [Fact]
    public void Two_quick_gains_bounce_the_counter_once()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        var box = strip.Counter(Resource.Wood).ContentRoot!.Transform;

        strip.Gain(Resource.Wood, 1);
        // Just after the first number changes, its bounce is under way; the second gain arrives in
        // the middle of it.
        driver.RunFor(strip.Delay() + 0.02f);
        Assert.True(strip.panel.IsBouncing(Resource.Wood));
        strip.Gain(Resource.Wood, 1);
        driver.RunFor(0.3f);
        // The first bounce has ended at normal size, so the second gain neither restarted nor
        // enlarged it when it arrived.
        Assert.Equal(1f, box.LocalScale.X, 3);
        // Together with the 0.3 seconds above this makes Delay + 0.02 since the second gain, so
        // that gain's own number and bounce are now due.
        driver.RunFor(strip.Delay() - 0.28f);
        Assert.Equal("1.0K", strip.Shown(Resource.Wood));
        Assert.True(strip.panel.IsBouncing(Resource.Wood));
    }

    [Theory]
    [InlineData(ResourceChangeType.Container)]
    [InlineData(ResourceChangeType.StorageGet)]
    public void The_number_changes_as_the_last_icon_lands(ResourceChangeType type)
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        // Gives the canvas time to lay out the counters before icons are aimed at them.
        driver.RunFrames(2);

        strip.Gain(Resource.Metal, 6, type);
        var start = Time.unscaledTime;
        float? landed = null, changed = null;
        // Stepping single frames times both moments to within a frame; the 2 second limit ends the
        // loop if one of them fails to come.
        while (Time.unscaledTime - start < 2f && (landed == null || changed == null))
        {
            driver.RunFrames(1);
            // No icon is flying before the launch either, so the launched total has to be above 0
            // before an empty sky means landed.
            if (landed == null && strip.flow.LaunchedTotal > 0 && strip.flow.FlyingCount == 0) landed = Time.unscaledTime - start;
            if (changed == null && strip.Shown(Resource.Metal) == "6") changed = Time.unscaledTime - start;
        }

        Assert.NotNull(landed);
        Assert.NotNull(changed);
        // a number that changes while icons are still on their way looks like it was never waiting for them
        Assert.True(changed >= landed - 0.02f, $"the number changed at {changed:0.00} s, the last icon landed at {landed:0.00} s");
        // The number may come up to 0.02 seconds before the last landing and less than 0.35
        // seconds after it.
        Assert.True(changed - landed < 0.35f, $"the number waited {changed - landed:0.00} s after the last icon");
    }

    /// <summary>
    /// Six is the cap, so a gain of 50 launches 6 icons, while a gain of 0 launches none.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(50, 6)]
    [InlineData(0, 0)]
    public void A_gain_launches_one_icon_per_unit_up_to_the_cap(int amount, int icons)
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();

        strip.Gain(Resource.Metal, amount);
        // Nothing launches within the event itself; 0.12 seconds later even the full six are on
        // their way.
        Assert.Equal(0, strip.flow.LaunchedTotal);
        driver.RunFor(0.12f);

        Assert.Equal(icons, strip.flow.LaunchedTotal);
    }

    [Fact]
    public void Icons_fly_into_their_counter_and_hide()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        driver.RunFrames(2);

        strip.Gain(Resource.Metal, 1);
        driver.RunFor(0.15f);
        Assert.Equal(1, strip.flow.FlyingCount);
        // The flight is over within 1.35 seconds of the gain.
        driver.RunFor(1.2f);
        Assert.Equal(0, strip.flow.FlyingCount);
    }

    /// <summary>
    /// The first row has a handled change in the wrong state, the second the right state with a
    /// change that has no icons.
    /// </summary>
    [Theory]
    [InlineData(GameState.Start, ResourceChangeType.Container)]
    [InlineData(GameState.Action, ResourceChangeType.Forge)]
    public void No_icons_outside_play_or_for_unhandled_changes(GameState state, ResourceChangeType type)
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        strip.gameState.Value = state;

        strip.Gain(Resource.Wood, 3, type);
        // Longer than the 0.12 seconds in which a gain during play launches its icons, so a total
        // of 0 is not merely a late start.
        driver.RunFor(0.2f);

        Assert.Equal(0, strip.flow.LaunchedTotal);
    }

    [Fact]
    public void The_whole_strip_follows_its_panel_flag()
    {
        using var driver = new HeadlessDriver();
        var strip = new Strip();
        strip.panelActive.Value = false;
        Assert.False(strip.panel.SceneObject.ActiveSelf);
        // Switching back on matters because the panel must still follow the flag while its own
        // object is inactive.
        strip.panelActive.Value = true;
        Assert.True(strip.panel.SceneObject.ActiveSelf);
    }
}
