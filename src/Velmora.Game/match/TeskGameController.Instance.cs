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
            var held = world.ClassState<InstanceSlot>().Controller;
            return held is { IsDestroyed: false } ? held : null;
        }
    }

    protected override void Awake()
    {
        var slot = World.ClassState<InstanceSlot>();
        if (slot.Controller is { IsDestroyed: false } && !ReferenceEquals(slot.Controller, this))
            World.Log.Error(DuplicateInstanceError);
        else
            slot.Controller = this;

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
        var slot = World.ClassState<InstanceSlot>();
        if (ReferenceEquals(slot.Controller, this)) slot.Controller = null;
    }

    /// <summary>The tray mover runs every frame while there is a board.</summary>
    protected override void Update()
    {
        if (gameLogic?.posLogic is { } mover) mover.MyUpdate();
    }

    private sealed class InstanceSlot
    {
        public TeskGameController? Controller;
    }
}
