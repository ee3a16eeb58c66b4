namespace Velmora.LevelGen.Play;

/// <summary>
/// A casual player who looks only at the tray and the free tiles: it completes a triple when it
/// can, adds to a pair or a single already in the tray while there is room, and otherwise taps a
/// free tile at random. How often it wins tells how forgiving a level is.
/// </summary>
public sealed class CasualPlayer
{
    private readonly Random _random;
    private readonly List<int> _free = new();
    private readonly List<int> _matching = new();

    public CasualPlayer(Random random) => _random = random;

    public int Choose(TrayGame game)
    {
        game.FreeTiles(_free);
        if (_free.Count == 0) return -1;
        _matching.Clear();
        foreach (int t in _free)
        {
            int inTray = game.TrayCount(game.FaceOf(t));
            if (inTray == 2) return t;
            if (inTray == 1) _matching.Add(t);
        }
        if (_matching.Count > 0 && game.Tray.Count <= 5) return _matching[_random.Next(_matching.Count)];
        return _free[_random.Next(_free.Count)];
    }
}
