using System.Net;

namespace Longhaul.Leaderboards.Tests;

/// <summary>
/// Stands between the game's client and the in-process server: passes requests, fails them as an
/// unreachable server would, or delivers one and loses its answer, as a dropped connection does.
/// </summary>
public sealed class GateHandler(HttpMessageHandler server) : DelegatingHandler(server)
{
    public enum Mode
    {
        Open,
        Down,
        LoseNextAnswer,
    }

    private int submissionsDelivered, refused;

    public volatile Mode State = Mode.Open;

    /// <summary>Score submissions that reached the server, answered or not.</summary>
    public int SubmissionsDelivered => submissionsDelivered;

    /// <summary>Requests turned away while down.</summary>
    public int Refused => refused;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        if (State == Mode.Down)
        {
            Interlocked.Increment(ref refused);
            throw new HttpRequestException("Connection refused (the test's server is down)", null, HttpStatusCode.ServiceUnavailable);
        }
        var response = await base.SendAsync(request, cancel);
        if (request.Method == HttpMethod.Post && request.RequestUri!.AbsolutePath.EndsWith("/scores", StringComparison.Ordinal))
            Interlocked.Increment(ref submissionsDelivered);
        if (State == Mode.LoseNextAnswer)
        {
            State = Mode.Open;
            response.Dispose();
            throw new HttpRequestException("The connection was reset (the test lost the answer)");
        }
        return response;
    }
}
