namespace Velmora.Game.App;

/// <summary>Sound effect ids: the index into <see cref="SoundsManager.SFXClips"/>.</summary>
public enum SFXSounds
{
    /// <summary>Buttons of the screens and popups.</summary>
    Button = 0,
    /// <summary>Collecting coins and pressing a colour's tattooing button.</summary>
    TattooButton = 1,
    /// <summary>The tattoo machine's buzz; it has its own looping source and is not played as an effect.</summary>
    TattooMachine = 2,
}
