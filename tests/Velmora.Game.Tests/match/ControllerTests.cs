using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Prefs;
using Velmora.Game.Match;
using static Velmora.Game.Tests.match.TeskPlay;

namespace Velmora.Game.Tests.match;

public class ControllerTests
{
    [Fact]
    public void The_first_controller_is_the_instance_until_it_is_destroyed()
    {
        using var f = new BoardFixture();
        var first = f.Stage.Controller;
        Assert.Same(first, TeskGameController.instance);

        var second = new GameObject("Second").AddComponent<TeskGameController>();
        Assert.Equal(new[] { "Duplicate instace of the Tesk game" }, f.Errors);
        Assert.Same(first, TeskGameController.instance);

        Objects.Destroy(first.GameObject);
        f.Host.Step();
        Assert.Null(TeskGameController.instance);
        var third = new GameObject("Third").AddComponent<TeskGameController>();
        Assert.Same(third, TeskGameController.instance);
        Assert.NotSame(second, TeskGameController.instance);

        using var other = new HeadlessHost(o => o.PreferenceStore = (_, _) => new MemoryPreferenceStore());
        Assert.Null(TeskGameController.instance);
    }

    [Fact]
    public void The_face_records_are_made_from_the_pictures_in_order()
    {
        using var f = new BoardFixture();
        var c = f.Stage.Controller;
        Assert.Equal(TeskBoardStage.FaceCount, c.spriteWithId.Length);
        for (int i = 0; i < c.sprites.Length; i++)
        {
            Assert.Same(c.sprites[i], c.spriteWithId[i].sprite);
            Assert.Equal(i, c.spriteWithId[i].id);
            Assert.False(c.spriteWithId[i].isSpecial);
        }
    }

    [Fact]
    public void Every_raising_operation_reaches_its_event_and_does_nothing_without_listeners()
    {
        using var f = new BoardFixture();
        var c = f.Stage.Controller;
        var data = new GameCompleteData(4, TeskBoardStage.Level("{}"));
        var level = new LevelData();
        CardView[] cards = [];

        // Nobody listens yet: nothing happens, nothing throws.
        c.TriggerLevelLoadedEvent();
        c.TriggerGameCompletedEvent(data);
        c.TrriggerOnAllCardFinishedEvent(level, 1);

        c.currentLevel = 12;
        Assert.Equal(12, f.Host.World.Prefs.GetInt("currentlevel"));
        Assert.Equal(12, TeskGameController.GetCurrentLevelIndex);
        var heard = new List<string>();
        c.onLevelLoaded += l => heard.Add("loaded " + l);
        c.onGameCompleted += d => heard.Add("completed " + d.levelIndex);
        c.onGameFailed += d => heard.Add("failed " + d.levelIndex);
        c.onAllCardFinished += (l, s) => heard.Add("finished " + (l == level) + " " + s);
        c.onHomeBtnClickedFromGameCompleted += () => heard.Add("home");
        c.onRewardSpecialCardMatched += x => heard.Add("special " + (x == cards));
        c.on3CardMatched += x => heard.Add("matched " + (x == cards));
        c.onLevelGiveUp += l => heard.Add("give up " + l);
        c.onNoHintLeft += () => heard.Add("no hint");
        c.onNoShuffleLeft += () => heard.Add("no shuffle");
        c.onNoUndoLeft += () => heard.Add("no undo");

        c.TriggerLevelLoadedEvent();
        c.TriggerGameCompletedEvent(data);
        c.TriggerGameFailedEvent(data);
        c.TrriggerOnAllCardFinishedEvent(level, 1);
        c.TriggerHomeBtnClickedFromGameCompleted();
        c.TriggerRewardSpecialCardMatched(cards);
        c.Trigger3CardMatched(cards);
        c.TriggerLevelGiveUpEvent();
        c.TriggerOnNoHintLeft();
        c.TriggerOnNoShuffleLeft();
        c.TriggerOnNoUndoLeft();
        Assert.Equal(new[]
        {
            "loaded 12", "completed 4", "failed 4", "finished True 1", "home", "special True", "matched True",
            "give up 12", "no hint", "no shuffle", "no undo",
        }, heard);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_merge_goes_on_to_the_pass()
    {
        using var f = new BoardFixture();
        var board = f.Distinct(1);
        int later = 0, passed = 0;
        f.Stage.Controller.on3CardMatched += _ => throw new InvalidOperationException("broken screen");
        f.Stage.Controller.on3CardMatched += _ => later++;
        f.Stage.Controller.onAllCardFinished += (_, _) => passed++;
        foreach (var tile in board.allCards.ToArray()) board.OnCardClicked(tile);

        using (f.Host.ExpectLoopErrors()) f.Host.Step(40);
        Assert.Equal(1, later);
        Assert.Equal(1, passed);
        Assert.Contains(f.Errors, e => e.Contains("A listener of on3CardMatched threw") && e.Contains("broken screen"));
    }

    [Fact]
    public void The_input_switch_is_the_world_input_dispatcher()
    {
        using var f = new BoardFixture();
        var c = f.Stage.Controller;
        Assert.Same(f.Host.World.Input, c.eventSystem);
        c.EnableInput(false);
        Assert.False(f.Host.World.Input.Enabled);
        Assert.False(c.IsInputActive());
        c.EnableInput(true);
        Assert.True(c.IsInputActive());
    }

    [Fact]
    public void Collect_bursts_are_shown_copies_beside_the_template_gone_after_3_s()
    {
        using var f = new BoardFixture();
        var c = f.Stage.Controller;
        c.DisplayCardCollectParticles(Vector3.Zero);   // no template: nothing to show
        var holder = new GameObject("Effects", c.Transform);
        var template = new GameObject("Burst", holder.Transform);
        template.SetActive(false);
        c.collectEffectTemplate = template;

        c.DisplayCardCollectParticles(new Vector3(10, 20, 0), new Vector3(30, 40, 0));
        var copies = holder.Transform.Children.Where(t => t.GameObject != template).Select(t => t.GameObject).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, g => Assert.True(g.ActiveSelf));
        Assert.Equal(new Vector3(10, 20, 0), copies[0].Transform.Position);
        Assert.Equal(new Vector3(30, 40, 0), copies[1].Transform.Position);
        Assert.False(template.ActiveSelf);

        f.Host.StepSeconds(2.9);
        Assert.All(copies, g => Assert.False(g.IsDestroyed));
        f.Host.StepSeconds(0.2);
        Assert.All(copies, g => Assert.True(g.IsDestroyed));
    }

    [Fact]
    public void Each_sound_operation_plays_its_own_source_and_a_missing_one_is_skipped()
    {
        using var f = new BoardFixture();
        var c = f.Stage.Controller;
        c.PlayWinSound();                      // nothing wired yet
        var audio = WireSounds(f);
        var calls = new (Action Play, Func<Velmora.Engine.Audio.AudioSource?> Source)[]
        {
            (c.PlayCardCollectSound, () => c.cardCollectSound), (c.PlayBtnClickedSound, () => c.btnClickSound),
            (c.PlayCardClickSound, () => c.cardClickAudio), (c.PlaySpecialCardCollectSound, () => c.specialCardMovedSound),
            (c.PlayWinSound, () => c.winSound), (c.PlayFailSound, () => c.failSound), (c.PlayPowerUsedSound, () => c.powerUsedSound),
        };
        foreach (var (play, source) in calls)
        {
            play();
            Assert.Equal(1, audio.Of(source()));
        }
        Assert.Equal(calls.Length, audio.Plays.Values.Sum());
        c.failSound = null;
        c.PlayFailSound();
        Assert.True(c.isSoundOn);
        c.isSoundOn = false;
        Assert.True(c.isSoundOn);
    }

    [Fact]
    public void A_merge_bursts_at_the_collect_points_of_the_merged_tiles()
    {
        using var f = new BoardFixture();
        var c = f.Stage.Controller;
        var template = new GameObject("Burst", c.Transform);
        template.SetActive(false);
        c.collectEffectTemplate = template;
        var board = f.Distinct(2);
        int a = Faces(board)[0][0].uniqueId;
        var tiles = Enumerable.Range(0, 3).Select(_ => TapFace(board, a)).ToArray();
        f.Host.Step(18);
        var bursts = c.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith("Burst") && g != template).ToList();
        Assert.Equal(3, bursts.Count);
        Assert.Equal(tiles.Select(t => t.effectPos!.Position).OrderBy(p => p.X), bursts.Select(b => b.Transform.Position).OrderBy(p => p.X));
    }
}
