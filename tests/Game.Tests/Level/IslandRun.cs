/*
 * Wraps a GameRun for tests that play on a finished island. The constructor boots the game,
 * records the loading steps and runs frames until the character and the containers have views, so
 * the other members can be used as soon as it returns. Tests then pass time through Driver, move
 * with WalkTo and read the state from Island, which follows the game's current level entity.
 */
using System.Numerics;
using Engine;
using Game.Tests.App;

namespace Game.Tests.LevelWorld;

/// <summary>The real game on the real island, booted headless, with a finger on the virtual pad.</summary>
public sealed class IslandRun : IDisposable
{
    /// <summary>
    /// Distance of the finger from the pad's centre, the same however far away the target is.
    /// </summary>
    const float PadReach = 70f;

    readonly GameRun _run;
    readonly List<string> _levelLoadingSteps = new();
    IDisposable? _analytics;

    public IslandRun(string? dataFolder = null, Action<AssetCatalog>? content = null)
    {
        _run = new GameRun(dataFolder, content);
        // Subscribed before the wait below, whose frames build the island and raise the loading
        // events.
        _analytics = _run.Game.OnCustomEventRaised.SubscribeWithSkip((name, data) =>
        {
            if (name == "LevelLoading") _levelLoadingSteps.AddRange(data.Keys);
        });
        // The count is checked first because All is true for an empty list, which would end the
        // wait too early.
        Driver.RunUntil(() => Island?.CharacterEntity.CurrentValue?.View != null && Island.ResourceContainerEntities.Count > 0
                              && Island.ResourceContainerEntities.All(c => c.View != null), 900, "the island to be built");
        _run.RunUntilLoaded();
    }

    public HeadlessDriver Driver => _run.Driver;
    public GameRun Game => _run;

    /// <summary>See <see cref="GameRun.ExpectErrors"/>.</summary>
    public IslandRun ExpectErrors(params string[] fragments)
    {
        _run.ExpectErrors(fragments);
        return this;
    }
    public string DataFolder => _run.DataFolder;
    public LevelEntity? Island => _run.Game.LevelEntity as LevelEntity;
    public IReadOnlyList<string> LevelLoadingSteps => _levelLoadingSteps;
    public CharacterEntity Character => Island!.CharacterEntity.CurrentValue!;
    public Vector3 CharacterPosition => Character.View!.Transform.Position;
    /// <summary>
    /// A resource the player has no entry for counts as 0.
    /// </summary>
    public int Held(Resource resource) => Island!.PlayerResources.TryGetValue(resource, out var n) ? n : 0;

    public ResourceContainerEntity Nearest(Container kind) =>
        Island!.ResourceContainerEntities
            .Where(c => c.GetContainerData().container == kind && c.IsActive.CurrentValue)
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, CharacterPosition))
            .First();

    /// <summary>Holds a finger on the pad and drags it toward the target every frame, as a player would, until the
    /// character stands within <paramref name="within"/> of it; then lifts the finger.</summary>
    public void WalkTo(Vector3 target, float within, int maxFrames = 900)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        Driver.PointerDown(centre);
        Driver.RunFrames(1);
        for (var frame = 0; frame < maxFrames; frame++)
        {
            // Measured on the ground plane, so a difference in height never keeps the walk going.
            var toTarget = new Vector2(target.X - CharacterPosition.X, target.Z - CharacterPosition.Z);
            // Tested before normalising, since a zero-length direction has no valid unit vector.
            if (toTarget.Length() <= within) break;
            var direction = Vector2.Normalize(toTarget);
            // the pad reads screen y downward: dragging up walks north
            Driver.PointerMove(centre + new Vector2(direction.X, -direction.Y) * PadReach);
            Driver.RunFrames(1);
        }
        Driver.PointerUp();
        Driver.RunFrames(2);
        // Measured again after the lift because the character may drift. Half a unit is allowed: a
        // walk to within 1.6 passes at up to 2.1, and running out of frames farther away fails
        // here.
        var left = Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(CharacterPosition.X, CharacterPosition.Z));
        Assert.True(left <= within + 0.5f, $"the character stopped {left:0.0} from {target}");
    }

    public void Dispose()
    {
        _analytics?.Dispose();
        _analytics = null;
        _run.Dispose();
    }
}
