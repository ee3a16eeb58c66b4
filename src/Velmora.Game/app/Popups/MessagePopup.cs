using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Game.App;

/// <summary>
/// The studio's message popup: a title, a line or two of text and an OK button, shown over
/// everything when something the player asked for cannot happen (a game that cannot open).
/// The component sits on an object that stays active; <see cref="g_Popup"/> is what shows.
/// </summary>
public sealed class MessagePopup : Singleton<MessagePopup>
{
    public GameObject? g_Popup;
    public Label? t_Title;
    public Label? t_Message;
    public Button? okButton;
    public Label? t_Ok;

    /// <summary>The OK button's face, and the one it wears when the answer cannot be undone.</summary>
    public Sprite? s_Ok, s_Danger;

    /// <summary>The second answer of a question; hidden for a plain message.</summary>
    public Button? cancelButton;
    public Label? t_Cancel;
    public Button? closeButton;

    private Action? _onYes;

    protected override void Awake()
    {
        okButton?.OnClick.AddListener(Confirm);
        cancelButton?.OnClick.AddListener(Close);
        closeButton?.OnClick.AddListener(Close);
    }

    /// <summary>
    /// Asks the player to confirm: <paramref name="yes"/> runs <paramref name="onYes"/> and closes,
    /// <paramref name="no"/> or the close button only closes.
    /// </summary>
    public void Ask(string title, string message, string yes, string no, Action onYes, bool danger = false)
    {
        Show(title, message);
        if (danger && s_Danger is not null && okButton?.TargetGraphic is Image face) face.Sprite = s_Danger;
        _onYes = onYes;
        if (t_Ok is not null) t_Ok.Text = yes;
        if (t_Cancel is not null) t_Cancel.Text = no;
        cancelButton?.GameObject.SetActive(true);
        Layout(question: true);
    }

    private void Confirm()
    {
        var action = _onYes;
        Close();
        action?.Invoke();
    }

    /// <summary>True while the popup is shown.</summary>
    public bool IsOpen => g_Popup is { ActiveSelf: true };

    /// <summary>Shows the popup with <paramref name="title"/> and <paramref name="message"/>, over anything shown before.</summary>
    public void Show(string title, string message)
    {
        _onYes = null;
        if (t_Title is not null) t_Title.Text = title;
        if (t_Message is not null) t_Message.Text = message;
        if (t_Ok is not null) t_Ok.Text = "OK";
        if (s_Ok is not null && okButton?.TargetGraphic is Image face) face.Sprite = s_Ok;
        cancelButton?.GameObject.SetActive(false);
        Layout(question: false);
        if (g_Popup is null) return;
        g_Popup.Transform.SetAsLastSibling();
        g_Popup.SetActive(true);
    }

    /// <summary>Hides the popup, with the button sound.</summary>
    public void Close()
    {
        _onYes = null;
        if (!IsOpen) return;
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        g_Popup!.SetActive(false);
    }

    // A message has its OK in the middle; a question puts the answers side by side, "no" on the left.
    private void Layout(bool question)
    {
        if (okButton?.GameObject.RectTransform is { } ok)
            ok.AnchoredPosition = ok.AnchoredPosition with { X = question ? 170f : 0f };
        if (cancelButton?.GameObject.RectTransform is { } cancel)
            cancel.AnchoredPosition = cancel.AnchoredPosition with { X = -170f };
    }
}
