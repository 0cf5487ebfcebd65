using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.LevelWorld;

namespace Game.Tests.Tutorial;

/// <summary>A player on the real island who does what the guide's marker says: walks where the ground arrow points,
/// cuts what is outlined, hands over at the site or the sign under the marker and sells at the market.</summary>
static class TutorialRun
{
    public static TutorEntity Guide(IslandRun run) => run.Island!.TutorEntities.Single(t => t.GetTutorData().type == TutorType.Main);

    public static int Step(IslandRun run) => Guide(run).CurrentTutorStep.CurrentValue;

    /// <summary>Lays a stored game profile with this tutorial step into a data folder, as a player's earlier run left it.</summary>
    public static void SeedProfile(string folder, int tutorStep)
    {
        Directory.CreateDirectory(folder);
        var profile = $$"""{\"unlockedLevels\":[1],\"lastLevel\":1,\"gamesPlayedNumber\":1,\"boosterActivationsNumbers\":0,\"marketPurchasesNumber\":0,\"tutorStep\":{{tutorStep}},\"lastSessionTimeInTicks\":0}""";
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), $$"""{ "strings": { "GameProfile_v4": "{{profile}}" }, "ints": {} }""");
    }

    /// <summary>Does what the shown step asks until the guide moves on. With <paramref name="harvest"/> false, a
    /// step that asks for an amount is given it through the console instead of a long walk with the axe.</summary>
    public static void Follow(IslandRun run, bool harvest)
    {
        var guide = Guide(run);
        var index = guide.CurrentTutorStep.CurrentValue;
        var step = guide.CurrentTutorStepData.CurrentValue!;
        bool Moved() => guide.CurrentTutorStep.CurrentValue != index;
        if (step.type == TutorStepType.ResourceAmount && !harvest)
        {
            run.Game.Game.OnConsoleCommand.Notify($"add {step.resource.ToString().ToLowerInvariant()} {step.resourceAmount}");
            run.Driver.RunFrames(2);
        }
        for (var tries = 0; tries < 24 && !Moved(); tries++)
        {
            CloseWhatHoldsTheGame(run);
            var gather = guide.GatherResource.CurrentValue;
            if (gather != Resource.None && !harvest)
            {
                run.Game.Game.OnConsoleCommand.Notify($"add {gather.ToString().ToLowerInvariant()} {Math.Max(10, step.resourceAmount)}");
                run.Driver.RunFrames(2);
            }
            else if (step.type == TutorStepType.ResourceAmount || gather != Resource.None) HarvestUnderMarker(run, guide, Moved);
            else HandOver(run, guide, step, Moved);
        }
        CloseWhatHoldsTheGame(run);
        Assert.True(Moved(), $"step {index} ({step.type} at {step.objectId}) was not completed by doing what it shows: the player holds "
                             + $"{run.Held(Resource.Wood)} wood and {run.Held(Resource.Metal)} metal at {run.CharacterPosition}, {step.resourceAmount} left to gather");
    }

    /// <summary>Cuts the outlined container under the marker until it is bare or the guide moves on.</summary>
    static void HarvestUnderMarker(IslandRun run, TutorEntity guide, Func<bool> moved)
    {
        var target = Container(run, run.Island!.TutorObjectId.CurrentValue)!;
        Assert.True(target.View!.HasTutorOutline, $"container {target.GetContainerData().instanceId} is under the marker without an outline");
        var gathering = guide.GatherResource.CurrentValue;
        WalkAround(run, target.GetContainerData().position, 1.6f);
        run.Driver.RunUntil(() => moved() || !target.IsActive.CurrentValue || guide.GatherResource.CurrentValue != gathering, 1200,
            "the outlined container to be harvested");
        run.Driver.RunFor(1.2f);
    }

    /// <summary>Walks to the site, the zone's sign or the market under the marker and gives what it asks for.</summary>
    static void HandOver(IslandRun run, TutorEntity guide, TutorStepData step, Func<bool> moved)
    {
        bool SentToGather() => guide.GatherResource.CurrentValue != Resource.None;
        switch (step.type)
        {
            case TutorStepType.BuildingConstruction:
                WalkAround(run, Building(run, step.objectId).View!.Position, 3.2f);
                run.Driver.RunUntil(() => moved() || SentToGather(), 900, "the site to take what the player carries");
                run.Driver.RunFor(2.5f);
                break;
            case TutorStepType.ZoneUnlock:
                WalkAround(run, step.position, 0.8f);
                run.Driver.RunUntil(() => moved() || SentToGather(), 900, "the zone to take what the player carries");
                run.Driver.RunFor(1.5f);
                break;
            case TutorStepType.MarketAcceptOffer:
                var market = Building(run, step.objectId).View!.Position;
                // one who stands in the market as it is finished steps out to walk in again
                if (Vector3.Distance(market, run.CharacterPosition) < 4f) WalkAround(run, market + new Vector3(0f, 0f, 7f), 1f);
                else WalkAround(run, market + new Vector3(0f, 0f, 7f), 1.5f);
                WalkInto(run, market, () => MarketOpen(run));
                run.Driver.Press("SellButton0");
                run.Driver.RunFrames(2);
                run.Driver.Key(Key.Escape);
                run.Driver.RunFrames(3);
                break;
            default:
                throw new Xunit.Sdk.XunitException($"the guide shows a step it cannot be followed through: {step.type}");
        }
    }

    /// <summary>Walks as a player who follows the arrow does: straight at the target, around the other building sites
    /// on the way, and when a pond or a house is in the way, off to one side for a few steps before heading on.</summary>
    public static void WalkAround(IslandRun run, Vector3 target, float within, int maxFrames = 2400)
    {
        // the sites it is not sent to: walking through one hands it what the player carries
        var sites = run.Island!.BuildingsEntities
            .Where(b => !b.IsConstructionCompleted.CurrentValue && b.View != null && b.View.SceneObject.ActiveInHierarchy
                        && Vector2.Distance(new Vector2(b.View.Position.X, b.View.Position.Z), new Vector2(target.X, target.Z)) > 4f)
            .Select(b => new Vector2(b.View!.Position.X, b.View.Position.Z))
            .ToList();
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        float Left() => Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(run.CharacterPosition.X, run.CharacterPosition.Z));
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        var lastCheck = Left();
        var detour = 0;
        var side = 1f;
        for (var frame = 0; frame < maxFrames && Left() > within; frame++)
        {
            var at = new Vector2(run.CharacterPosition.X, run.CharacterPosition.Z);
            var to = Vector2.Normalize(new Vector2(target.X, target.Z) - at);
            foreach (var site in sites)
            {
                var away = at - site;
                var d = away.Length();
                if (d < 5.5f && d > 0.01f) to += away / (d * d) * 7f;
            }
            to = Vector2.Normalize(to);
            if (detour > 0)
            {
                detour--;
                var angle = side * 1.2f;
                to = new Vector2(to.X * MathF.Cos(angle) - to.Y * MathF.Sin(angle), to.X * MathF.Sin(angle) + to.Y * MathF.Cos(angle));
            }
            run.Driver.PointerMove(centre + new Vector2(to.X, -to.Y) * 70f);
            run.Driver.RunFrames(1);
            if (frame % 30 != 29) continue;
            var left = Left();
            if (detour == 0 && lastCheck - left < 0.5f)
            {
                detour = 45;
                side = -side;
            }
            lastCheck = left;
        }
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        Assert.True(Left() <= within + 0.5f, $"the character stopped {Left():0.0} from {target}, at {run.CharacterPosition}");
    }

    /// <summary>A finished building greets the player standing in it with its popup, and the game asks now and then
    /// to be rated; both hold the game until the player closes them.</summary>
    static void CloseWhatHoldsTheGame(IslandRun run)
    {
        for (var i = 0; i < 4 && run.Game.Game.GamePause.CurrentValue; i++)
        {
            run.Driver.Key(Key.Escape);
            run.Driver.RunFrames(3);
        }
    }

    static bool MarketOpen(IslandRun run) =>
        run.Island!.LevelScreen!.PopupEntities.OfType<LevelPopupEntity<MarketPopupView, MarketPopupView.Ctx>>().Single().View?.IsOpen == true;

    static ResourceContainerEntity? Container(IslandRun run, ulong id) =>
        run.Island!.ResourceContainerEntities.SingleOrDefault(c => c.GetContainerData().instanceId == id);

    public static BuildingEntity Building(IslandRun run, ulong id) =>
        run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == id);

    /// <summary>Holds a finger on the pad toward the building until <paramref name="open"/> says its popup is up.</summary>
    static void WalkInto(IslandRun run, Vector3 target, Func<bool> open)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        for (var frame = 0; frame < 900 && !open(); frame++)
        {
            var to = Vector2.Normalize(new Vector2(target.X - run.CharacterPosition.X, target.Z - run.CharacterPosition.Z));
            run.Driver.PointerMove(centre + new Vector2(to.X, -to.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        Assert.True(open(), $"the popup stayed shut {Vector3.Distance(target, run.CharacterPosition):0.0} from the building");
    }
}
