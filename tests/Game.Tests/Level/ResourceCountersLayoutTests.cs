/*
 * Takes one running island game through seven window sizes and checks where the resource counters,
 * the settings button and the map button end up. The game is not restarted between sizes, so each
 * layout is reached by resizing from the one before. Problems are gathered as text and asserted
 * once at the end, so a single failing run lists the faults of all the sizes together.
 */
using Engine;
using Engine.UI;
using Game.Tests.LevelWorld;

namespace Game.Tests.LevelWorld;

/// <summary>The counter strip and the settings and map buttons on the real game-play screen, from a small phone held upright to
/// a wide monitor: every counter the player holds stays on screen and clear of the button.</summary>
public class ResourceCountersLayoutTests
{
    [Fact]
    public void Every_counter_and_the_settings_button_stay_on_screen_and_apart_at_every_size()
    {
        using var run = new IslandRun();
        // "get all" leaves seven kinds in hand: seven counters in the strip
        run.Game.Game.OnConsoleCommand.Notify("get all");
        run.Driver.RunFor(0.2f);
        var screen = run.Game.Game.UiMiddleRoot!.SceneObject.GetComponentInChildren<GamePlayScreenUIView>()!;
        var strip = screen.ResourcesPanelView!;
        var window = run.Driver.Host.VirtualWindow;

        var faults = new List<string>();
        foreach (var (w, h) in new[] { (480, 800), (720, 1280), (800, 480), (1080, 1920), (1280, 720), (1366, 768), (1920, 1080) })
        {
            window.Width = w;
            window.Height = h;
            // Two frames let the layout answer the new size; rectangles read earlier could still
            // belong to the previous window.
            run.Driver.RunFrames(2);
            var gear = screen.ShowSettingsButton!.GetComponent<RectTransform>()!.Rect;
            var counters = strip.ResourcePanels.Where(p => p.Value.SceneObject.ActiveInHierarchy)
                .Select(p => (p.Key, rect: p.Value.ContentRoot!.Rect)).ToList();
            if (counters.Count != 7) faults.Add($"{w}x{h}: {counters.Count} counters shown");
            if (!Inside(gear, w, h)) faults.Add($"{w}x{h}: the settings button at {gear}");
            var map = screen.MapButtonView!.ShowMapButton!.GetComponent<RectTransform>()!.Rect;
            if (!screen.MapButtonView.ShowMapButton.SceneObject.ActiveInHierarchy) faults.Add($"{w}x{h}: no map button");
            if (!Inside(map, w, h) || map.Overlaps(gear)) faults.Add($"{w}x{h}: the map button at {map}");
            foreach (var (resource, rect) in counters)
            {
                if (!Inside(rect, w, h)) faults.Add($"{w}x{h}: {resource} at {rect} runs off the screen");
                if (rect.Overlaps(gear)) faults.Add($"{w}x{h}: {resource} at {rect} lies under the settings button at {gear}");
                if (rect.Overlaps(map)) faults.Add($"{w}x{h}: {resource} at {rect} lies under the map button at {map}");
                // Y grows downwards, so YMax is the lower edge: at 800x480 a counter may reach
                // down to 192.
                if (rect.YMax > h * 0.4f) faults.Add($"{w}x{h}: {resource} at {rect} has wrapped far down the screen");
                // Comparing the kinds by order takes each pair once and keeps a counter from being
                // tested against itself.
                foreach (var (other, otherRect) in counters)
                    if (other < resource && rect.Overlaps(otherRect)) faults.Add($"{w}x{h}: {resource} overlaps {other}");
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Touching an edge counts as inside, so a rectangle with XMax equal to the width passes.
    /// </summary>
    static bool Inside(Rect r, int w, int h) => r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h;
}
