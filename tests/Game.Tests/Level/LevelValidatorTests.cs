using Engine;
using Game.Content;

namespace Game.Tests.LevelWorld;

/// <summary>The validator over the game's own level files, and over broken copies of the main island.</summary>
public sealed class LevelValidatorTests
{
    static readonly string LevelsFolder = Path.Combine(Addressables.ContentRoot, "levels");
    static readonly string MainText = File.ReadAllText(Path.Combine(LevelsFolder, "Main.json"));

    [Fact]
    public void Every_level_file_of_the_game_is_sound()
    {
        Assert.NotEmpty(Directory.GetFiles(LevelsFolder, "*.json"));
        Assert.Empty(LevelValidator.ForGame().ValidateFolder(LevelsFolder));
    }

    [Theory]
    [InlineData("\"instanceId\": 2002,", "\"instanceId\": 2001,", "resourceContainersData[1] (instanceId 2001): instanceId 2001 is already used by resourceContainersData[0]")]
    [InlineData("\"isPlayer\": true,", "\"isPlayer\": false,", "charactersData[0] (instanceId 1): the player's record must come first")]
    [InlineData("\"container\": \"FishHole\",", "\"container\": \"None\",", "resourceContainersData[67] (instanceId 5001): places no container kind")]
    [InlineData("\"instrument\": \"Pick\",", "\"instrument\": \"None\",", "(instanceId 3001): instrument None is not one the player carries")]
    [InlineData("\"terrain\": \"terrain/Main\",", "\"terrain\": \"terrain/Atlantis\",", "terrain: 'terrain/Atlantis' is not a terrain the game knows")]
    [InlineData("\"level\": \"Main\",", "\"level\": \"None\",", "level: names no island")]
    [InlineData("\"resourceDropAmount\": 2,", "\"resourceDropAmount\": 0,", "(instanceId 2001): a stock of 6 cannot give 0 a hit")]
    [InlineData("\"movementSpeed\": 6.0,", "\"movementSpeed\": 6.0, \"walkingSpeed\": 6.0,", "Main.json: cannot be read: Could not find member 'walkingSpeed'")]
    [InlineData("\"appVersion\": \"0.1.0\",", "\"appVersion\": \"0.1.0\"", "Main.json: cannot be read")]
    public void A_broken_copy_gets_a_message_that_names_the_file_the_record_and_the_problem(string authored, string broken, string expected)
    {
        var index = MainText.IndexOf(authored, StringComparison.Ordinal);
        Assert.True(index >= 0, $"Main.json no longer holds {authored}");
        var text = MainText[..index] + broken + MainText[(index + authored.Length)..];

        var problems = LevelValidator.ForGame().Validate("Main.json", text);

        var problem = Assert.Single(problems);
        Assert.StartsWith("Main.json: ", problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void The_command_names_the_fault_in_a_broken_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewright-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "Main.json"), MainText.Replace("\"instanceId\": 1001,", "\"instanceId\": 1002,"));
            var problems = LevelValidator.ForGame().ValidateFolder(folder);
            Assert.Equal(["Main.json: resourceLootsData[1] (instanceId 1002): instanceId 1002 is already used by resourceLootsData[0]"], problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
