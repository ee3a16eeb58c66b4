using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Scenes;
using Velmora.Content.Tesk;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Studio;

/// <summary>
/// The studio's Brambix template until the board sits beside the colours screen: a light panel
/// with the buttons the Brambix screens give the player, calling what they call. "HOME" is the
/// full-body action (close the colours screen, then <c>GameWin</c>); "FINISH" appears once the
/// tattoo is complete and is the level-complete exit (<c>EXES</c>). Its children are laid out as
/// a Brambix copy's, so <c>GameWin</c> finds the parts it hides.
/// <code>
/// copy: 0 UI / 0 Screens (UIManager) / 0 Panel, 1 Game / (GamePlay, Board), 2 Top, 3 Levels
/// </code>
/// </summary>
public static class BrambixStandIn
{
    public const string FinishText = "FINISH";
    public const string HomeText = "HOME";

    public static Template Create(TeskLook look, bool male) => new(male ? "BrambixMale" : "BrambixFemale", () =>
    {
        var L = Ui.Stretch(male ? "BrambixMale" : "BrambixFemale", null);
        L.Tag = male ? global::Brambix.BrambixSide.MaleTag : global::Brambix.BrambixSide.FemaleTag;
        var ui = Ui.Stretch("UI", L.Transform);
        var screens = Ui.Stretch("Screens", ui.Transform);
        var manager = screens.AddComponent<global::Brambix.UIManager>();
        var panel = Ui.Stretch("Panel", screens.Transform);

        var home = Ui.Button("HomeButton", panel.Transform, "", Color.White, new Vector2(-430, 560), new Vector2(140, 140));
        TeskLook.Dress(home.GameObject, look.RoundButton(ButtonStyle.Rose));
        var homeIcon = Ui.Panel("Icon", home.Transform, Color.White, Vector2.Zero, new Vector2(90, 90), look.Icon("Home"));
        homeIcon.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Text("Label", home.Transform, HomeText, 28, Palette.Cream, new Vector2(0, -92), new Vector2(200, 40), bold: true).RaycastTarget = false;
        home.OnClick.AddListener(manager.FullBody);

        var finish = Ui.Button("FinishButton", panel.Transform, "", Color.White, new Vector2(0, -560), new Vector2(520, 150));
        TeskLook.Dress(finish.GameObject, look.Button(ButtonStyle.Green, new Vector2(520, 150)));
        Ui.Text("Label", finish.Transform, FinishText, 70, Palette.Cream, new Vector2(0, 4), new Vector2(500, 130), bold: true).RaycastTarget = false;
        finish.GameObject.AddComponent<Pulse>(p => p.amount = 0.06f);
        finish.OnClick.AddListener(manager.EXES);
        finish.GameObject.SetActive(false);
        panel.AddComponent<BrambixStandInPanel>(p => { p.ui = manager; p.finish = finish.GameObject; });

        var game = Ui.Stretch("Game", L.Transform);
        Ui.Stretch("GamePlay", game.Transform);
        Ui.Stretch("Board", game.Transform);
        Ui.Stretch("Top", L.Transform);
        Ui.Stretch("Levels", L.Transform);
        return L;
    });
}

/// <summary>Shows the stand-in's finish button once the open tattoo is complete.</summary>
public sealed class BrambixStandInPanel : Component
{
    public global::Brambix.UIManager? ui;
    public GameObject? finish;

    protected override void Update()
    {
        var done = ui is { lvlCMPT: true };
        if (finish is not null && finish.ActiveSelf != done) finish.SetActive(done);
    }
}
