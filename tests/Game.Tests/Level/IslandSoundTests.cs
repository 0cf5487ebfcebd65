using Engine;
using Engine.Animation;
using Game.Tests.App;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>What the player hears on the real island: the tool on each blow of the swing, the yield landing, and the
/// sea and the music under it all.</summary>
public sealed class IslandSoundTests
{
    /// <summary>Sits beside the character's animator and notes the frame of every hit event of the swing.</summary>
    sealed class HitEvents : Component, IAnimationEventReceiver
    {
        public readonly List<int> frames = new();

        void IAnimationEventReceiver.OnAnimationEvent(string functionName, AnimationEvent animationEvent)
        {
            if (functionName == AnimationEventListenerView.MiningEventName) frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void Chopping_a_tree_plays_the_axe_on_every_blow_and_the_wood_landing_after_it()
    {
        using var run = new IslandRun();
        var heard = run.Driver.Host.AudioRecorder;
        run.Driver.RunFor(0.5f);
        var tree = run.Nearest(Container.WoodTree);
        var data = tree.GetContainerData();
        run.WalkTo(data.position, 4f);
        run.Driver.RunFor(1.5f);

        var hits = run.Character.View!.AnimationEventListener.SceneObject.AddComponent<HitEvents>();
        var blows = new List<int>();
        using var stock = tree.CurrentResourceValue.Subscribe(_ => blows.Add(Time.frameCount));
        blows.Clear();
        heard.Clear();
        run.WalkTo(data.position, 1.6f);
        run.Driver.RunUntil(() => !tree.IsActive.CurrentValue, 1200, "the tree to be harvested empty");
        run.Driver.RunFor(1.5f);

        var chops = heard.Played.Where(p => p.Clip == "axe_chop").ToList();
        Assert.NotEmpty(blows);
        // every blow that took wood was heard on its frame, and nothing was heard without a hit event
        Assert.Equal(blows, chops.Select(c => c.Frame));
        Assert.Subset(hits.frames.ToHashSet(), chops.Select(c => c.Frame).ToHashSet());
        Assert.All(chops, c => Assert.InRange(c.Pitch, 0.9f, 1.1f));
        // the wood of each blow lands with the player a moment later
        Assert.Equal(blows.Count, heard.CountOf("loot_pick_up"));
        Assert.All(heard.Played.Where(p => p.Clip == "loot_pick_up"), p => Assert.True(p.Frame > blows[0]));
    }

    [Fact]
    public void The_sea_plays_as_sound_and_the_music_as_music_and_switching_music_off_silences_only_the_music()
    {
        using var run = new IslandRun();
        var heard = run.Driver.Host.AudioRecorder;
        (string clip, AudioGroup group, float volume) Loop(string clip) => heard.Loops.Single(l => l.clip == clip);

        Assert.Equal(AudioGroup.Sound, Loop("sea_ambience").group);
        Assert.Equal(AudioGroup.Music, Loop("music_loop").group);
        var music = Loop("music_loop").volume;
        var sea = Loop("sea_ambience").volume;
        Assert.True(music > 0f && music < sea, $"music {music}, sea {sea}");

        run.Game.Game.OnSwitchMusicCalled.Notify();
        run.Driver.RunFrames(1);
        Assert.Equal(0f, Loop("music_loop").volume);
        Assert.Equal(sea, Loop("sea_ambience").volume);
        Assert.Contains("Music enabling state has been switched to False", run.Game.Log.Messages);

        run.Game.Game.OnSwitchMusicCalled.Notify();
        run.Driver.RunFrames(1);
        Assert.Equal(music, Loop("music_loop").volume);
    }
}
