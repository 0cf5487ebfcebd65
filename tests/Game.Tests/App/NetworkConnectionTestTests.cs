/*
 * Checks the connectivity probe without a real network. Each test builds a NetworkConnectionTest
 * with a time-out, an address, a function saying whether a network exists, and a Page that stands
 * in for the HTTP handler. The probe's callback fills a list, so the tests see both the answer and
 * how often it came. The time-out follows the headless host's clock, which moves only while the
 * driver runs frames.
 */
using System.Net;
using Engine;
using Tebrix_Tools.NetworkConnectionTest;

namespace Game.Tests.App;

/// <summary>The connectivity probe against pages that answer, fail, or keep the player waiting, on the headless
/// host's clock.</summary>
public sealed class NetworkConnectionTestTests
{
    /// <summary>A page on the far side of the request: answers with a status, fails, or never answers at all.</summary>
    sealed class Page(Func<CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        /// <summary>
        /// Counted with Interlocked because the request may be sent from a thread other than the
        /// test's.
        /// </summary>
        public int Asked;
        /// <summary>
        /// Set when the answer is abandoned through its token; the exception is rethrown so that
        /// the caller still sees an ordinary cancellation.
        /// </summary>
        public bool Cancelled;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Interlocked.Increment(ref Asked);
            try
            {
                return await answer(token);
            }
            catch (OperationCanceledException)
            {
                Cancelled = true;
                throw;
            }
        }
    }

    /// <summary>
    /// A time-out in seconds far beyond what these tests wait, so it cannot be what produces the
    /// answer.
    /// </summary>
    const float Forever = 1_000_000f;

    /// <summary>
    /// Ends only through its token: the infinite delay throws on cancellation, and the return is
    /// there to satisfy the signature.
    /// </summary>
    static async Task<HttpResponseMessage> NeverAnswers(CancellationToken token)
    {
        await Task.Delay(Timeout.Infinite, token);
        return new HttpResponseMessage();
    }

    /// <summary>
    /// Being connected means that some answer came back, so a 404 counts as true just like a 204,
    /// and only a failed request gives false.
    /// </summary>
    public static TheoryData<string, Func<CancellationToken, Task<HttpResponseMessage>>, bool> Pages => new()
    {
        { "a page that answers", _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NoContent)), true },
        { "a page that answers with an error status is still an answer", _ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound)), true },
        { "a request that fails", _ => Task.FromException<HttpResponseMessage>(new HttpRequestException("connection refused")), false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_first_answer_decides_and_comes_on_the_main_thread(string what, Func<CancellationToken, Task<HttpResponseMessage>> answer, bool connected)
    {
        using var driver = new HeadlessDriver();
        var page = new Page(answer);
        using var probe = new NetworkConnectionTest(Forever, "http://probe.test/", () => true, page);
        var results = new List<(bool connected, bool onMainThread)>();

        probe.TestConnection(r => results.Add((r, MainThread.IsMainThread)));
        driver.RunUntil(() => results.Count > 0, 100_000, what);
        // A few more frames give a second, mistaken callback the chance to show up.
        driver.RunFrames(5);

        Assert.Equal([(connected, true)], results);
        Assert.Equal(1, page.Asked);
    }

    /// <summary>
    /// With a limit of 3 seconds, nothing may have been reported at 2.5, and exactly one false must
    /// be there at 3.5.
    /// </summary>
    [Fact]
    public void A_page_that_keeps_the_player_waiting_is_given_up_at_the_time_out_and_the_request_is_cancelled()
    {
        using var driver = new HeadlessDriver();
        var page = new Page(NeverAnswers);
        using var probe = new NetworkConnectionTest(3f, "http://probe.test/", () => true, page);
        var results = new List<bool>();

        probe.TestConnection(results.Add);
        driver.RunFor(2.5f);
        Assert.Empty(results);
        driver.RunFor(1f);

        Assert.Equal([false], results);
        // The answer can arrive before the handler has seen its cancelled token, so this is
        // awaited separately.
        driver.RunUntil(() => page.Cancelled, 100_000, "the request to be cancelled");
        driver.RunFrames(5);
        Assert.Equal([false], results);
    }

    [Fact]
    public void Without_a_network_the_answer_is_no_at_once_and_nothing_is_asked()
    {
        using var driver = new HeadlessDriver();
        var page = new Page(_ => Task.FromResult(new HttpResponseMessage(HttpStatusCode.NoContent)));
        using var probe = new NetworkConnectionTest(3f, "http://probe.test/", () => false, page);
        var results = new List<bool>();

        probe.TestConnection(results.Add);

        // Checked before a frame has run: the refusal is given inside the call itself.
        Assert.Equal([false], results);
        driver.RunFrames(5);
        Assert.Equal(0, page.Asked);
    }

    [Fact]
    public void A_probe_disposed_before_the_answer_answers_nothing()
    {
        using var driver = new HeadlessDriver();
        var page = new Page(NeverAnswers);
        var probe = new NetworkConnectionTest(3f, "http://probe.test/", () => true, page);
        var results = new List<bool>();

        probe.TestConnection(results.Add);
        probe.Dispose();
        // Runs past the 3 second limit, so a time-out still pending after dispose would be caught.
        driver.RunFor(4f);

        Assert.Empty(results);
    }
}
