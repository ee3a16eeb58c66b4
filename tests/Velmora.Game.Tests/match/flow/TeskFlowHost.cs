using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Game.Match;
using Velmora.Game.Match.Screens;
using Velmora.Game.Services;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Match.Flow;

/// <summary>The real main scene with the real match game, headless, with a scripted video network.</summary>
internal sealed class TeskFlowHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ScriptedVideoNetwork Video = new();
    public readonly ClipNames Audio = new();
    public int LevelsLoaded;
    public int GamesCompleted;

    /// <param name="dataFolder">A data folder to keep across hosts (a restart); a fresh temporary one when null.</param>
    /// <param name="contentRoot">The content folder; the shipped one when null.</param>
    public TeskFlowHost(string? dataFolder = null, string? contentRoot = null)
    {
        Host = new HeadlessHost(o =>
        {
            o.ContentRoot = contentRoot ?? VelmoraSetup.ContentFolder;
            if (dataFolder is not null) o.DataFolder = dataFolder;
        });
        World.Services.Set<IRewardedVideoNetwork>(Video);
        World.Services.Set<Velmora.Engine.Audio.IAudioBackend>(Audio);
        VelmoraSetup.Install(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step(5);
    }

    public World World => Host.World;
    public TeskGameManagerTattoo Bridge => TeskGameManagerTattoo.Instance!;
    public TeskGameController Controller => TeskGameController.instance!;
    public TeskGameLogic Logic => Controller.gameLogic!;

    /// <summary>Opens the match game; <paramref name="levels"/> replace the shipped assets before the level starts.</summary>
    public void Open(params LevelData[] levels)
    {
        Bridge.StartTeskGame();
        var controller = Controller;
        if (levels.Length > 0)
        {
            for (var i = 0; i < levels.Length; i++) levels[i].levelIndex = i;
            controller.levelDatas = levels;
        }
        controller.onLevelLoaded += _ => LevelsLoaded++;
        controller.onGameCompleted += _ => GamesCompleted++;
        Host.StepUntil(() => LevelsLoaded == 1 && controller.IsInputActive(), 600, "the first board");
    }

    /// <summary>Taps a free tile on the board through the pointer, picking faces already in the tray first.</summary>
    public void TapFreeTile()
    {
        var logic = Logic;
        var free = logic.remainingCards.Where(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: false }).ToList();
        Assert.NotEmpty(free);
        var inTray = logic.mergeholderList.Select(c => c.uniqueId).ToHashSet();
        var pick = free.FirstOrDefault(c => inTray.Contains(c.uniqueId))
                   ?? free.GroupBy(c => c.uniqueId).OrderByDescending(g => g.Count()).First().First();
        Host.Click(pick.GameObject);
        Host.StepUntil(() => Controller.IsInputActive() || LevelsLoaded > 1 || Find<WinGameController>() is not null, 300);
    }

    public T? Find<T>() where T : class => World.FindFirstObjectOfType<T>();

    public void ClickButton(Velmora.Engine.GameObject go) => Host.Click(go);

    public int Stars => GameManager.Instance!.Stars;

    /// <summary>How many times a clip whose name ends with <paramref name="clip"/> started.</summary>
    public int Played(string clip) => Audio.Names.Count(n => n.EndsWith(clip, StringComparison.Ordinal));

    /// <summary>The active object named <paramref name="name"/>.</summary>
    public Velmora.Engine.GameObject Named(string name) => World.Scenes.AllObjects().First(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>A two-layer sub-level map: three tiles on the bottom layer, each covered by one of three on top.</summary>
    public static string TwoLayers()
    {
        const int width = 46, height = 9;
        var bottom = new int[width * height];
        var top = new int[width * height];
        for (var i = 0; i < 3; i++)
        {
            bottom[8 * width + i * 10] = 1;
            top[8 * width + i * 10 + 6] = 1;
        }
        string Layer(int[] d) => "{\"type\":\"tilelayer\",\"width\":46,\"height\":9,\"data\":[" + string.Join(",", d) + "]}";
        return "{\"width\":46,\"height\":9,\"infinite\":false,\"layers\":[" + Layer(bottom) + "," + Layer(top) + "]}";
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A one-layer sub-level map: tiles of value 1 side by side on one row.</summary>
    public static string Row(int tiles)
    {
        var width = Math.Max(46, tiles * 10);
        var data = new int[width * 9];
        for (var i = 0; i < tiles; i++) data[8 * width + i * 10] = 1;
        return "{\"width\":" + width + ",\"height\":9,\"infinite\":false,\"orientation\":\"orthogonal\",\"layers\":[{\"type\":\"tilelayer\",\"name\":\"t\",\"width\":"
               + width + ",\"height\":9,\"data\":[" + string.Join(",", data) + "]}]}";
    }

    public static LevelData Level(params string[] maps)
        => new() { useSpecialCard = false, miniLevel = maps.Select((m, i) => new TextAsset("fixture-" + i, m)).ToArray() };
}

/// <summary>A silent audio backend that keeps only the names of the clips started, so long runs hold on to no object.</summary>
internal sealed class ClipNames : Velmora.Engine.Audio.IAudioBackend
{
    public readonly List<string> Names = new();

    public void Play(Velmora.Engine.Audio.AudioSource source) => Names.Add(source.Clip?.Name ?? "");
    public void Stop(Velmora.Engine.Audio.AudioSource source) { }
    public void PlayOneShot(Velmora.Engine.Audio.AudioSource source, Velmora.Engine.Audio.AudioClip clip, float volumeScale) => Names.Add(clip.Name);
    public bool IsPlaying(Velmora.Engine.Audio.AudioSource source) => false;
    public void Refresh(Velmora.Engine.Audio.AudioSource source) { }
}
