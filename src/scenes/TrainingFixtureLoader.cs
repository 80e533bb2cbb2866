using Engine.Core;
using Game.Backend;
using Game.Common;

namespace Game.Scenes;

/// <summary>Fills the backend cache on its object with the training fixture, after the cache's own creation step has run.</summary>
internal sealed class TrainingFixtureLoader : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<GrpcDataManager>() is { } backend) TrainingFixture.Load(GameServices.Current.AssetsRoot).ApplyTo(backend);
    }
}
