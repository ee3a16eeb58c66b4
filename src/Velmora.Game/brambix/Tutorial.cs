using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Engine.Splines;
using Velmora.Engine.UI;

namespace Brambix;

/// <summary>
/// The idle hint: after a pause without touches, a line through a few equal neighbours and a hand
/// walking along a spline through them. It goes as soon as the pointer goes down.
/// </summary>
public sealed class Tutorial : Component
{
    public Connect.Game.GameManager? gameManager;
    public UiLine? lineRenderer;
    public List<GameObject> validObjList = new();
    public Image? handSpriteRenderer;
    public Sprite? handNormal, handTap;
    public Transform? bezierSplineTra;
    public BezierWalkerWithSpeed? bezierWalkerWithSpeed;
    public float timeVal;
    public float targetTime = 5f;
    public bool isTutorial;
    public bool isTouch;

    private SequenceHandle? _building;
    private SequenceHandle? _removing;
    private BezierSpline? _spline;
    private readonly List<GameObject> _points = new();

    /// <summary>A hint is on the board now.</summary>
    public bool IsShown => handSpriteRenderer is { } h && h.GameObject.ActiveSelf && validObjList.Count >= 3;

    protected override void Start()
    {
        handSpriteRenderer?.GameObject.SetActive(false);
        _building = StartSequence(BuildHint(4f));
    }

    private IEnumerator BuildHint(float t)
    {
        isTutorial = true;
        gameManager = Connect.Game.GameManager.In;
        yield return Wait.Seconds(t);
        validObjList.Clear();
        yield return Wait.EndOfFrame;
        var grid = gameManager?.grid;
        if (grid is null || grid.Elements.Count == 0) { _building = StartSequence(BuildHint(0f)); yield break; }
        var elements = grid.Elements;
        int a = World.Random.Range(0, elements.Count);
        for (int j = 0; j < elements.Count; j++)
        {
            var ej = elements[j];
            var ea = elements[a];
            if (ReferenceEquals(ej.sprite, ea.sprite) && Vector3.Distance(ej.Transform.LocalPosition, ea.Transform.LocalPosition) <= 1.0f)
            {
                validObjList.Add(ej.GameObject);
                a = j;
            }
        }
        if (validObjList.Count < 3)
        {
            _building = StartSequence(BuildHint(0f));
            yield break;
        }
        if (lineRenderer is not null) lineRenderer.positionCount = validObjList.Count;
        var hand = handSpriteRenderer;
        if (hand?.Transform.Parent is { } mover) mover.Position = validObjList[0].Transform.Position;
        hand?.GameObject.SetActive(true);
        yield return Wait.EndOfFrame;
        var holder = bezierSplineTra;
        if (holder is null) yield break;
        // A removal stopped half-way may have left the last hint's points behind.
        if (_spline is not null) { World.Destroy(_spline); _spline = null; }
        foreach (var p in _points) World.Destroy(p);
        _points.Clear();
        for (int k = 0; k < validObjList.Count; k++)
        {
            var pos = validObjList[k].Transform.Position;
            lineRenderer?.SetPosition(k, pos);
            var go = new GameObject("Point", holder) { Layer = 5 };
            go.Transform.Position = pos;
            var point = go.AddComponent<BezierPoint>();
            var other = validObjList[k < validObjList.Count - 1 ? k + 1 : k - 1].Transform.LocalPosition;
            bool sameColumn = MathF.Abs(validObjList[k].Transform.LocalPosition.X - other.X) <= 0.1f;
            var handle = sameColumn ? new Vector3(0.05f, 0.005f, 0.005f) : new Vector3(0.005f, 0.05f, 0.005f);
            point.SetHandles(handle, handle);
            _points.Add(go);
        }
        _spline = holder.GameObject.AddComponent<BezierSpline>();
        _spline.Initialize(_points.Select(p => p.GetComponent<BezierPoint>()!));
        if (bezierWalkerWithSpeed is { } walker)
        {
            walker.NormalizedT = 0f;
            walker.Spline = _spline;
            walker.Enabled = true;
        }
        _building = null;
    }

    private IEnumerator RemoveHint()
    {
        if (bezierWalkerWithSpeed is { } walker) walker.Enabled = false;
        handSpriteRenderer?.GameObject.SetActive(false);
        if (lineRenderer is not null) lineRenderer.positionCount = 0;
        yield return Wait.EndOfFrame;
        if (_spline is not null) { World.Destroy(_spline); _spline = null; }
        yield return Wait.EndOfFrame;
        foreach (var p in _points) World.Destroy(p);
        _points.Clear();
        _removing = null;
    }

    protected override void LateUpdate()
    {
        var ui = UIManager.In;
        var pointer = World.Input.Primary;
        if (ui is { isGamePlay: true })
        {
            if (!isTutorial)
            {
                timeVal += World.Time.DeltaTime;
                if (timeVal >= targetTime)
                {
                    timeVal = 0f;
                    StopSequence(_removing);
                    _removing = null;
                    _building = StartSequence(BuildHint(0f));
                }
            }
            if (pointer.PressedThisFrame) Touch(setTouch: true);
            if (pointer.ReleasedThisFrame)
            {
                timeVal = 0f;
                isTutorial = false;
                isTouch = false;
            }
        }
        if (pointer.IsDown && handSpriteRenderer is { } hand && hand.GameObject.ActiveSelf && isTouch) Touch(setTouch: false);
    }

    private void Touch(bool setTouch)
    {
        isTutorial = true;
        if (setTouch) isTouch = true;
        timeVal = 0f;
        StopSequence(_building);
        _building = null;
        if (_removing is null) _removing = StartSequence(RemoveHint());
    }
}
