namespace Unbroken.Engine.Net;

/// <summary>A GET that reached a <see cref="ScriptedHttpTransport"/>, with the headers it carried.</summary>
public sealed record ScriptedHttpRequest(string Url, IReadOnlyDictionary<string, string> Headers);
