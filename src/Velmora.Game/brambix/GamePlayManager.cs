using System.Numerics;
using Connect.Game;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>The level creator of a Brambix template: makes the level object and the flying items.</summary>
public sealed class GamePlayManager : Component
{
    private sealed class Statics { public GamePlayManager? In; }

    /// <summary>The first level creator still alive.</summary>
    public static GamePlayManager? In
    {
        get => World.Current.ClassState<Statics>().In is { IsDestroyed: false } g ? g : null;
        private set => World.Current.ClassState<Statics>().In = value;
    }

    /// <summary>Template of the level object (level manager and board).</summary>
    public Template? gameManagerObj;

    /// <summary>Template of a flying item.</summary>
    public Template? spriteObj;

    private GameObject? _level;

    protected override void Awake()
    {
        if (In is null) In = this;
        if (gameManagerObj is not null)
            foreach (var t in World.FindObjectsOfType<Transform>())
                if (t.GameObject.Name == gameManagerObj.Name) World.Destroy(t.GameObject);
        CreateGameManager();
    }

    protected override void OnDestroy()
    {
        var s = World.ClassState<Statics>();
        if (ReferenceEquals(s.In, this)) s.In = null;
    }

    /// <summary>Creates a level object for the stored level number, replacing the previous one.</summary>
    public void CreateGameManager()
    {
        if (gameManagerObj is null) return;
        // One level object per template: a lost level's board, moved away, goes with its loop.
        if (_level is { IsDestroyed: false } old) World.Destroy(old);
        _level = gameManagerObj.Instantiate(Transform.Parent);
        _level.Name = gameManagerObj.Name;
    }

    /// <summary>The level object now running.</summary>
    public GameObject? Level => _level is { IsDestroyed: false } l ? l : null;

    /// <summary>One item flying from <paramref name="startTra"/> to the slot image <paramref name="targetTra"/>.</summary>
    public void CreateSprite(Transform startTra, Transform targetTra, Sprite sprite, GameGrid gameGrid, int gridInd)
    {
        if (spriteObj is null) return;
        var item = spriteObj.Instantiate(targetTra);
        item.Transform.Position = startTra.Position;
        item.Transform.Rotation = Quaternion.Identity;
        var move = item.GetComponent<MoveToUI>();
        if (move is null) return;
        move.gameGrid = gameGrid;
        move.gridInd = gridInd;
        move.targetTra = targetTra;
        move.MyColorNumber = sprite.Name;
        if (move.sprite is not null)
        {
            move.sprite.Sprite = sprite;
            move.sprite.GameObject.SetActive(true);
        }
    }
}
