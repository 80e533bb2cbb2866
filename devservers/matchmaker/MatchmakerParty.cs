using DevServers.Parties;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace DevServers.Matchmaker;

/// <summary>The matchmaker stand-in: the public service the client calls and the internal one battle servers use.</summary>
public sealed class MatchmakerParty(DevWorld world) : WebParty(world, DevParties.Matchmaker, HttpProtocols.Http2)
{
    protected override void ConfigureServices(IServiceCollection services)
    {
        AddGrpc(services);
        services.AddSingleton(World);
    }

    protected override void Map(WebApplication app)
    {
        app.MapGrpcService<PublicService>();
        app.MapGrpcService<InternalService>();
    }

    protected override void OnStopping() => World.Matchmaking.EndSubscriptions();
}
