using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Tests.Match.Flow;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Content;

/// <summary>What a player reads at a glance: the captions on the buttons.</summary>
public class TeskLookTests
{
    [Fact]
    public void Every_caption_on_a_button_of_the_match_screens_and_the_shell_reaches_three_to_one()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        var c = t.Controller;
        c.TriggerGameCompletedEvent(c.gameCompleteData!);
        c.TriggerGameFailedEvent(c.gameCompleteData!);
        for (var i = 0; i < 3; i++) c.GetPopup(i);
        SettingsManager.Instance!.OpenSettings();
        MessagePopup.Instance!.Ask("?", "?", "YES", "NO", () => { });
        t.Host.Step();

        var checkedCaptions = 0;
        var weak = new List<string>();
        foreach (var button in t.World.FindObjectsOfType<Button>())
        {
            if (button.TargetGraphic is not Image { Sprite: not null } face || !button.GameObject.ActiveInHierarchy) continue;
            // The match game and the shell's screens; the studio's home screen is built elsewhere.
            var root = button.Transform.Root.GameObject.Name;
            if (!InGame(button.Transform) && root is not ("ShellCanvas" or "PopupCanvas")) continue;
            foreach (var label in Labels(button.Transform))
            {
                if (string.IsNullOrWhiteSpace(label.Text)) continue;
                checkedCaptions++;
                var reads = Contrast.OfLabel(label, Contrast.FaceColour(face));
                if (reads < 3.0) weak.Add($"{button.Name}/{label.Text}: {reads:0.00}:1");
            }
        }
        Assert.True(checkedCaptions >= 15, $"only {checkedCaptions} captions found");
        Assert.Empty(weak);
    }

    [Fact]
    public void Every_caption_on_a_button_of_the_studio_reaches_three_to_one()
    {
        using var t = new TeskFlowHost();
        t.Host.StepSeconds(3);
        var weak = new List<string>();
        var checkedCaptions = CheckCaptions(t, weak);          // the home screen with its design cards
        t.Host.Click(t.Named("TeskButton"));                   // the Tesk popup
        t.Host.Step(30);
        checkedCaptions += CheckCaptions(t, weak);
        t.Host.Click(t.Named("CloseButton"));
        t.Host.Step(30);
        Velmora.Game.Studio.GameManager.Instance!.OpenPopup("?", "?");   // the studio's message popup
        t.Host.Step(30);
        checkedCaptions += CheckCaptions(t, weak);
        Assert.True(checkedCaptions >= 8, $"only {checkedCaptions} captions found");
        Assert.True(weak.Count == 0, string.Join("\n", weak.Distinct()));
    }

    /// <summary>Checks the captions on every shown button's face; returns how many were checked.</summary>
    private static int CheckCaptions(TeskFlowHost t, List<string> weak)
    {
        var n = 0;
        foreach (var button in t.World.FindObjectsOfType<Button>())
        {
            if (button.TargetGraphic is not Image { Sprite: not null } face || !button.GameObject.ActiveInHierarchy) continue;
            var faceRect = face.RectTransform!.WorldRect;
            foreach (var label in Labels(button.Transform))
            {
                if (string.IsNullOrWhiteSpace(label.Text) || !label.GameObject.ActiveInHierarchy) continue;
                // Captions written beside the button (under a round one) read against the screen, not the face.
                var r = label.RectTransform!.WorldRect;
                var middle = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
                if (middle.X < faceRect.X || middle.X > faceRect.X + faceRect.Width || middle.Y < faceRect.Y || middle.Y > faceRect.Y + faceRect.Height) continue;
                n++;
                var reads = Contrast.OfLabel(label, Contrast.FaceColour(face));
                if (reads < 3.0) weak.Add($"{button.Name}/{label.Text}: {reads:0.00}:1");
            }
        }
        return n;
    }

    private static bool InGame(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.Name == "TeskGame") return true;
        return false;
    }

    private static IEnumerable<Label> Labels(Transform t)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.GetComponent<Button>() is not null) continue;
            if (child.GameObject.GetComponent<Label>() is { } label) yield return label;
            foreach (var inner in Labels(child)) yield return inner;
        }
    }
}
