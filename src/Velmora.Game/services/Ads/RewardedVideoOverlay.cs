using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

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

    /// <summary>Resource path of the clip's authored look; the content registers it with every world.</summary>
    public const string TemplatePath = "Templates/RewardedVideo";

    /// <summary>
    /// A clip with no pictures: the overlay, its countdown and close button, and nothing else.
    /// Used only where no authored look was registered (a bare test world).
    /// </summary>
    public static Template BareTemplate() => new("RewardedVideo", () =>
    {
        var root = GameObject.CreateUI("RewardedVideo");
        root.RectTransform!.StretchToParent();
        root.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.94f); i.RaycastTarget = true; });
        var overlay = root.AddComponent<RewardedVideoOverlay>();
        overlay.t_Countdown = GameObject.CreateUI("Countdown", root.Transform).AddComponent<Label>();
        var close = GameObject.CreateUI("Close", root.Transform);
        close.RectTransform!.SizeDelta = new Vector2(420, 130);
        close.RectTransform.AnchoredPosition = new Vector2(0, -660);
        close.AddComponent<Image>(i => i.RaycastTarget = true);
        overlay.b_Close = close.AddComponent<Button>();
        overlay.g_Close = close;
        return root;
    });
}
