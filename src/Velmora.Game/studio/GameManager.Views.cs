using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Services;

namespace Velmora.Game.Studio;

/// <summary>The full view, the general popup, the debug screen, the cross-promotion and the pause.</summary>
public partial class GameManager : IApplicationPauseHandler, IApplicationQuitHandler
{
    public const string ZoomHint = "Pinch to zoom in and zoom out, swipe to rotate";
    public const string QuillbyClickEvent = "Quillby_Animation_Click";
    /// <summary>Store page of the maker's other game (configuration).</summary>
    public const string DefaultQuillbyStoreLink = "https://store.velmora.example/quillby";

    public GameObject? g_Popup;
    public Label? t_PopupTitle, t_PopupMessage;
    public Action? popupCallBack;
    public GameObject? g_DebugScreen;
    public GameObject? g_QuillbyArtifactObj;
    public string QuillbyStoreLink = DefaultQuillbyStoreLink;

    /// <summary>Whether the full view is open.</summary>
    public bool IsFullView { get; private set; }

    public void FullView(bool IsTrue)
    {
        var body = SelectedDirectory?.g_Body;
        var tutorial = TutorialManager.Instance;
        if (IsTrue)
        {
            IsFullView = true;
            foreach (var o in FullViewObjects) o?.SetActive(true);
            foreach (var o in FullViewOutObjects) o?.SetActive(false);
            if (body.Exists() && body.GetComponent<PinchAndZoom>() is null) body.AddComponent<PinchAndZoom>(p => p.groundZ = PinchGroundZ);
            if (tutorial is not null && !tutorial.IsFirstTimeZoomInDone)
            {
                tutorial.IsFirstTimeZoomInDone = true;
                tutorial.g_CenterMessageParent?.SetActive(true);
                if (tutorial.t_CenterMessage.Exists()) tutorial.t_CenterMessage.Text = ZoomHint;
            }
            return;
        }
        IsFullView = false;
        tutorial?.g_CenterMessageParent?.SetActive(false);
        foreach (var o in FullViewObjects) o?.SetActive(false);
        foreach (var o in FullViewOutObjects) o?.SetActive(true);
        if (body.Exists() && body.GetComponent<PinchAndZoom>() is { } pinch) Objects.Destroy(pinch);
        OpenTattooSelection();
    }

    public void OpenPopup(string Title, string Message)
    {
        popupCallBack = null;
        ShowPopup(Title, Message);
    }

    public void OpenPopup(string Title, string Message, Action PopupCallBack)
    {
        popupCallBack = PopupCallBack;
        ShowPopup(Title, Message);
    }

    private void ShowPopup(string title, string message)
    {
        if (t_PopupTitle.Exists()) t_PopupTitle.Text = title;
        if (t_PopupMessage.Exists()) t_PopupMessage.Text = message;
        g_Popup?.SetActive(true);
    }

    /// <summary>The popup's OK button: closes it and runs its callback once.</summary>
    public void OkayPopup()
    {
        g_Popup?.SetActive(false);
        var callback = popupCallBack;
        popupCallBack = null;
        callback?.Invoke();
    }

    /// <summary>Closes the popup; its callback stays until the next popup.</summary>
    public void ClosePopup() => g_Popup?.SetActive(false);

    public void OpenDebugScreen() => g_DebugScreen?.SetActive(true);
    public void CloseDebugScreen() => g_DebugScreen?.SetActive(false);

    /// <summary>The cross-promotion button: reports the tap and opens the other game's store page.</summary>
    public void OpenQuillbyGame()
    {
        AnalyticsManager.Instance?.LogEvent(QuillbyClickEvent, "", "");
        var opener = World.Services.Find<ILinkOpener>();
        if (opener is null) World.Log.Error($"No link opener is registered; cannot open {QuillbyStoreLink}.");
        else opener.OpenUrl(QuillbyStoreLink);
        g_QuillbyArtifactObj?.SetActive(false);
    }

    /// <summary>On pause and on resume the open design's picture is stored, so nothing inked is lost.</summary>
    public void OnApplicationPause(bool paused)
    {
        StorePictureIfTattooing();
        // A paused game may be ended without another word: the picture is on disk before it sleeps.
        if (paused) World.Data.WaitForWrites();
    }

    /// <summary>On quit too: a closed window must not lose the open design's picture.</summary>
    public void OnApplicationQuit()
    {
        StorePictureIfTattooing();
        World.Data.WaitForWrites();
    }

    private void StorePictureIfTattooing()
    {
        if (g_ColorsTattooScreen.Exists() && g_ColorsTattooScreen.ActiveSelf && Directories.Count > 0 && SelectedDirectory is not null)
            StoreCurrentPicture();
    }
}
