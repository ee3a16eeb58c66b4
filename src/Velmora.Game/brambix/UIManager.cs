using Velmora.Engine.Graphics;
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Brambix;

/// <summary>
/// The screens of one Brambix template: the play panels around the board (moves, five target
/// slots, level progress), the level-complete and level-failed panels, and the fold-out bar with
/// the "Sound", "Music" and "Vibrate" switches (0 = on), which every Brambix template shares.
/// The screen motions live in UIManager.Screens.cs.
/// </summary>
public sealed partial class UIManager : Component
{
    private sealed class Statics { public UIManager? In; }

    /// <summary>The most recently created screens.</summary>
    public static UIManager? In
    {
        get => World.Current.ClassState<Statics>().In is { IsDestroyed: false } u ? u : null;
        set => World.Current.ClassState<Statics>().In = value;
    }

    public const string SoundKey = "Sound", MusicKey = "Music", VibrateKey = "Vibrate";

    /// <summary>The camera the board picks elements with.</summary>
    public Camera? camera;

    public GameObject? gameplayScreen, upGamePlayScreen, downgameplayScreen, levelCompleteScreen, levelFailScreen, menuScreen;
    public Image? blackBG, downBlackBG;
    public RectTransform? soundBarTra, progressBarTra;
    public Label? moveTxt, progressPercentTxt;

    public List<GameObject> itemObjList = new();
    public List<Image> itemImgList = new();
    public List<Image> itemBGImgList = new();
    public List<Label> itemTxtList = new();
    public List<Image> itemCheckmarkList = new();

    /// <summary>
    /// A drop of ink on each slot in the colour of the open design's layer that the target inks
    /// (its colour button's), so the player sees which ink each picture brings; hidden when the
    /// studio has no such layer.
    /// </summary>
    public List<Image> itemInkList = new();

    public Color greenColor = new(0.25f, 0.75f, 0.45f), pinkColor = new(0.91f, 0.42f, 0.57f);

    public Image? lvlImg;
    public List<Sprite> lvlImgSprite = new();
    public Image? characterImage;
    public List<Sprite> characterImageSprite = new();

    public bool isSettingBool;
    public Image? soundImg, musicImg, vibrateImg;
    public Sprite? soundOnSprite, soundOffSprite, musicOnSprite, musicOffSprite, vibrateOnSprite, vibrateOffSprite;

    /// <summary>Check-mark particles.</summary>
    public Template? checkMatkParticleObj;

    /// <summary>The play screen is up (the hint runs only then).</summary>
    public bool isGamePlay = true;

    /// <summary>Duration of the screen slides, in seconds.</summary>
    public float timeNo = 1f;

    /// <summary>Two levels above this component; its tag names the side.</summary>
    public GameObject? UIparent;

    /// <summary>The tattoo-complete flag.</summary>
    public bool lvlCMPT;

    public GameObject? bgmusic;
    public bool vibrate;

    protected override void Awake()
    {
        In = this;
        UIparent = Transform.Parent?.Parent?.GameObject;
        var prefs = World.Prefs;
        foreach (var key in new[] { SoundKey, MusicKey, VibrateKey })
            if (!prefs.HasKey(key)) prefs.SetInt(key, 0);
        for (int i = 0; i < 5; i++)
        {
            if (!prefs.HasKey(BrambixSide.MaleTargetStem + i)) prefs.SetInt(BrambixSide.MaleTargetStem + i, -1);
            if (!prefs.HasKey(BrambixSide.FemaleTargetStem + i)) prefs.SetInt(BrambixSide.FemaleTargetStem + i, -1);
        }
        bgmusic?.SetActive(!(musicImg is not null && musicImg.Sprite is not null && ReferenceEquals(musicImg.Sprite, musicOffSprite)));
    }

    protected override void Start()
    {
        var prefs = World.Prefs;
        ShowSwitch(soundImg, prefs.GetInt(SoundKey, 0) == 0, soundOnSprite, soundOffSprite);
        ShowSwitch(musicImg, prefs.GetInt(MusicKey, 0) == 0, musicOnSprite, musicOffSprite);
        ShowSwitch(vibrateImg, prefs.GetInt(VibrateKey, 0) == 0, vibrateOnSprite, vibrateOffSprite);
        bgmusic?.SetActive(prefs.GetInt(MusicKey, 0) == 0);
        vibrate = prefs.GetInt(VibrateKey, 0) == 0;
    }

    protected override void OnDestroy()
    {
        var s = World.ClassState<Statics>();
        if (ReferenceEquals(s.In, this)) s.In = null;
    }

    private static void ShowSwitch(Image? image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (image is not null) image.Sprite = on ? onSprite : offSprite;
    }

    private bool SoundOn => World.Prefs.GetInt(SoundKey, 0) == 0;

    private void Click() => GameSFX.instance?.Play(GameSFX.instance.btnClick, 1f);

    /// <summary>A short vibration pulse through the platform.</summary>
    public void Pulse() => World.Services.Find<IHaptics>()?.Impact();

    // ----- switches -----

    public void SoundFunc()
    {
        if (World.Prefs.GetInt(SoundKey, 0) != 0)
        {
            World.Prefs.SetInt(SoundKey, 0);
            ShowSwitch(soundImg, true, soundOnSprite, soundOffSprite);
            Click();
        }
        else
        {
            World.Prefs.SetInt(SoundKey, 1);
            ShowSwitch(soundImg, false, soundOnSprite, soundOffSprite);
        }
        if (vibrate) Pulse();
    }

    public void MusicFunc()
    {
        if (World.Prefs.GetInt(MusicKey, 0) != 0)
        {
            World.Prefs.SetInt(MusicKey, 0);
            ShowSwitch(musicImg, true, musicOnSprite, musicOffSprite);
            bgmusic?.SetActive(true);
            GameSFX.instance?.ResumeBG();
        }
        else
        {
            World.Prefs.SetInt(MusicKey, 1);
            ShowSwitch(musicImg, false, musicOnSprite, musicOffSprite);
            bgmusic?.SetActive(false);
            GameSFX.instance?.PauseBG();
        }
        if (vibrate) Pulse();
        if (SoundOn) Click();
    }

    public void VibrateFunc()
    {
        if (World.Prefs.GetInt(VibrateKey, 0) != 0)
        {
            World.Prefs.SetInt(VibrateKey, 0);
            ShowSwitch(vibrateImg, true, vibrateOnSprite, vibrateOffSprite);
            vibrate = true;
        }
        else
        {
            World.Prefs.SetInt(VibrateKey, 1);
            ShowSwitch(vibrateImg, false, vibrateOnSprite, vibrateOffSprite);
            vibrate = false;
        }
        if (SoundOn) Click();
    }

    public void SettingFunc()
    {
        if (isSettingBool) { SettingOff(); isSettingBool = false; }
        else { SettingOn(); isSettingBool = true; }
        if (vibrate) Pulse();
        if (SoundOn) Click();
    }

    /// <summary>The studio's settings action with this index.</summary>
    public void sount(int index) => SettingsManager.Instance?.SettingsAction(index);

    /// <summary>Folds the switch bar out.</summary>
    public void SettingOn() => MoveBar(new Vector2(0, -212.5f), new Vector2(135.11f, 510f));

    /// <summary>Folds the switch bar in.</summary>
    public void SettingOff() => MoveBar(Vector2.Zero, new Vector2(135.11f, 0f));

    private void MoveBar(Vector2 position, Vector2 size)
    {
        if (soundBarTra is null) return;
        World.Tweens.KillTarget(soundBarTra);
        soundBarTra.AnchorPosTo(position, 1f).SetEase(Ease.OutExpo);
        soundBarTra.SizeTo(size, 1f).SetEase(Ease.OutExpo);
    }

    // ----- counters -----

    public void UpdateMoveTxt(int moves)
    {
        if (moveTxt is not null) moveTxt.Text = moves.ToString(CultureInfo.InvariantCulture);
    }

    public void itemObOnOff(int count)
    {
        for (int i = 0; i < itemObjList.Count; i++) itemObjList[i].SetActive(i <= count - 1);
    }

    public void progressPercentFunc(int percent)
    {
        if (progressPercentTxt is not null) progressPercentTxt.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Shows the side's stored level number against <paramref name="maxLvl"/> levels.</summary>
    public void UpdateProgressBar(int maxLvl)
    {
        if (maxLvl <= 0) return;
        // Past the last level (the side replays its last group) the bar stays full.
        float n = Math.Min(BrambixSide.LevelNumber(World, this), maxLvl);
        progressPercentFunc((int)(n / maxLvl * 100f));
        if (progressBarTra is null) return;
        World.Tweens.KillTarget(progressBarTra);
        float x = (1f - n / maxLvl) * -550f;
        var bar = progressBarTra;
        World.Tweens.To(() => bar.OffsetMin, v => bar.OffsetMin = v, new Vector2(x, 0), 1f).SetEase(Ease.OutExpo).SetTarget(bar);
        World.Tweens.To(() => bar.OffsetMax, v => bar.OffsetMax = v, new Vector2(x, 0), 1f).SetEase(Ease.OutExpo).SetTarget(bar);
    }

    /// <summary>Check-mark particles at <paramref name="t"/>.</summary>
    public void checkMatkParticle(Transform t)
    {
        if (checkMatkParticleObj is null) return;
        var fx = checkMatkParticleObj.Instantiate(t);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Transform.LocalScale = new Vector3(50f);
    }
}
