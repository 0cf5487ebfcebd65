/*
 * Checks that haptic requests reach the device with the right strength and timing, and stay silent
 * when they should. Setup builds a headless host, installs a recording pad as the shared
 * Haptics.Device and wires a HapticksEntity to a game state, an off switch and a call event. A
 * test then notifies the event, runs the host's clock and reads the pad or the log. Haptics.Device
 * is static, so Setup has to be disposed before another test relies on it.
 */
using Engine;
using Game.App;
using Game.Tests.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.App;

public class HapticksTests
{
    sealed class Pad : IHapticsDevice
    {
        /// <summary>
        /// The frame is kept beside the strength so that a test can measure how long a pulse was
        /// held back.
        /// </summary>
        public readonly List<(HapticStrength strength, int frame)> played = new();
        public bool TryPlay(HapticStrength strength)
        {
            played.Add((strength, Time.frameCount));
            return true;
        }
    }

    sealed class Setup : IDisposable
    {
        public readonly HeadlessDriver driver = new();
        public readonly LogCapture log = new();
        public readonly Pad pad = new();
        /// <summary>
        /// Starts in Action with haptics enabled, the combination in which pulses play; tests
        /// change one or the other to block them.
        /// </summary>
        public readonly ReactiveProperty<GameState> state = new(GameState.Action);
        public readonly ReactiveProperty<bool> disabled = new(false);
        public readonly ReactiveEvent<HaptickImpact> call = new();
        readonly HapticksEntity _entity;

        public Setup()
        {
            Haptics.Device = pad;
            _entity = new HapticksEntity(new HapticksEntity.Ctx { gameState = state, callHaptic = call, hapticksDisabled = disabled });
        }

        public void Dispose()
        {
            _entity.Dispose();
            Haptics.Device = null;
            log.Dispose();
            driver.Dispose();
        }
    }

    [Fact]
    public void Light_and_medium_play_at_once_and_heavy_a_tenth_of_a_second_later()
    {
        using var s = new Setup();
        s.call.Notify(HaptickImpact.Light);
        s.call.Notify(HaptickImpact.Medium);
        var asked = Time.frameCount;
        s.call.Notify(HaptickImpact.Heavy);
        Assert.Equal(new[] { HapticStrength.Light, HapticStrength.Medium }, s.pad.played.Select(p => p.strength));

        // Twice the expected delay, so the heavy pulse has landed. A tenth of a second is six
        // frames at sixty a second, and the range leaves one frame for rounding.
        s.driver.RunFor(0.2f);
        var heavy = s.pad.played.Single(p => p.strength == HapticStrength.Heavy);
        Assert.InRange(heavy.frame - asked, 6, 7);
    }

    [Theory]
    [InlineData(GameState.Start, false)]
    [InlineData(GameState.Win, false)]
    [InlineData(GameState.Action, true)]
    public void Nothing_plays_outside_play_or_with_haptics_switched_off(GameState state, bool disabled)
    {
        using var s = new Setup();
        s.state.Value = state;
        s.disabled.Value = disabled;
        s.call.Notify(HaptickImpact.Heavy);
        s.call.Notify(HaptickImpact.Light);
        // Runs past the heavy pulse's delay, so one that was merely postponed would be caught too.
        s.driver.RunFor(0.3f);
        Assert.Empty(s.pad.played);
    }

    [Fact]
    public void Without_a_pad_a_pulse_becomes_a_line_in_the_log()
    {
        using var s = new Setup();
        // Taken away after the entity was built: the device is looked up when a pulse plays, not
        // held from construction.
        Haptics.Device = null;
        s.call.Notify(HaptickImpact.Medium);
        Assert.Contains(s.log.Messages, m => m.StartsWith("Haptic feedback: Medium", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_pad_only_the_first_pulse_of_a_run_is_logged_and_the_next_run_says_it_again()
    {
        int Lines(Setup s) => s.log.Messages.Count(m => m.Contains("no device to play it on", StringComparison.Ordinal));
        using (var first = new Setup())
        {
            Haptics.Device = null;
            // Ten light and ten heavy requests; the heavy ones come due during the run below and
            // must not add a second line.
            for (var i = 0; i < 20; i++) first.call.Notify(i % 2 == 0 ? HaptickImpact.Light : HaptickImpact.Heavy);
            first.driver.RunFor(0.3f);
            Assert.Equal(1, Lines(first));
        }
        using var second = new Setup();
        Haptics.Device = null;
        second.call.Notify(HaptickImpact.Medium);
        second.call.Notify(HaptickImpact.Medium);
        Assert.Equal(1, Lines(second));
    }

    [Fact]
    public void An_unknown_impact_is_refused()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => HapticksPm.ToStrength((HaptickImpact)7));
        Assert.Equal("impact", e.ParamName);
    }
}
