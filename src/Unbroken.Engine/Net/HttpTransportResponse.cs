namespace Unbroken.Engine.Net;

/// <summary>A response whose body is still to be read. Disposing it releases the connection.</summary>
public sealed class HttpTransportResponse : IDisposable
{
    private readonly IDisposable? owner;

    /// <param name="contentLength">The declared body length in bytes, when the server sent one.</param>
    /// <param name="owner">Disposed with the response (the underlying message or connection).</param>
    /// <param name="contentType">The Content-Type header as sent ("text/xml; charset=iso-8859-1"), null when none was.</param>
    public HttpTransportResponse(int statusCode, Stream body, long? contentLength = null, IDisposable? owner = null, string? contentType = null)
    {
        StatusCode = statusCode;
        ContentType = contentType;
        Body = body;
        ContentLength = contentLength;
        this.owner = owner;
    }

    public int StatusCode { get; }

    public Stream Body { get; }

    public long? ContentLength { get; }

    public string? ContentType { get; }

    public void Dispose()
    {
        Body.Dispose();
        owner?.Dispose();
    }
}
