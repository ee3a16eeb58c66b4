using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Match;

namespace Velmora.Game.Tests.match;

/// <summary>Boards laid out for play, and the moves and look-ups the play tests share.</summary>
internal static class TeskPlay
{
    /// <summary>Columns and rows between neighbouring tiles that do not cover each other.</summary>
    public const int Across = 10, Down = 9;

    /// <summary>
    /// Map text of one layer holding <paramref name="count"/> tiles side by side, ten to a row,
    /// none covering another. Every tile is ordinary unless <paramref name="valueOf"/> says otherwise.
    /// The board is 100 columns wide, so the parking columns exist, and starts at row 20.
    /// </summary>
    public static string Lattice(int count, string properties = "", Func<int, uint>? valueOf = null)
    {
        int rows = (count + 9) / 10;
        var tiles = Enumerable.Range(0, count).Select(i => (0, (i % 10) * Across, 20 + (i / 10) * Down, valueOf?.Invoke(i) ?? 1u));
        return BoardFixture.MapText(100, 20 + rows * Down + 1, 1, tiles, properties);
    }

    public static string Properties(int? maxSprite = null, bool? ignoreSpriteCount = null)
    {
        var parts = new List<string>();
        if (maxSprite is { } m) parts.Add($$"""{"name":"maxSprite","type":"int","value":{{m.ToString(CultureInfo.InvariantCulture)}}}""");
        if (ignoreSpriteCount is { } i) parts.Add($$"""{"name":"ignoreSpriteCount","type":"bool","value":{{(i ? "true" : "false")}}}""");
        return string.Join(",", parts);
    }

    /// <summary>A free lattice board of <paramref name="triples"/> distinct faces, three tiles each.</summary>
    public static TeskGameLogic Distinct(this BoardFixture f, int triples)
    {
        var board = f.Stage.Build(TeskBoardStage.Level(Lattice(triples * 3, Properties(ignoreSpriteCount: true))));
        Assert.True(board.IsBuilt);
        Assert.Equal(triples, board.allCards.Select(t => t.uniqueId).Distinct().Count());
        return board;
    }

    /// <summary>Tiles on the board grouped by face, in construction order; faces in order of first tile.</summary>
    public static List<List<CardView>> Faces(TeskGameLogic board)
        => board.allCards.Where(t => t.cardStatus == CardStatus.InGame).GroupBy(t => t.uniqueId).Select(g => g.ToList()).ToList();

    /// <summary>Taps a board tile of the given face that is not in the tray yet.</summary>
    public static CardView TapFace(TeskGameLogic board, int face)
    {
        var tile = board.allCards.First(t => t.uniqueId == face && t.cardStatus == CardStatus.InGame && !t.cardData!.isBlocked);
        board.OnCardClicked(tile);
        return tile;
    }

    public static int[] TrayFaces(TeskGameLogic board) => board.mergeholderList.Select(t => t.uniqueId).ToArray();

    /// <summary>Steps until no timed step of the rules and no tween is left.</summary>
    public static void Settle(BoardFixture f, int maxFrames = 600)
        => f.Host.StepUntil(() => f.Host.World.Sequences.Count == 0 && f.Host.World.Tweens.ActiveCount == 0, maxFrames, "the board settling");

    /// <summary>Counts what every sound source plays, headless.</summary>
    public sealed class CountingAudio : IAudioBackend
    {
        public readonly Dictionary<AudioSource, int> Plays = new();

        public int Of(AudioSource? source) => source is not null && Plays.TryGetValue(source, out int n) ? n : 0;

        public void Play(AudioSource source) => Plays[source] = Of(source) + 1;
        public void Stop(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
        public bool IsPlaying(AudioSource source) => false;
        public void Refresh(AudioSource source) { }
    }

    /// <summary>Gives the controller its seven sound sources, each with a clip, and counts their plays.</summary>
    public static CountingAudio WireSounds(BoardFixture f)
    {
        var audio = new CountingAudio();
        f.Host.World.Services.Set<IAudioBackend>(audio);
        var c = f.Stage.Controller;
        AudioSource Source(string name) => c.GameObject.AddComponent<AudioSource>(s => s.Clip = AudioClip.FromSamples(name, [0f]));
        c.cardCollectSound = Source("collect");
        c.winSound = Source("win");
        c.powerUsedSound = Source("power");
        c.failSound = Source("fail");
        c.btnClickSound = Source("button");
        c.cardClickAudio = Source("click");
        c.specialCardMovedSound = Source("special");
        c.blockedTapSound = Source("blocked");
        return audio;
    }
}
