using Game.Tests.Framework;

namespace Game.Tests.Buildings;

/// <summary>A saved ship record no game could have written is mended before the island takes it, with a warning
/// that names the file and the record; what the player did deliver stays.</summary>
public sealed class UniqueBuildingRepairTests
{
    [Theory]
    [InlineData("", 0, 0, "Wood 10|ShipNail 2", 0, "holds no construction stages; the authored ones are used")]
    [InlineData("Wood 10|ShipNail 2", 7, 0, "Wood 10|ShipNail 2", 2, "currentConstructionStage 7 is past the last of 2 stages")]
    [InlineData("Wood 10|ShipNail 2", -3, 0, "Wood 10|ShipNail 2", 0, "currentConstructionStage -3 is no stage")]
    [InlineData("Wood 10|ShipNail 2", 0, -5, "Wood 10|ShipNail 2", 0, "constructionStages[0] Wood -5 is outside 0..99999; 0 is used")]
    public void A_saved_ship_with_impossible_stages_is_mended(string savedStages, int savedStage, int savedWood, string expectedStages, int expectedStage, string warning)
    {
        using var log = new LogCapture();
        var authored = Landmark.Record("Wood 10|ShipNail 2");
        var saved = Landmark.Record(savedStages, stage: savedStage);
        if (savedStages.Length == 0) saved.constructionStages.Clear();
        else saved.constructionStages[0].resourcesData[0].currentAmount = savedWood;
        var repair = new SavedRecordRepair(new SavedRecordRepair.Ctx { fileName = "level.json" });

        Assert.True(repair.Repair(saved, authored, "uniqueBuildingsData"));

        Assert.Equal(expectedStage, saved.currentConstructionStage);
        Assert.Equal(expectedStages, string.Join("|", saved.constructionStages.Select(s => string.Join(", ", s.resourcesData.Select(e => $"{e.resource} {e.requiredAmount}")))));
        Assert.All(saved.constructionStages.SelectMany(s => s.resourcesData), e => Assert.InRange(e.currentAmount, 0, SavedRecordRepair.MaxAmount));
        var message = Assert.Single(log.Messages, m => m.Contains(warning));
        Assert.Contains("level.json", message);
        Assert.Contains("10001", message);
        // the mended record is a copy, not the island's own stages
        Assert.NotSame(authored.constructionStages, saved.constructionStages);
    }
}
