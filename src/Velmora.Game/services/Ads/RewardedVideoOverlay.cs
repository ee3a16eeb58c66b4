using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Game.Services;

/// <summary>
/// The desktop rewarded video: a full-screen overlay playing a short animated clip of ink drops
/// circling a star that fills as the countdown runs; at the end the reward is earned and a close
/// button appears. It runs on real time, so a paused game does not stop it.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public Label? t_Countdown;
    public Image? i_Progress;
    public Image? i_Star;
    public Transform? tr_Orbit;
    public GameObject? g_Close;
    public GameObject? g_RewardText;
    public Button? b_Close;

    /// <summary>Seconds the clip plays before the reward is earned.</summary>
    public float Duration = 5f;

    /// <summary>Seconds of the clip played so far.</summary>
    public float Elapsed { get; private set; }
    public bool IsFinished { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>The clip played to its end: the reward is earned.</summary>
    public event Action? Finished;
    /// <summary>The player pressed the close button.</summary>
    public event Action? CloseClicked;
    /// <summary>The overlay went away, closed or not (a scene change also removes it).</summary>
    public event Action? Removed;

    protected override void Awake()
    {
        g_Close?.SetActive(false);
        g_RewardText?.SetActive(false);
        b_Close?.OnClick.AddListener(Close);
        Refresh();
    }

    protected override void Update()
    {
        if (IsFinished) { Animate(); return; }
        Elapsed = MathF.Min(Elapsed + World.Time.UnscaledDeltaTime, Duration);
        Refresh();
        if (Elapsed < Duration) return;
        IsFinished = true;
        if (t_Countdown.Exists()) t_Countdown.Text = "Reward earned";
        g_RewardText?.SetActive(true);
        g_Close?.SetActive(true);
        Finished?.Invoke();
    }

    /// <summary>Closes the overlay (what the close button does); only once the clip has finished.</summary>
    public void Close()
    {
        if (!IsFinished || IsClosed) return;
        IsClosed = true;
        CloseClicked?.Invoke();
    }

    protected override void OnDestroy() => Removed?.Invoke();

    private int _shownSeconds = -1;

    private void Refresh()
    {
        var progress = Duration <= 0 ? 1f : Elapsed / Duration;
        var seconds = Math.Max(1, (int)MathF.Ceiling(Duration - Elapsed - 1e-4f));
        // The text changes once a second; building it every frame would allocate for nothing.
        if (t_Countdown.Exists() && !IsFinished && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            t_Countdown.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
        if (i_Progress.Exists()) i_Progress.FillAmount = progress;
        if (i_Star.Exists()) i_Star.FillAmount = progress;
        Animate();
    }

    private void Animate()
    {
        var t = (float)World.Time.RealTime;
        if (tr_Orbit.Exists())
        {
            tr_Orbit.LocalEulerAngles = new Vector3(0, 0, -t * 50f);
            for (var i = 0; i < tr_Orbit.ChildCount; i++)
            {
                var pulse = 1f + 0.15f * MathF.Sin(t * 4f + i * 0.8f);
                tr_Orbit.GetChild(i).LocalScale = new Vector3(pulse, pulse, 1);
            }
        }
        if (i_Star.Exists())
        {
            var beat = 1f + 0.05f * MathF.Sin(t * 6f);
            i_Star.Transform.LocalScale = new Vector3(beat, beat, 1);
        }
    }

    // ----- template -----

    /// <summary>Ink colours of the clip's drops.</summary>
    public static readonly Color[] InkColors =
    [
        Color.FromHex("#E63946"), Color.FromHex("#F4A261"), Color.FromHex("#E9C46A"), Color.FromHex("#2A9D8F"),
        Color.FromHex("#457B9D"), Color.FromHex("#7B2CBF"), Color.FromHex("#F15BB5"), Color.FromHex("#00BBF9"),
    ];

    /// <summary>The overlay as laid out for the 1080 x 1920 portrait canvas; stretch it over a canvas.</summary>
    public static Template CreateTemplate() => new("RewardedVideo", Build);

    private static GameObject Build()
    {
        var root = UiBuild.Stretch("RewardedVideo", null);
        UiBuild.Image(root, new Color(0.02f, 0.01f, 0.05f, 0.94f), raycast: true);
        var overlay = root.AddComponent<RewardedVideoOverlay>();

        var ad = UiBuild.Rect("AdTag", root.Transform, new Vector2(40, -40), new Vector2(120, 64)).Anchor(new Vector2(0, 1));
        UiBuild.Image(ad, new Color(1, 1, 1, 0.15f), ShapeArt.RoundedRect(120, 64, 20));
        UiBuild.Label(UiBuild.Stretch("Text", ad.Transform), "AD", 36, Color.White, bold: true);

        var countdown = UiBuild.Rect("Countdown", root.Transform, new Vector2(-40, -40), new Vector2(480, 64)).Anchor(new Vector2(1, 1));
        overlay.t_Countdown = UiBuild.Label(countdown, "", 44, new Color(1, 1, 1, 0.9f), bold: true, align: TextAlign.Right);

        var screen = UiBuild.Rect("Screen", root.Transform, new Vector2(0, 140), new Vector2(960, 960));
        UiBuild.Image(screen, Color.FromHex("#1B1630"), ShapeArt.RoundedRect(960, 960, 48));

        var title = UiBuild.Rect("Title", screen.Transform, new Vector2(0, 390), new Vector2(900, 100));
        UiBuild.Label(title, "VELMORA INK", 76, Color.FromHex("#F9D04B"), bold: true);

        var orbit = UiBuild.Rect("Orbit", screen.Transform, new Vector2(0, -10), new Vector2(10, 10));
        overlay.tr_Orbit = orbit.Transform;
        for (var i = 0; i < InkColors.Length; i++)
        {
            var angle = i * MathF.Tau / InkColors.Length;
            var drop = UiBuild.Rect("Drop" + i, orbit.Transform, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 300f, new Vector2(72, 96));
            drop.Transform.LocalEulerAngles = new Vector3(0, 0, angle * 180f / MathF.PI - 90f);
            UiBuild.Image(drop, InkColors[i], ShapeArt.Drop());
        }

        var starBack = UiBuild.Rect("StarShadow", screen.Transform, new Vector2(0, -10), new Vector2(380, 380));
        UiBuild.Image(starBack, new Color(1, 1, 1, 0.12f), ShapeArt.Star());
        var star = UiBuild.Rect("Star", screen.Transform, new Vector2(0, -10), new Vector2(380, 380));
        overlay.i_Star = UiBuild.Image(star, Color.FromHex("#F9D04B"), ShapeArt.Star());
        overlay.i_Star.Type = ImageType.Filled;
        overlay.i_Star.FillMethod = FillMethod.Radial360;
        overlay.i_Star.FillOrigin = 2;

        var tagline = UiBuild.Rect("Tagline", screen.Transform, new Vector2(0, -400), new Vector2(900, 80));
        UiBuild.Label(tagline, "Every line tells a story.", 48, new Color(1, 1, 1, 0.85f));

        var track = UiBuild.Rect("ProgressTrack", root.Transform, new Vector2(0, -390), new Vector2(900, 28));
        UiBuild.Image(track, new Color(1, 1, 1, 0.15f), ShapeArt.RoundedRect(900, 28, 14));
        var fill = UiBuild.Stretch("Fill", track.Transform);
        overlay.i_Progress = UiBuild.Image(fill, Color.FromHex("#F9D04B"), ShapeArt.RoundedRect(900, 28, 14));
        overlay.i_Progress.Type = ImageType.Filled;
        overlay.i_Progress.FillMethod = FillMethod.Horizontal;

        var reward = UiBuild.Rect("RewardText", root.Transform, new Vector2(0, -500), new Vector2(900, 80));
        UiBuild.Label(reward, "Reward earned!", 56, Color.White, bold: true);
        overlay.g_RewardText = reward;

        var close = UiBuild.Button("Close", root.Transform, new Vector2(0, -660), new Vector2(420, 130), "CLOSE", Color.FromHex("#F9D04B"), Color.FromHex("#1B1630"), 56);
        overlay.g_Close = close.GameObject;
        overlay.b_Close = close;
        return root;
    }
}
