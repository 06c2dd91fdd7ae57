/*
 * Registers players and serves their public profile and picture. Registration cleans the name,
 * stores it and returns the new id with its token. Profile and picture look the name up by id and
 * both derive the avatar from id and name through Avatar.For, so the two agree without a stored
 * image.
 */
using Longhaul.Leaderboards.Players;
using Longhaul.Leaderboards.Storage;

namespace Longhaul.Leaderboards.Api;

public static class PlayerEndpoints
{
    /// <summary>
    /// Must match the name of a policy set up in the rate limiter.
    /// </summary>
    public const string RegisterPolicy = "register";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/players", Register).RequireRateLimiting(RegisterPolicy);
        // The long constraint keeps a non-numeric id from reaching the handler.
        routes.MapGet("/v1/players/{id:long}", Profile);
        routes.MapGet("/v1/players/{id:long}/picture.png", Picture);
    }

    private static async Task<IResult> Register(RegisterRequest? request, LeaderboardStore store, ILogger<LeaderboardStore> log,
        CancellationToken cancel)
    {
        // A null name means refusal, and the problem then holds the sentence to send.
        var name = NameRules.Clean(request?.Name, out var problem);
        if (name is null)
            return Results.BadRequest(new ErrorResponse(problem!));
        var (id, token) = await store.RegisterAsync(name, cancel);
        // The id only: names are personal and the token is a secret.
        log.LogInformation("Registered player {PlayerId}", id);
        return Results.Created($"/v1/players/{id}", new RegisteredPlayer(id, name, token));
    }

    private static async Task<IResult> Profile(long id, LeaderboardStore store, CancellationToken cancel)
    {
        var name = await store.NameOfAsync(id, cancel);
        if (name is null)
            return Results.NotFound(new ErrorResponse("No such player."));
        var avatar = Avatar.For(id, name);
        return Results.Ok(new PlayerProfile(id, name, avatar.Initials, avatar.Colour, $"/v1/players/{id}/picture.png"));
    }

    private static async Task<IResult> Picture(long id, LeaderboardStore store, HttpContext context, CancellationToken cancel)
    {
        var name = await store.NameOfAsync(id, cancel);
        if (name is null)
            return Results.NotFound(new ErrorResponse("No such player."));
        var png = PngWriter.Encode(PictureRenderer.Render(Avatar.For(id, name)), PictureRenderer.Size, PictureRenderer.Size);
        // Caches may keep the picture for 3600 seconds, one hour; a 404 returns earlier, without
        // this header.
        context.Response.Headers.CacheControl = "public, max-age=3600";
        return Results.Bytes(png, "image/png");
    }
}
