using Dravod;
using Dravodstruct;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;

namespace DevServers.Backend;

/// <summary>The backend's RPCs.</summary>
internal sealed class BackendService : DravodService.DravodServiceBase
{
    public override Task<GameSettings> GameSettings(Empty request, ServerCallContext context) =>
        Task.FromResult(new GameSettings { MainMenuAvailable = true, BattleMenuAvailable = true });
}
