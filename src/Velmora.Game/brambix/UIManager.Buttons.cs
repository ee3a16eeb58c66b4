using Velmora.Engine;
using Velmora.Game.Studio;

namespace Brambix;

public sealed partial class UIManager
{
    /// <summary>The level-complete button: on to the next level, and out of the design when the tattoo is complete.</summary>
    public void Btn_LevelComplete()
    {
        World.Log.Info("Level Complete");
        isGamePlay = true;
        if (SoundOn) Click();
        var prefs = World.Prefs;
        if (BrambixSide.IsMale(this))
        {
            World.Log.Info("Male");
            prefs.SetInt("tasks", 0);
            prefs.SetInt(BrambixSide.MaleLevelKey, prefs.GetInt(BrambixSide.MaleLevelKey, 1) + 1);
        }
        else
        {
            prefs.SetInt(BrambixSide.FemaleLevelKey, prefs.GetInt(BrambixSide.FemaleLevelKey, 1) + 1);
            World.Log.Info("Female");
            prefs.SetInt("tasksf", 0);
        }
        GamePlayManager.In?.CreateGameManager();
        EXES();
        SettingOff();
    }

    /// <summary>Closes the design and lets the studio unlock the next card, once the tattoo is complete.</summary>
    public void EXES()
    {
        if (!lvlCMPT) return;
        var studio = GameManager.Instance;
        studio?.CloseTattooScreen();
        studio?.GameWin();
        if (BrambixSide.IsMale(this)) { World.Log.Info("Male"); World.Prefs.SetInt("tasks", 0); }
        else { World.Log.Info("Female"); World.Prefs.SetInt("tasksf", 0); }
        lvlCMPT = false;
    }

    /// <summary>Closes the design whatever its state.</summary>
    public void FullBody()
    {
        var studio = GameManager.Instance;
        studio?.CloseTattooScreen();
        studio?.GameWin();
    }

    /// <summary>The level-failed button: the same level again.</summary>
    public void Btn_LevelFail()
    {
        isGamePlay = true;
        World.Log.Info("Level Failed");
        if (SoundOn) Click();
        GamePlayManager.In?.CreateGameManager();
        SettingOff();
    }

    /// <summary>The five-move continue.</summary>
    public void Add5Moves()
    {
        if (SoundOn) Click();
        Connect.Game.GameManager.In?.Add5Moves();
    }
}
