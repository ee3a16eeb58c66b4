/*
 * Builds a hidden popup with a ribbon title, a message, two wide buttons and a close button, then
 * hands these parts to a MessagePopup component through its fields. Build only lays out and wires;
 * it attaches no click handlers. SettingsScreen reaches the popup through MessagePopup.Instance,
 * not through the returned value.
 */
using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;

namespace Velmora.Content.Shell;

/// <summary>The studio's message popup as authored, in the popup look, on a canvas of its own over every screen.</summary>
public static class MessagePopupScreen
{
    /// <summary>Over the Tesk game and the shell's screens, under the flying stars.</summary>
    public const int CanvasOrder = ShellContent.ScreensOrder + 8;

    public static MessagePopup Build(World world)
    {
        var look = TeskLook.For(world);
        var canvas = Canvas.Create("PopupCanvas", CanvasOrder);
        var (root, panel) = Popups.Frame("MessagePopup", look, new Vector2(840, 700), canvas.Transform);
        var title = Popups.Ribbon(panel, look, look.Art.FailRibbon, "");
        var message = Ui.Text("Message", panel, "", 46, look.PanelText, new Vector2(0, 60), new Vector2(720, 300));
        var ok = Popups.WideButton(panel, look, "OkButton", ButtonStyle.Green, new Vector2(0, -200), new Vector2(320, 130), "OK", 56);
        var cancel = Popups.WideButton(panel, look, "CancelButton", ButtonStyle.Grey, new Vector2(-170, -200), new Vector2(320, 130), "NO", 56);
        // With cancel hidden, OK stands centred alone. At these positions cancel spans x -330 to
        // -10 and OK -160 to 160, so showing both means moving OK.
        cancel.GameObject.SetActive(false);
        var close = Popups.CloseButton(panel, look);
        root.SetActive(false);
        // The component sits on the canvas object, which stays active while the root is hidden.
        return canvas.GameObject.AddComponent<MessagePopup>(p =>
        {
            p.g_Popup = root;
            p.t_Title = title;
            p.t_Message = message;
            p.okButton = ok;
            // Both faces are made at the button's own 320 x 130, so either one fits it.
            p.s_Ok = look.Button(ButtonStyle.Green, new Vector2(320, 130));
            p.s_Danger = look.Button(ButtonStyle.Rose, new Vector2(320, 130));
            p.t_Ok = ok.Transform.Find("Label")!.GameObject.GetComponent<Label>();
            p.cancelButton = cancel;
            p.t_Cancel = cancel.Transform.Find("Label")!.GameObject.GetComponent<Label>();
            p.closeButton = close;
        });
    }
}
