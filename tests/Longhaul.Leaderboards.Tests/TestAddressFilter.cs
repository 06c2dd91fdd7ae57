using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;

namespace Longhaul.Leaderboards.Tests;

/// <summary>
/// The test server has no sockets, so no client address: this puts the one named in the test's own
/// "X-Test-Address" header in front of the service, as a connection would.
/// </summary>
public sealed class TestAddressFilter : IStartupFilter
{
    public const string Header = "X-Test-Address";

    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, following) =>
        {
            if (IPAddress.TryParse(context.Request.Headers[Header].ToString(), out var address))
                context.Connection.RemoteIpAddress = address;
            await following();
        });
        next(app);
    };
}
