using Engine.Core;
using Game.Common.Json;

namespace Game.Menu;

/// <summary>A planet's properties, read from the JSON text of <see cref="Dravodstruct.ArenaInfo.Settings"/>.</summary>
public sealed class RewardGroupInfo
{
    public float lightningStrikeSize;
    public List<ChestInfo> chestsInfo = new();

    /// <summary>The record of <paramref name="arena"/>'s settings text; null when the text is empty or does not parse (logged).</summary>
    public static RewardGroupInfo? FromArena(Dravodstruct.ArenaInfo arena)
    {
        ArgumentNullException.ThrowIfNull(arena);
        return JsonMapper.FromJson<RewardGroupInfo>(arena.Settings, LogCategory.Menu, $"arena {arena.ID} settings");
    }
}
