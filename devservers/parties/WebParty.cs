using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DevServers.Parties;

/// <summary>
/// A party served by Kestrel on 127.0.0.1 only, with the world's connection and message limits.
/// gRPC parties speak HTTP/2 without TLS; REST parties HTTP/1.1.
/// </summary>
public abstract class WebParty(DevWorld world, string name, HttpProtocols protocols) : IDevParty
{
    private WebApplication? _app;
    private string? _address;

    public string Name => name;

    public DevWorld World => world;

    public string Address => _address ?? throw new InvalidOperationException($"{name} is not running");

    public async Task StartAsync(int port, CancellationToken cancellationToken = default)
    {
        if (_app is not null) throw new InvalidOperationException($"{name} is already running");
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port, l => l.Protocols = protocols);
            k.Limits.MaxConcurrentConnections = world.Limits.MaxConnections;
            // An outer bound; gRPC's own message limit comes first and answers ResourceExhausted.
            k.Limits.MaxRequestBodySize = 4L * world.Limits.RequestLimit;
            k.Limits.Http2.MaxStreamsPerConnection = world.Limits.MaxStreamsPerConnection;
            k.Limits.KeepAliveTimeout = world.Limits.IdleTimeout;
            k.Limits.RequestHeadersTimeout = world.Limits.IdleTimeout;
            k.AddServerHeader = false;
        });
        ConfigureServices(builder.Services);
        var app = builder.Build();
        Map(app);
        await app.StartAsync(cancellationToken);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        _address = "http://127.0.0.1:" + new Uri(bound).Port;
        _app = app;
    }

    public async Task StopAsync()
    {
        var app = _app;
        if (app is null) return;
        _app = null;
        _address = null;
        OnStopping();
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2))) await app.StopAsync(cts.Token);
        await app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        GC.SuppressFinalize(this);
    }

    /// <summary>Registers the party's services (gRPC, its state as singletons).</summary>
    protected abstract void ConfigureServices(IServiceCollection services);

    /// <summary>gRPC with the world's message limits and scripted faults.</summary>
    protected void AddGrpc(IServiceCollection services)
    {
        services.AddGrpc(o =>
        {
            o.MaxReceiveMessageSize = world.Limits.RequestLimit;
            o.MaxSendMessageSize = world.Limits.MaxMessageBytes;
            o.Interceptors.Add<FaultInterceptor>(world);
        });
    }

    /// <summary>Maps the party's endpoints.</summary>
    protected abstract void Map(WebApplication app);

    /// <summary>Runs before Kestrel stops: end open streams so the stop does not wait on them.</summary>
    protected virtual void OnStopping() { }
}
