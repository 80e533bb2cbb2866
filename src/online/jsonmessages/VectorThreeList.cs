using System.Numerics;

namespace Game.Online.JsonMessages;

/// <summary>A lightning pattern number and its strike points in order.</summary>
public sealed class VectorThreeList : JsonMessage
{
    public int pattern;
    public List<VectorThree> vectorThrees = new();

    public List<Vector3> ToVector3List() => vectorThrees.Select(v => v.ToVector3()).ToList();
}
