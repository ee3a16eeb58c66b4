namespace Velmora.Game.App;

/// <summary>
/// What the game reset asks of the studio: stop its per-second routine and name the body parts
/// whose pictures are saved (a picture is the data folder's body part name + ".png"). The studio
/// manager implements it; the reset finds it in the scene.
/// </summary>
public interface IStudioReset
{
    void StopPerSecondRoutine();

    /// <summary>Body part names of the designs whose pictures the reset deletes. Name those of every
    /// character, so that no old picture comes back after a reset.</summary>
    IEnumerable<string> PictureBodyParts();
}
