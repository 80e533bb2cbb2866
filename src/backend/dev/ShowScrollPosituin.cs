using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game.Backend.Dev;

/// <summary>A developer read-out: the normalised position of the scroll view below this object, every frame.</summary>
public sealed class ShowScrollPosituin : Behaviour
{
    public Vector2 pos;

    private ScrollRect? _scroll;

    protected override void Update()
    {
        _scroll ??= GetComponentInChildren<ScrollRect>();
        if (_scroll.IsAlive()) pos = _scroll!.NormalizedPosition;
    }
}
