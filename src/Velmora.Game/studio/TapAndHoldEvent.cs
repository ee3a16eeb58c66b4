using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;
using Velmora.Game.App;

namespace Velmora.Game.Studio;

/// <summary>
/// The press handler on a colour button's "AddButton": every press adds exactly one unit to its
/// layer through <see cref="a_AddButton"/>. These are the handler's first members, the ones the
/// Brambix landings call; the colours screen's layers bind <see cref="a_AddButton"/>.
/// </summary>
public sealed class TapAndHoldEvent : Component
{
    private sealed class Statics { public bool IsTappedUniversal; }

    /// <summary>Some colour button is being held.</summary>
    public static bool IsTappedUniversal
    {
        get => World.Current.ClassState<Statics>().IsTappedUniversal;
        set => World.Current.ClassState<Statics>().IsTappedUniversal = value;
    }

    /// <summary>The layer's one unit of work.</summary>
    public Action? a_AddButton;

    /// <summary>The layer index of the last press.</summary>
    public int Index;

    /// <summary>This button is being held.</summary>
    public bool IsTapped;

    /// <summary>Written to the log by <see cref="PrintTattoo"/>.</summary>
    public int count;

    /// <summary>Time to the next repeated unit while held.</summary>
    public float timer = 0.6f;

    /// <summary>One unit; the hold state is set and cleared at once, so holding adds nothing more.</summary>
    public void InitiateTap(int index)
    {
        Index = index;
        a_AddButton?.Invoke();
        timer = 0.6f;
        IsTapped = true;
        IsTappedUniversal = true;
        IsTapped = false;
        IsTappedUniversal = false;
        timer = 0.6f;
    }

    /// <summary>Releases the hold.</summary>
    public void ExitTap()
    {
        IsTapped = false;
        timer = 0.6f;
        IsTappedUniversal = false;
    }

    /// <summary>Four units at once.</summary>
    public void PrintTattoo(int index)
    {
        World.Log.Error(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < 4; i++) InitiateTap(index);
    }

    /// <summary>One unit with 1.8 seconds of haptic hold (the item that completes a Brambix target).</summary>
    public void InitiateTapfULL(int index)
    {
        Index = index;
        a_AddButton?.Invoke();
        timer = 0.6f;
        IsTapped = true;
        IsTappedUniversal = true;
        if (GameObject.ActiveInHierarchy) StartSequence(ReleaseAfter(timer * 3f));
    }

    private IEnumerator ReleaseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        IsTapped = false;
        timer = 0.6f;
        IsTappedUniversal = false;
    }

    protected override void Update()
    {
        if (!IsTapped) { timer = 0.6f; return; }
        TapticManager.Impact();
        float dt = World.Time.DeltaTime;
        if (timer <= 0f)
        {
            a_AddButton?.Invoke();
            timer = dt * 0.6f;
        }
        else
        {
            timer -= dt * 0.02f;
        }
    }
}

/// <summary>A reference to a colour button's press handler; it does nothing by itself.</summary>
public sealed class TapAndHoldRef : Component
{
    public TapAndHoldEvent? TapReff;
}
