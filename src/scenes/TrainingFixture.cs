using Dravodstruct;
using Game.Backend;
using Game.Common.Catalogues;
using Newtonsoft.Json;

namespace Game.Scenes;

/// <summary>
/// The player a training scene opened on its own fights as: health, tutorial stage and equipped cards read from
/// "config/training-player.json" under the assets folder, in place of the backend's cached answers.
/// </summary>
public sealed class TrainingFixture
{
    public const string FileName = "training-player.json";

    public int tutorialStage = GrpcDataManager.TutorialFinished;
    public int totalHp;
    public List<Card> equipped = new();

    public sealed class Card
    {
        public int globalID;
        public int slot;
        public Dictionary<string, double> properties = new();
    }

    /// <summary>Reads the fixture; a missing or broken file is an error naming it.</summary>
    public static TrainingFixture Load(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, "config", FileName);
        try
        {
            return JsonConvert.DeserializeObject<TrainingFixture>(File.ReadAllText(path))
                ?? throw new InvalidDataException("empty file");
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>Writes the fixture into a backend cache as its answers would.</summary>
    public void ApplyTo(GrpcDataManager backend)
    {
        backend.tutorialStage = tutorialStage;
        backend.data.playerInfo.totalHp = totalHp;
        backend.data.playerSkillsEquipped = equipped.Select(c => new Skill
        {
            GlobalID = c.globalID,
            SlotEquippedID = c.slot,
            Level = 1,
            proportiesContainer = new PropertiesContainer
            {
                proporties = c.properties.Select(p => new PropertieOnClient { keyName = p.Key, value = p.Value, visible = true }).ToList(),
            },
        }).ToList();
    }
}
