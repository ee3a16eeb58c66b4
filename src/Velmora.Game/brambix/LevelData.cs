using Velmora.Engine;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>
/// One Brambix level, on a child of the object "Levels", in level order. Target sprites are named
/// by the colour number they ink; the board pool is what the cells are dealt from.
/// </summary>
public sealed class LevelData : Component
{
    /// <summary>The level's move budget (authored).</summary>
    public int MovesAvailable;

    /// <summary>Target sprites, at most five, each named by its colour number ("1", "2"...).</summary>
    public List<Sprite> sprites = new();

    /// <summary>The board pool.</summary>
    public List<Sprite> sprites2 = new();

    /// <summary>Items to collect per target, parallel to <see cref="sprites"/>.</summary>
    public List<int> spritesNo = new();

    /// <summary>Items the level needs in all.</summary>
    public int totalTargetNo;

    /// <summary>Items collected so far.</summary>
    public int collectedTargetNo;

    /// <summary>Winning this level completes the open tattoo.</summary>
    public bool endLevel;

    /// <summary>Authored, not read.</summary>
    public List<float> buildProgressNoList = new();

    /// <summary>
    /// The design card the level serves (its <c>TattooName</c>), empty when it serves none in
    /// particular; the level manager uses it to keep the played level on the open design.
    /// </summary>
    public string design = "";

    /// <summary>Items collected so far.</summary>
    public int CollectedTargetNo { get => collectedTargetNo; set => collectedTargetNo = value; }

    /// <summary>Resets the level's totals before it is played.</summary>
    public void StartFunc()
    {
        World.Log.Error("StartFunc");
        collectedTargetNo = 0;
        totalTargetNo = spritesNo.Sum();
    }
}
