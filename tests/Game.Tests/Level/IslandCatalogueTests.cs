using Engine;
using Engine.UI;
using Game.Content;

namespace Game.Tests.LevelWorld;

/// <summary>The level catalogue: one entry for every island with a level file, each with its map name and its own
/// picture (the island's land on a round of sea), loadable by the game.</summary>
public sealed class IslandCatalogueTests
{
    [Fact]
    public void Every_level_file_has_one_named_entry_with_a_picture_of_its_own_island()
    {
        ContentRegistry.Install();
        var entries = LevelContent.LevelRefs();
        var files = Directory.GetFiles(Path.Combine(Addressables.ContentRoot, "levels"), "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();

        Assert.Equal(files, entries.Select(e => e.level.ToString()).Order());
        Assert.Equal(entries.Count, entries.Select(e => e.levelName).Distinct().Count());
        foreach (var entry in entries)
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.levelName));
            Assert.True(LevelCatalog.HasLevelData(GameBoot.CreateContentProvider(), entry.level), $"{entry.level} cannot be loaded");
            var icon = Assert.IsType<Sprite>(entry.levelIcon);
            Assert.Equal((IslandIcons.Size, IslandIcons.Size), (icon.Width, icon.Height));
            // clear outside the round of sea, land in the middle
            Assert.Equal(0, Pixel(icon, 0, 0).a, 2);
            var middle = Pixel(icon, icon.Width / 2, icon.Height / 2);
            Assert.True(middle.g > middle.b, $"the middle of {entry.level}'s picture is {middle}, not land");
        }
        // each picture is of its own island
        Assert.Equal(entries.Count, entries.Select(e => Convert.ToBase64String(e.levelIcon!.Pixels)).Distinct().Count());
    }

    static Color Pixel(Sprite sprite, int x, int y)
    {
        var i = (y * sprite.Width + x) * 4;
        return Color.FromBytes(sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2], sprite.Pixels[i + 3]);
    }
}
