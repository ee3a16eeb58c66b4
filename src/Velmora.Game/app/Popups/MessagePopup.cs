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
    public Button? closeButton;

    protected override void Awake()
    {
        okButton?.OnClick.AddListener(Close);
        closeButton?.OnClick.AddListener(Close);
    }

    /// <summary>True while the popup is shown.</summary>
    public bool IsOpen => g_Popup is { ActiveSelf: true };

    /// <summary>Shows the popup with <paramref name="title"/> and <paramref name="message"/>, over anything shown before.</summary>
    public void Show(string title, string message)
    {
        if (t_Title is not null) t_Title.Text = title;
        if (t_Message is not null) t_Message.Text = message;
        if (g_Popup is null) return;
        g_Popup.Transform.SetAsLastSibling();
        g_Popup.SetActive(true);
    }

    /// <summary>Hides the popup, with the button sound.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        SoundsManager.Instance?.PlaySFX(SFXSounds.Button);
        g_Popup!.SetActive(false);
    }
}
