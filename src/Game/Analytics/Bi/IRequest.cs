namespace TebrixAnalytics;

/// <summary>How a post ended: whether the transfer finished with a 2xx answer, the HTTP status (−1 when no attempt got
/// one) and the body of the last answer.</summary>
public readonly record struct RequestResult(bool success, long responseCode, string? responseText)
{
    /// <summary>The endpoint took the event: any 2xx answer, not only 200.</summary>
    public bool Delivered => success && responseCode is >= 200 and < 300;

    /// <summary>The endpoint refused the event itself: a 4xx other than a timeout (408) or a rate limit (429) will
    /// be refused the same way every time it is sent again.</summary>
    public bool Rejected => responseCode is >= 400 and < 500 and not 408 and not 429;
}

/// <summary>Posts one JSON text to an address.</summary>
public interface IRequest
{
    Task<RequestResult> PostJson(string url, string json);
}
