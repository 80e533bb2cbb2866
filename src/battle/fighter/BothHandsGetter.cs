using Engine.Core;

namespace Game.Battle.Fighter;

/// <summary>Finds a fighter's two hand transforms for an effect stretched between them.</summary>
public sealed class BothHandsGetter : Behaviour
{
    public Transform? leftHand;
    public Transform? rightHand;
    public int leftHandTransformId;
    public int rightHandTransformId;

    public event Action? receievedData;

    public void Init(DPlayerShooting playerTransforms)
    {
        leftHand = playerTransforms.GetChargeTransform(leftHandTransformId);
        rightHand = playerTransforms.GetChargeTransform(rightHandTransformId);
        receievedData?.Invoke();
    }
}
