using System.Text;

namespace Unbroken.Engine.Net;

/// <summary>
/// One HTTP GET in flight. The main thread polls <see cref="IsDone"/> (a waiting routine can yield on it);
/// the background side fills every other field before setting it, so once it reads true the fields are final.
/// </summary>
public sealed class WebRequest : Unbroken.Engine.Scheduling.IPendingOperation
{
    private volatile bool isDone;

    internal WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone => isDone;

    /// <summary>True when a response with a 2xx status arrived whole.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Null on success; otherwise a sentence saying what went wrong ("HTTP 404", "timed out after 5000 ms").</summary>
    public string? Error { get; private set; }

    /// <summary>The body as UTF-8 text; also set for non-2xx responses, empty when no body arrived.</summary>
    public string Text { get; private set; } = "";

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The response's Content-Type header as sent; null when there was none.</summary>
    public string? ContentType { get; private set; }

    internal void Complete(int statusCode, byte[] body, string? contentType = null)
    {
        StatusCode = statusCode;
        ContentType = contentType;
        Bytes = body;
        Text = DecodeUtf8(body);
        Succeeded = statusCode is >= 200 and < 300;
        Error = Succeeded ? null : $"HTTP {statusCode}";
        isDone = true;
    }

    internal void Fail(int statusCode, string error)
    {
        StatusCode = statusCode;
        Error = error;
        Succeeded = false;
        isDone = true;
    }

    public override string ToString() =>
        !IsDone ? $"GET {Url} (pending)" : Succeeded ? $"GET {Url} -> {StatusCode}" : $"GET {Url} -> {Error}";

    private static string DecodeUtf8(byte[] body)
    {
        ReadOnlySpan<byte> span = body;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
