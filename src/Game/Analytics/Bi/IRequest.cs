namespace TebrixAnalytics;

/// <summary>How a post ended: whether the transfer finished with a 2xx answer, the HTTP status (−1 when no attempt got
/// one) and the body of the last answer.</summary>
public readonly record struct RequestResult(bool success, long responseCode, string? responseText);

/// <summary>Posts one JSON text to an address.</summary>
public interface IRequest
{
    Task<RequestResult> PostJson(string url, string json);
}
