using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Longhaul.Engine.Tests.Packages.Services;

/// <summary>
/// Answers the client with fixed bodies in the leaderboard server's wire format and records what
/// it was sent, so that the client's side of the format is pinned without the server's code.
/// </summary>
public sealed class CannedServer : HttpMessageHandler
{
    private readonly Dictionary<string, (HttpStatusCode Status, string Body)> answers = new();

    public ConcurrentQueue<(HttpMethod Method, string Path, Dictionary<string, string> Headers, string Body)> Received { get; } = new();

    public CannedServer Answer(string method, string pathAndQuery, HttpStatusCode status, string json)
    {
        answers[method + " " + pathAndQuery] = (status, json);
        return this;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancel);
        var headers = request.Headers.ToDictionary(h => h.Key, h => string.Join(",", h.Value));
        var path = request.RequestUri!.PathAndQuery;
        Received.Enqueue((request.Method, path, headers, body));
        if (!answers.TryGetValue(request.Method.Method + " " + path, out var answer))
            return new HttpResponseMessage(HttpStatusCode.NotFound);
        return new HttpResponseMessage(answer.Status) { Content = new StringContent(answer.Body, Encoding.UTF8, "application/json") };
    }
}
