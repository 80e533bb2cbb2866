/*
 * Serves the hosting API over HTTP/1. A middleware checks the signature first, and only accepted
 * requests reach the four GET endpoints, which pass their query values to one ServerPool and
 * return its JSON.
 */
using DevServers.Parties;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace DevServers.Hosting;

/// <summary>
/// The game-server hosting REST stand-in: list, allocate, read and release servers under
/// /cfp/v1/server/, every request checked for the account's Signature Version 4.
/// </summary>
public sealed class HostingParty(DevWorld world) : WebParty(world, DevParties.Hosting, HttpProtocols.Http1)
{
    /// <summary>The UDP port the listed servers give while no battle server has registered.</summary>
    public const int DefaultGamePort = 7777;

    protected override void ConfigureServices(IServiceCollection services)
    {
    }

    protected override void Map(WebApplication app)
    {
        var keys = World.HostingKeys;
        // The port and delay are passed as functions, so the pool sees a battle server that
        // registers later, or a changed delay, without being rebuilt. The last registered server
        // wins.
        var pool = new ServerPool(keys, () => World.Matchmaking.Servers.LastOrDefault()?.Port ?? DefaultGamePort, World.Clock,
            () => World.Faults.AllocationDelay);
        app.Use(async (http, next) =>
        {
            // A null result lets the request through; a text is the reason for refusing it, and
            // returning without calling next keeps the endpoints from running.
            if (await SignatureCheck.RefusalAsync(http.Request, keys, World.Clock.GetUtcNow()) is string refusal)
            {
                http.Response.StatusCode = StatusCodes.Status403Forbidden;
                await http.Response.WriteAsJsonAsync(ServerPool.Failure(refusal, StatusCodes.Status403Forbidden));
                return;
            }
            await next(http);
        });
        // A missing parameter becomes an empty string, which the pool then judges.
        static string Q(HttpRequest r, string key) => r.Query[key].ToString();
        // A refusal by the pool is still sent with status 200; the caller has to look at the
        // success field.
        app.MapGet("/cfp/v1/server/list", (HttpRequest r) => Results.Json(pool.List(Q(r, "accountserviceid"))));
        app.MapGet("/cfp/v1/server/allocate", (HttpRequest r) =>
            Results.Json(pool.Allocate(Q(r, "fleetid"), Q(r, "profileid"), Q(r, "regionid"), Q(r, "uuid"))));
        app.MapGet("/cfp/v1/server/allocations", (HttpRequest r) => Results.Json(pool.Allocations(Q(r, "uuid"))));
        app.MapGet("/cfp/v1/server/deallocate", (HttpRequest r) => Results.Json(pool.Deallocate(Q(r, "uuid"))));
    }
}
