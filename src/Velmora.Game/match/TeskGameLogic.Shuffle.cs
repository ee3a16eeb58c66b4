using Velmora.Engine.Sequences;

namespace Velmora.Game.Match;

public sealed partial class TeskGameLogic
{
    private SequenceHandle? _shuffle;

    /// <summary>True while a shuffle animation runs; the board takes no taps meanwhile.</summary>
    public bool IsShuffling => _shuffle is { IsRunning: true };

    /// <summary>The command of the running shuffle, or null.</summary>
    internal ShuffleAllTheCardsInGameplay? RunningShuffle => IsShuffling ? _shuffleCommand : null;

    private ShuffleAllTheCardsInGameplay? _shuffleCommand;

    /// <summary>
    /// Shuffles the faces of the board tiles and plays the animation on the controller. A shuffle
    /// asked for while one runs is the running one.
    /// </summary>
    /// <returns>The running animation, or null when the controller cannot run it (inactive or gone).</returns>
    public SequenceHandle? ShuffleAllCards()
    {
        if (IsShuffling) return _shuffle;
        if (gameplay is not { IsDestroyed: false } controller || !controller.GameObject.ActiveInHierarchy) return null;
        _shuffleCommand = new ShuffleAllTheCardsInGameplay(this);
        _shuffle = controller.StartSequence(_shuffleCommand.DisplayAnimation());
        return _shuffle;
    }
}
