using Longhaul.Leaderboards.Api;
using Longhaul.Leaderboards.Storage;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Longhaul.Leaderboards.Hosting;

/// <summary>Builds the service: settings, the database (migrated before the first request), limits and endpoints.</summary>
public static class LeaderboardApp
{
    /// <param name="configure">Lets the tests and the benchmark swap the server, the clock or settings before the build.</param>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 16 * 1024;
        });
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            // Trusted only from the proxies listed (loopback by default), so a client cannot pick
            // its own address for the rate limit.
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            foreach (var proxy in builder.Configuration.GetSection("Leaderboards:KnownProxies").Get<string[]>() ?? [])
                forwarded.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
        });
        configure?.Invoke(builder);

        var options = new LeaderboardOptions();
        var section = builder.Configuration.GetSection(LeaderboardOptions.Section);
        section.Bind(options);
        // A configured list replaces the built-in boards instead of being appended to them.
        if (section.GetSection(nameof(LeaderboardOptions.Boards)).Exists())
            options.Boards = section.GetSection(nameof(LeaderboardOptions.Boards)).Get<List<BoardDefinition>>() ?? [];
        options.PostgresConnectionString ??= builder.Configuration.GetConnectionString("Postgres");

        Database db = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteDatabase(Path.Combine(options.ResolveDataFolder(), "leaderboards.db"))
            : new PostgresDatabase(options.PostgresConnectionString);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(sp => new LeaderboardStore(db, options.Boards, sp.GetRequiredService<TimeProvider>()));
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase);
        // A body that cannot be read reaches the error handler below, which answers it in JSON.
        builder.Services.Configure<Microsoft.AspNetCore.Routing.RouteHandlerOptions>(route => route.ThrowOnBadRequest = true);
        RateLimits.Add(builder.Services, options);
        builder.Services.AddSingleton<MaintenanceService>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<MaintenanceService>());

        var app = builder.Build();
        try
        {
            await Migrations.ApplyAsync(db);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        app.UseForwardedHeaders();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = async context =>
            {
                var bad = context.Features.Get<IExceptionHandlerFeature>()?.Error as BadHttpRequestException;
                context.Response.StatusCode = bad?.StatusCode ?? StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsJsonAsync(new ErrorResponse(bad is null
                    ? "The leaderboard service failed; try again later."
                    : "The request could not be read."));
            },
            // A client's unreadable request is its fault, not the service's: no error with a stack trace for it.
            SuppressDiagnosticsCallback = context => context.Exception is BadHttpRequestException,
        });
        app.UseRateLimiter();
        HealthEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        BoardEndpoints.Map(app);
        app.Lifetime.ApplicationStopped.Register(() => db.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.Logger.LogInformation("Leaderboards on {Database}", db.Kind);
        return app;
    }
}
