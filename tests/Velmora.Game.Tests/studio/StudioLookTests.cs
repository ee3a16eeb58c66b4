using Velmora.Engine;
using Velmora.Engine.Rendering;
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

/// <summary>The markers on the body: only where the skin faces the player, and never one on another.</summary>
public class StudioMarkerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void At_every_turn_a_marker_shows_only_where_its_skin_faces_the_camera_and_no_two_overlap(int character)
    {
        using var host = new StudioHost();
        host.Studio.Btn_SelectBody(character, character);
        host.Host.StepSeconds(1);
        var directory = host.Directory(character);
        var body = directory.g_Body!.Transform;
        var camera = host.Studio.MainCamera!;
        var start = body.LocalEulerAngles.Y;
        var seen = new HashSet<string>();
        foreach (var turn in new[] { 0f, 30f, 60f, 90f, 135f, 180f, 225f, 270f, 315f })
        {
            body.LocalEulerAngles = new System.Numerics.Vector3(0, start + turn, 0);
            host.Host.Step(2);
            var shown = directory.TattooSelectOnBody.Where(m => m.MarkerButton!.ActiveSelf).ToList();
            Assert.NotEmpty(shown);
            Assert.All(shown, m => Assert.True(m.Facing(camera) >= SelectTattoo.FacingLimit, $"{m.Name} shows turned away at {turn}"));
            var centres = shown.Select(m => (m.Name, At: ((RectTransform)m.MarkerButton!.Transform).WorldRect.Center)).ToList();
            for (var i = 0; i < centres.Count; i++)
            for (var j = i + 1; j < centres.Count; j++)
            {
                var gap = System.Numerics.Vector2.Distance(centres[i].At, centres[j].At);
                Assert.True(gap >= SelectTattoo.Spacing * 0.75f, $"{centres[i].Name} and {centres[j].Name} overlap at {turn}: {gap:0} apart");
            }
            foreach (var m in shown) seen.Add(m.Name);
        }
        // Turning all the way round shows every part's marker at some point.
        Assert.Equal(directory.TattooSelectOnBody.Length, seen.Count);

        // Seen from the front, the sides of the ribs keep their markers hidden; the forearms show theirs.
        body.LocalEulerAngles = new System.Numerics.Vector3(0, start, 0);
        host.Host.Step(2);
        var front = directory.TattooSelectOnBody.Where(m => m.MarkerButton!.ActiveSelf).Select(m => m.Name).ToList();
        Assert.DoesNotContain(front, n => n.Contains("Ribs", StringComparison.Ordinal));
        Assert.Contains(front, n => n.Contains("Forearm", StringComparison.Ordinal));
    }
}

/// <summary>The open body part above the Brambix board: framed to fill the upper half.</summary>
public class StudioFramingTests
{
    /// <summary>The part's mesh on the camera's view now: its box in -1..1 units of the view.</summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(Camera camera, BodyPart part)
    {
        var mesh = part.r_Renderer!.MeshToDraw!;
        var toWorld = part.Transform.LocalToWorldMatrix;
        System.Numerics.Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = camera.WorldToViewportPoint(System.Numerics.Vector3.Transform(v, toWorld));
            var ndc = new System.Numerics.Vector2(p.X, p.Y) * 2f - System.Numerics.Vector2.One;
            min = System.Numerics.Vector2.Min(min, ndc);
            max = System.Numerics.Vector2.Max(max, ndc);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    [InlineData(0, 9)]
    public void Above_the_board_the_open_part_fills_the_upper_half_whole_and_centred_and_the_lens_lets_go_on_closing(int character, int design)
    {
        using var host = new StudioHost();
        host.Studio.Btn_SelectBody(character, character);
        host.Host.StepSeconds(0.6);
        host.OpenDesign(design);
        host.Host.StepSeconds(1.5);
        var camera = host.Camera;
        var part = host.Directory(character).TattooAreas[design];
        Assert.Equal(0.5f, camera.Rect.Y, 3);
        // The flight's own values stay the part's: the lens frames on top of them.
        Assert.Equal(part.FOV, camera.FieldOfView, 3);
        VectorAssert.Near(part.Position, camera.Transform.Position);

        var (min, max) = Box(camera, part);
        var half = (max - min) / 2;
        var centre = (max + min) / 2;
        Assert.True(min.X >= -1 && min.Y >= -1 && max.X <= 1 && max.Y <= 1, $"the whole part in view: {min} to {max}");
        Assert.True(MathF.Abs(centre.X) < 0.05f && MathF.Abs(centre.Y) < 0.05f, $"centred: {centre}");
        Assert.InRange(MathF.Max(half.X, half.Y), global::Brambix.BrambixView.Fill - 0.03f, global::Brambix.BrambixView.Fill + 0.01f);

        host.CloseDesign();
        host.Host.StepSeconds(0.7);
        Assert.Equal((1f, System.Numerics.Vector2.Zero), (camera.LensZoom, camera.LensShift));
        Assert.Equal(1f, camera.Rect.Height, 3);
    }
}

/// <summary>The quote line reads on the selection screen and keeps off the tattoo being inked.</summary>
public class StudioQuoteTests
{
    [Fact]
    public void The_quote_shows_on_the_selection_screen_and_not_over_the_open_design()
    {
        using var host = new StudioHost();
        host.Host.StepSeconds(6);
        var quote = Velmora.Game.App.QuoteManager.Instance!.t_Quote!;
        Assert.NotEqual("", quote.Text);
        Assert.True(quote.GameObject.ActiveInHierarchy);
        host.OpenDesign(0);
        host.Host.StepSeconds(0.6);
        Assert.False(quote.GameObject.ActiveInHierarchy, "no quote across the part above the board");
        host.CloseDesign();
        host.Host.Step();
        Assert.True(quote.GameObject.ActiveInHierarchy);
    }
}
