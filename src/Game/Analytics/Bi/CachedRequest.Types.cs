using Newtonsoft.Json;

namespace TebrixAnalytics;

public sealed partial class CachedRequest
{
    /// <summary>What the queue needs from the main thread: a frame tick, and a way to get back onto it.</summary>
    public interface IMainThreadDispatcher
    {
        event Action OnUpdate;
        /// <summary>Runs the action once on the main thread at the next frame; callable from any thread.</summary>
        void RunOnce(Action action);
    }

    /// <summary>One queued event, in the form the preferences keep it.</summary>
    public class PendingRequestInfo
    {
        public long Timestamp { get; set; }
        public string Url { get; set; } = "";
        public string PayloadString { get; set; } = "";
    }

    /// <summary>A queued event with what this run knows of its tries, which is never stored.</summary>
    public sealed class RequestRuntimeInfo : PendingRequestInfo
    {
        [JsonIgnore] public float LastTryTime { get; set; } = float.MinValue;
        [JsonIgnore] public byte TriesRemaining { get; set; } = MaxTries;
    }
}
