using Dravodstruct;
using Game.Menu;

namespace Game.Backend;

/// <summary>One planet (arena): its score requirement, the cards found there and its chest descriptions.</summary>
public sealed class PlanetInfo
{
    public int id;

    /// <summary>The score from which the planet is reached.</summary>
    public int scoreReq;

    public List<Skill> skills = new();

    public List<Item> items = new();

    /// <summary>The chest descriptions read from the arena's settings text; empty when that text is empty or unreadable.</summary>
    public RewardGroupInfo properties = new();

    /// <summary>Order of two planets by requirement, ascending.</summary>
    public static int SortPlanetsInfo(PlanetInfo a, PlanetInfo b) => a.scoreReq.CompareTo(b.scoreReq);
}
