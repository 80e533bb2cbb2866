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
        services.AddGrpc(o =>
        {
            o.MaxReceiveMessageSize = World.Limits.MaxMessageBytes;
            o.MaxSendMessageSize = World.Limits.MaxMessageBytes;
        });
        services.AddSingleton(World);
    }

    protected override void Map(WebApplication app) => app.MapGrpcService<BackendService>();
}
