using Engine;
using Game.Analytics;
using Game.App;
using R3;

namespace Game.Tests.Analytics;

/// <summary>The advertising identifier as the device gives it, late, empty or not at all.</summary>
public sealed class AppTrackingTests : IDisposable
{
    readonly HeadlessDriver _driver = new();

    public void Dispose() => _driver.Dispose();

    sealed class Device(string how) : IAdvertisingIdService
    {
        public Task Answered { get; private set; } = Task.CompletedTask;

        public void RequestAdvertisingId(Action<string?> onAnswer)
        {
            switch (how)
            {
                case "at once": onAnswer("6f1c2b9e-0d4a-4c55-9f3e-2a7b8c9d0e1f"); break;
                case "empty": onAnswer(""); break;
                case "throws": throw new InvalidOperationException("no tracking service");
                case "from its own thread": Answered = Task.Run(() => onAnswer("6f1c2b9e-0d4a-4c55-9f3e-2a7b8c9d0e1f")); break;
                case "never": break;
            }
        }
    }

    [Theory]
    [InlineData("at once", "6f1c2b9e-0d4a-4c55-9f3e-2a7b8c9d0e1f", "6f1c2b9e-0d4a-4c55-9f3e-2a7b8c9d0e1f")]
    [InlineData("empty", AppTrackingPm.DefaultAdId, AppTrackingPm.DefaultAdId)]
    [InlineData("from its own thread", "", "6f1c2b9e-0d4a-4c55-9f3e-2a7b8c9d0e1f")]
    [InlineData("never", "", AppTrackingPm.DefaultAdId)]
    [InlineData("throws", "", AppTrackingPm.DefaultAdId)]
    public void The_gaid_is_the_device_answer_or_the_zero_id_and_is_set_on_the_main_thread(string how, string atConstruction, string atTheEnd)
    {
        using var gaid = new ReactiveProperty<string>("");
        using var idfa = new ReactiveProperty<string>("");
        var setOnMainThread = new List<bool>();
        using var _ = gaid.Subscribe(v => { if (v.Length > 0) setOnMainThread.Add(MainThread.IsMainThread); });
        var device = new Device(how);

        using var pm = new AppTrackingPm(new AppTrackingPm.Ctx { gaid = gaid, idfa = idfa, advertisingIdService = device });
        var first = gaid.Value;
        device.Answered.Wait();
        _driver.RunFrames(2);
        var soon = gaid.Value;
        _driver.RunFor(AppTrackingPm.AnswerTimeoutSeconds + 0.1f);

        Assert.Equal(atConstruction, first);
        Assert.Equal(atTheEnd, gaid.Value);
        Assert.Equal(how is "never" or "throws" ? "" : atTheEnd, soon);
        Assert.Equal("", idfa.Value);
        Assert.Equal([true], setOnMainThread);
    }
}
