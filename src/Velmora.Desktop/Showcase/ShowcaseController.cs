/*
 * Keeps one number, the units inked, and pushes it out to whatever displays it. Start reads it
 * from the preferences, OnInk and OnReset change it, and all three go through Show, which sets the
 * ink material, the fills, the percent label and the list rows; OnApplicationQuit writes it back.
 * Update works apart from that number: it looks for a tap on the arm, then lets Pinch adjust the
 * camera. ShowcaseScene.Build fills the public fields and connects the On... handlers to buttons.
 */
using Velmora.Content.Art;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Collision;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Tweens;
using Velmora.Engine.UI;

namespace Velmora.Desktop.Showcase;

/// <summary>
/// Runs the showcase: each press of Ink adds a unit and raises the ink material's "_CutOff" so
/// more of the rose shows; the ring, bar and meter follow; every press pops; a full tattoo
/// chimes. Tapping the arm casts a ray from the camera; two touches (wheel or Ctrl-drag on the
/// desktop) zoom; the snapshot card saves its render texture as a PNG in the data folder. The
/// units inked are kept when the app quits and come back at the next start.
/// </summary>
public sealed class ShowcaseController : Component, IApplicationQuitHandler
{
    /// <summary>Preference key of the units inked, written when the app quits.</summary>
    public const string UnitsKey = "ShowcaseUnits";

    /// <summary>
    /// Units for a full tattoo. The scene's list has ten rows too, and Show marks one row per unit,
    /// so change the two together.
    /// </summary>
    public const int Units = 10;
    public const string CutOff = "_CutOff";
    public const string SnapshotFile = "showcase-snapshot.png";

    public Material? Ink;
    public Image? Ring, Bar, Meter;
    public Label? Percent, Status, MusicLabel;
    public AudioSource? Effects, Music;
    public AudioClip? PopClip, ChimeClip;
    public Transform? Arm;
    public Camera? MainCamera;
    public RenderTexture? Snapshot;
    /// <summary>
    /// One state label per list row, in row order: Show takes the index as the unit number that
    /// inks the row.
    /// </summary>
    public List<Label> RowCounts = new();

    private int _units;
    /// <summary>
    /// Finger distance and field of view when the current pinch began; they mean something only
    /// while _pinching is true.
    /// </summary>
    private float _pinchStart, _fovStart;
    private bool _pinching;

    public int UnitsDone => _units;

    protected override void Start()
    {
        // The music loop is made a moment after the first frames, so it costs nothing at start-up.
        StartSequence(MakeMusic());
        Arm?.LocalRotateTo(new Vector3(0, 215, 0), 3.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        // A stored number outside 0 to Units is clamped, so the share worked out in Show stays
        // between 0 and 1.
        _units = Math.Clamp(World.Prefs.GetInt(UnitsKey), 0, Units);
        // Restored progress appears at once instead of animating up from zero.
        Show(_units, instant: true);
        if (_units > 0) SetStatus($"Welcome back: {_units} of {Units} units inked.");
    }

    private System.Collections.IEnumerator MakeMusic()
    {
        yield return Engine.Sequences.Wait.Frames(20);
        if (Music is not null) Music.Clip = ShowcaseSounds.PadLoop();
    }

    public void OnInk()
    {
        Pop();
        // A press on a finished rose still pops but changes nothing, so _units cannot pass Units.
        if (_units >= Units)
        {
            SetStatus("The rose is complete. Press Reset to ink it again.");
            return;
        }
        _units++;
        Show(_units, instant: false);
        if (_units == Units)
        {
            if (ChimeClip is not null) Effects?.PlayOneShot(ChimeClip, 0.8f);
            SetStatus("Tattoo complete!");
        }
        else SetStatus($"Unit {_units} of {Units} inked.");
    }

    public void OnReset()
    {
        Pop();
        _units = 0;
        Show(0, instant: false);
        SetStatus("Fresh skin. Press Ink to start.");
    }

    public void OnMusic()
    {
        Pop();
        if (Music is null) return;
        if (Music.IsPlaying) Music.Stop(); else Music.Play();
        // The label is read back from IsPlaying after the switch, so it follows the source's real
        // state.
        if (MusicLabel is not null) MusicLabel.Text = Music.IsPlaying ? "Music on" : "Music off";
    }

    public void OnSave()
    {
        Pop();
        if (Snapshot is null) return;
        var picture = Snapshot.ReadPixels();
        World.Data.WriteAllBytesAtomic(SnapshotFile, picture.EncodeToPNG());
        SetStatus($"Snapshot saved as {SnapshotFile} ({picture.Width} x {picture.Height}).");
        World.Log.Info($"Snapshot saved to {World.Data.PathOf(SnapshotFile)}");
    }

    protected override void Update()
    {
        var input = World.Input;
        var primary = input.Primary;
        // A press that lands on a UI element is left to that element and does not reach the arm
        // behind it.
        if (primary.PressedThisFrame && input.HitTest(primary.Position) is null && MainCamera is not null)
        {
            var ray = MainCamera.ScreenPointToRay(primary.Position);
            if (PhysicsWorld.For(World).Raycast(ray, out var hit) && hit.Transform == Arm)
            {
                Pop();
                SetStatus($"Tapped the arm at u {hit.TextureCoord.X:0.00}, v {hit.TextureCoord.Y:0.00}.");
                // This stops the endless turning along with any bounce still running, which is why
                // the completion handler below starts the turning again.
                Arm!.KillTweens();
                // The bounce is measured from a fixed scale of one, not the current scale, so
                // tapping again in mid-bounce cannot make the arm grow step by step.
                var baseScale = Vector3.One;
                Arm.ScaleTo(baseScale * 1.08f, 0.08f).SetEase(Ease.OutQuad).OnComplete(() =>
                {
                    Arm.ScaleTo(baseScale, 0.25f).SetEase(Ease.OutBack);
                    Arm.LocalRotateTo(new Vector3(0, 215, 0), 3.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
                });
            }
        }
        Pinch(input.Pointers);
    }

    public void OnApplicationQuit() => World.Prefs.SetInt(UnitsKey, _units);

    /// <summary>
    /// Zooms by the ratio of finger distances. The first two pressed pointers count, apart from the
    /// one with id 0; with fewer than two the pinch ends, and the next one takes new starting
    /// values.
    /// </summary>
    private void Pinch(IEnumerable<Engine.Input.PointerState> pointers)
    {
        Vector2? a = null, b = null;
        foreach (var p in pointers)
        {
            if (!p.IsDown || p.Id == 0) continue;
            if (a is null) a = p.Position; else { b = p.Position; break; }
        }
        if (MainCamera is null || a is null || b is null)
        {
            _pinching = false;
            return;
        }
        float d = Vector2.Distance(a.Value, b.Value);
        if (!_pinching)
        {
            _pinching = true;
            // At least 1, as is the divisor below, so pointers on the same spot give neither a
            // zero start nor a division by zero.
            _pinchStart = MathF.Max(d, 1);
            _fovStart = MainCamera.FieldOfView;
        }
        // Spreading the fingers narrows the view. From 34 degrees and 200 pixels apart, 250 pixels
        // gives 34 * 200 / 250 = 27.2; 400 would give 17 and is held at 18.
        MainCamera.FieldOfView = Math.Clamp(_fovStart * _pinchStart / MathF.Max(d, 1), 18f, 55f);
    }

    /// <summary>
    /// Brings the whole display in line with the given units. With 3 of 10 the share is 0.3, the
    /// label reads 30% and rows 0 to 2 say "inked".
    /// </summary>
    private void Show(int units, bool instant)
    {
        float share = units / (float)Units;
        if (Ink is not null)
        {
            if (instant) Ink.SetFloat(CutOff, share);
            else World.Tweens.To(() => Ink.GetFloat(CutOff), v => Ink.SetFloat(CutOff, v), share, 0.45f).SetEase(Ease.OutCubic).SetTarget(Ink);
        }
        foreach (var image in new[] { Ring, Bar, Meter })
        {
            if (image is null) continue;
            // Ends a fill still running, so quick presses do not leave two tweens writing the same
            // amount.
            World.Tweens.KillTarget(image);
            if (instant) image.FillAmount = share;
            else World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, share, 0.35f).SetEase(Ease.OutQuad).SetTarget(image);
        }
        if (Percent is not null) Percent.Text = $"{units * 100 / Units}%";
        for (int i = 0; i < RowCounts.Count; i++)
        {
            RowCounts[i].Text = units > i ? "inked" : "waiting";
            RowCounts[i].Color = units > i ? Palette.Teal : Palette.Mist;
        }
    }

    private void Pop()
    {
        if (PopClip is not null) Effects?.PlayOneShot(PopClip, 0.9f);
    }

    private void SetStatus(string text)
    {
        if (Status is not null) Status.Text = text;
    }
}
