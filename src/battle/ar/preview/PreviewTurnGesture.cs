using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.Battle.AR.Preview;

/// <summary>Turns the avatar by the fingers' twist since the last frame, about <see cref="Axis"/>.</summary>
public sealed class PreviewTurnGesture : PreviewGesture
{
    public enum TurnSpace
    {
        Local,
        World,
    }

    public Vector3 Axis = new(0f, -1f, 0f);
    public TurnSpace Space = TurnSpace.Local;

    protected override void Update()
    {
        if (!avatar.IsAlive()) return;
        var angle = TwistDegrees(Fingers());
        if (angle == 0f) return;
        var turn = EngineMath.AngleAxis(angle, Axis);
        if (Space == TurnSpace.Local) avatar!.LocalRotation = avatar.LocalRotation * turn;
        else avatar!.Rotation = turn * avatar.Rotation;
    }

    /// <summary>Two fingers' twist in degrees, counter-clockwise on screen positive; without them the desktop's twist keys.</summary>
    public float TwistDegrees(IReadOnlyList<Touch> fingers)
    {
        if (Pair(fingers, out var a0, out var b0, out var a1, out var b1))
        {
            var before = MathF.Atan2(b0.Y - a0.Y, b0.X - a0.X);
            var now = MathF.Atan2(b1.Y - a1.Y, b1.X - a1.X);
            return EngineMath.DeltaAngle(before / EngineMath.Deg2Rad, now / EngineMath.Deg2Rad);
        }
        return RequiredFingerCount == 0 ? InputModule.Current.TwistDegrees : 0f;
    }
}
