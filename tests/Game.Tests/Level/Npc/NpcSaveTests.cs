/*
 * Checks how SaveLevelPm merges a saved islander into the level data. Restore writes the given
 * JSON to a temporary level file, loads it over a fresh record from Authored, and returns the
 * merged record with the log captured during the load. The tests then compare each field with the
 * saved or authored value, and look for the warnings that corrected values leave. No islander
 * logic runs here, only the data is examined.
 */
using System.Numerics;
using Engine;
using Game.JsonImpl.Files;
using Game.Tests.Framework;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>An islander's record comes back from the level file laid over the authored one: its story and progress
/// as saved, what the file does not hold as authored, and nothing that would leave a quest unable to finish.</summary>
public sealed class NpcSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes an instance of this class for each test case, so the cases do not
    /// share a level file.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static NewNpcQuestData Quest(Resource wanted, int amount) => new()
    {
        requiredResource = wanted, requiredResourceAmount = amount, rewardResource = Resource.Money, rewardResourceAmount = 2,
    };

    /// <summary>
    /// The values differ from those in the saved JSON where both matter, so an assertion shows
    /// which side a field came from.
    /// </summary>
    static NewNpcData Authored() => new()
    {
        instanceId = 7,
        npc = NewNpc.Grib,
        state = NewNpcState.LockedByPayment,
        position = new Vector3(2, 0, 3),
        rotation = Quaternion.Identity,
        scale = Vector3.One,
        activeStateData = new NewNpcActiveStateData
        {
            questsType = NewNpcQuestsType.Custom,
            questPauseSeconds = 30,
            customQuestsData = [Quest(Resource.Wood, 10), Quest(Resource.Food, 5)],
        },
        lockedByPaymentStateData = new NewNpcLockedByPaymentStateData { isActive = true, questData = Quest(Resource.Food, 6) },
        buildingConstructionStateData = new NewNpcBuildingConstructionStateData { buildingId = 9010 },
    };

    /// <summary>
    /// Takes the islander's saved record as a JSON object and files it under key 7, the instanceId
    /// of the authored record.
    /// </summary>
    async Task<(NewNpcData npc, LogCapture log)> Restore(string savedNpc)
    {
        var path = _folder.File("level.json");
        File.WriteAllText(path, "{ \"appVersion\": \"0.1\", \"npcData\": { \"7\": " + savedNpc + " } }");
        var entities = new LevelEntitiesData { npcData = [Authored()] };
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = entities });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx
        {
            currentLevelData = levelData,
            charactersEntity = character,
            file = new JsonDotNetFile<LevelSaveEntitiesData1>(path),
        });
        // Capturing covers only the load. It is closed before returning, and the callers read the
        // messages already collected.
        var log = new LogCapture();
        await pm.LoadAsync();
        log.Dispose();
        // Exactly one record must remain: the saved islander is merged into the authored one, not
        // added beside it.
        return (Assert.Single(levelData.Value.entitiesData.npcData), log);
    }

    [Fact]
    public async Task A_saved_story_keeps_its_state_and_progress_and_takes_the_rest_from_the_authored_record()
    {
        var (npc, log) = await Restore("""
            { "instanceId": 7, "state": "Active",
              "activeStateData": { "currentQuestNumber": 1, "questPauseLeftSeconds": 12,
                                   "customQuestsData": [ { "requiredResource": "Wood", "requiredResourceAmount": 10, "currentResourceAmount": 10 },
                                                         { "requiredResource": "Food", "requiredResourceAmount": 5, "currentResourceAmount": 3 } ] } }
            """);

        Assert.Equal(NewNpcState.Active, npc.state);
        var active = npc.activeStateData;
        // Quest number 1 and the 12 seconds left come from the save; the pause length of 30 is
        // absent there and stays as authored.
        Assert.Equal((1, 12, 30), (active.currentQuestNumber, active.questPauseLeftSeconds, active.questPauseSeconds));
        // the saved list stands in for the authored one rather than being added to it
        Assert.Equal([Resource.Wood, Resource.Food], active.customQuestsData.Select(q => q.requiredResource));
        // Progress of 3 out of 5 is below the requirement, so it is kept unchanged.
        Assert.Equal(3, active.customQuestsData[1].currentResourceAmount);
        // a quest saved as full would never pay: it stays one short
        Assert.Equal(9, active.customQuestsData[0].currentResourceAmount);
        // The payment quest, home id and position are missing from the saved JSON, so the authored
        // values must survive the merge.
        Assert.Equal((Resource.Food, 6), (npc.lockedByPaymentStateData.questData.requiredResource, npc.lockedByPaymentStateData.questData.requiredResourceAmount));
        Assert.Equal(9010ul, npc.buildingConstructionStateData.buildingId);
        Assert.Equal(new Vector3(2, 0, 3), npc.position);
        // The correction from 10 to 9 is logged with the quest's index and the value that was
        // refused.
        Assert.Contains(log.Messages, m => m.Contains("customQuestsData[0] progress 10"));
    }

    /// <summary>
    /// The time left is held between 0 and the authored pause of 30, so 90 becomes 30 and -4
    /// becomes 0. A quest number of -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData("\"questPauseLeftSeconds\": 90", 30, 0)]
    [InlineData("\"questPauseLeftSeconds\": -4", 0, 0)]
    [InlineData("\"currentQuestNumber\": -2", 0, 0)]
    public async Task A_pause_or_quest_number_out_of_range_is_brought_back_in(string field, int pauseLeft, int number)
    {
        var (npc, log) = await Restore("{ \"instanceId\": 7, \"activeStateData\": { " + field + " } }");

        Assert.Equal((pauseLeft, number), (npc.activeStateData.questPauseLeftSeconds, npc.activeStateData.currentQuestNumber));
        // Each row breaks one field only, so exactly one warning is expected.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
