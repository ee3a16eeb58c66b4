using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Studio;

/// <summary>What a player reads at a glance in the studio, measured.</summary>
public class StudioLookTests
{
    [Fact]
    public void A_finished_layer_says_COMPLETED_on_an_opaque_plate_above_its_button_that_reads_at_three_to_one()
    {
        using var host = new StudioHost();
        var design = host.GiveLayers(0, 2, 2, 2);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        host.Press(design, 2);
        host.Press(design, 2);
        Assert.True(design.TattooColors[2].IsMaxed());

        var sign = Assert.Single(VFXManager.Instance!.t_Canvas!.Children, c => c.GameObject.Name.StartsWith("DoneText", StringComparison.Ordinal)).GameObject;
        var label = sign.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        Assert.Equal(TattooMaterial.CompletedText, label.Text);
        var rim = sign.GetComponent<Image>()!;
        var plate = sign.Transform.Find("Plate")!.GameObject.GetComponent<Image>()!;
        // The word on its plate without the help of its outline, and the plate inside its rim, which
        // stands out on the cream colour panel and on the dark board floor alike.
        var face = Contrast.FaceColour(plate);
        Assert.True(Contrast.Ratio(label.Color, face) >= 3.0, $"word on plate {Contrast.Ratio(label.Color, face):0.00}:1");
        Assert.True(Contrast.Ratio(Contrast.FaceColour(rim), face) >= 3.0, $"plate in rim {Contrast.Ratio(Contrast.FaceColour(rim), face):0.00}:1");
        Assert.True(plate.Color.A >= 0.99f && rim.Color.A >= 0.99f, "nothing shows through the plate");

        // Above the button it speaks of, on the canvas, and still fully there half a second on.
        var button = host.AddButton(design, 2).RectTransform!.WorldRect;
        host.Host.StepSeconds(0.5);
        var at = sign.RectTransform!.WorldRect;
        Assert.True(at.Y >= button.Y + button.Height - 10, $"sign {at} over button {button}");
        Assert.InRange(at.X, 0, Canvas.ReferenceWidth - at.Width);
        Assert.Equal(1f, sign.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void On_every_design_card_the_picture_the_name_and_the_Ink_button_stand_apart_inside_the_card()
    {
        using var host = new StudioHost();
        host.Host.StepSeconds(1);
        static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
        static bool Inside(Rect inner, Rect outer) => inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
            && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
        var cards = host.Studio.SelectedDirectory!.TattooElements.Select(e => e.MyUIObject!).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            var face = card.Transform.Find("Unlocked")!;
            Rect Of(string name) => ((RectTransform)face.Find(name)!).WorldRect;
            var (whole, picture, name, button) = (((RectTransform)face).WorldRect, Of("TattooPreview"), Of("PartName"), Of("ContinueButton"));
            Assert.False(Overlap(name, button), $"{card.Name}: name {name} under the Ink button {button}");
            Assert.False(Overlap(picture, name), $"{card.Name}: picture {picture} over the name {name}");
            Assert.True(Inside(name, whole) && Inside(button, whole), $"{card.Name}: name {name} and button {button} inside {whole}");
        }
    }
}
