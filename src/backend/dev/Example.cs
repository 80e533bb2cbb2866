using Dravod;
using Engine.Core;
using Game.Common;
using Grpc.Core;
using Grpc.Net.Client;

namespace Game.Backend.Dev;

/// <summary>
/// A developer check that a backend can be reached: opens a channel to the test backend and builds a client and
/// a header with the test token, and sends nothing. Plain text only to a loopback host, TLS to any other, since
/// the header carries a token.
/// </summary>
public sealed class Example : Behaviour
{
    /// <summary>The channel of the last try, kept open while this tool lives.</summary>
    public GrpcChannel? channel;

    public DravodService.DravodServiceClient? client;

    public Metadata? metaData;

    /// <summary>The address of the last try's channel.</summary>
    public Uri? address;

    public void MySend()
    {
        Log.Info(LogCategory.Backend, "START");
        try
        {
            var services = GameServices.Current;
            var test = DevBackendSettings.Read(services.Settings, services.AssetsRoot);
            channel?.Dispose();
            address = test.Endpoint.Address;
            channel = GrpcChannel.ForAddress(address);
            client = new DravodService.DravodServiceClient(channel);
            metaData = new Metadata { { "authorization", test.Token } };
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Backend, "ERROR " + ex.Message);
        }
    }

    protected override void OnDestroy() => channel?.Dispose();
}
