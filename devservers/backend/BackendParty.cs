using DevServers.Parties;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;

namespace DevServers.Backend;

/// <summary>The backend stand-in: <c>dravod.DravodService</c> over gRPC.</summary>
public sealed class BackendParty(DevWorld world) : WebParty(world, DevParties.Backend, HttpProtocols.Http2)
{
    protected override void ConfigureServices(IServiceCollection services)
    {
        AddGrpc(services);
        services.AddSingleton(new BackendRules(World.Backend));
    }

    protected override void Map(WebApplication app) => app.MapGrpcService<BackendService>();

    // Open notification streams end so the stop does not wait on them.
    protected override void OnStopping() => World.Backend.Notifications.EndAll();
}
