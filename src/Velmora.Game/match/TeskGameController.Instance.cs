using Velmora.Engine;

namespace Velmora.Game.Match;

public sealed partial class TeskGameController
{
    /// <summary>Logged when a second controller is created while the first still exists.</summary>
    public const string DuplicateInstanceError = "Duplicate instace of the Tesk game";

    /// <summary>
    /// The match game's controller: the first one created in the running world, until it is
    /// destroyed. Kept per world, so a new world (or test) starts without one.
    /// </summary>
    public static TeskGameController? instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var held = world.ClassState<Statics>().Instance;
            return held is { IsDestroyed: false } ? held : null;
        }
    }

    protected override void Awake()
    {
        var statics = World.ClassState<Statics>();
        if (statics.Instance is { IsDestroyed: false } && !ReferenceEquals(statics.Instance, this))
            World.Log.Error(DuplicateInstanceError);
        else
            statics.Instance = this;

        var faces = new TeskGameLogic.SpriteWithId[sprites.Length];
        for (int i = 0; i < faces.Length; i++)
            faces[i] = new TeskGameLogic.SpriteWithId { sprite = sprites[i], id = i, isSpecial = false };
        spriteWithId = faces;

        OnControllerCreated();
    }

    /// <summary>Further creation steps of the controller (numbering the level assets), run at the end of Awake.</summary>
    partial void OnControllerCreated();

    protected override void OnDestroy()
    {
        var statics = World.ClassState<Statics>();
        if (ReferenceEquals(statics.Instance, this)) statics.Instance = null;
    }

    /// <summary>The tray mover runs every frame while there is a board.</summary>
    protected override void Update()
    {
        if (gameLogic?.posLogic is { } mover) mover.MyUpdate();
    }

    private sealed class Statics { public TeskGameController? Instance; }
}
