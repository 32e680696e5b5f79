namespace Unbroken.Engine.Net;

/// <summary>
/// Sends one GET and returns once the status line and headers are in; the body is read from the
/// response's stream by the caller, which enforces size caps. Cancellation carries the time-out.
/// </summary>
public interface IHttpTransport
{
    Task<HttpTransportResponse> GetAsync(Uri url, IReadOnlyDictionary<string, string> headers, CancellationToken cancellation);
}
