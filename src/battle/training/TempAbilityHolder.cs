using Engine.Core;

namespace Game.Battle.Training;

/// <summary>The bot's skill id per ability button (0 for none); the template gives three entries.</summary>
public sealed class TempAbilityHolder : Behaviour
{
    public List<int> botAbilitesDataList = new();

    public List<int> playerAbilitesDataList = new();
}
