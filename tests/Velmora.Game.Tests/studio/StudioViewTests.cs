using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Game.App;
using Velmora.Game.Studio;

namespace Velmora.Game.Tests.Studio;

/// <summary>The flight to a body part and back, the stored picture of a part, the pause, the full view and its pinch.</summary>
public class StudioViewTests
{
    [Fact]
    public void The_camera_flies_linearly_to_the_body_part_in_half_a_second_and_back_to_the_overview()
    {
        using var host = new StudioHost();
        var camera = host.Camera;
        VectorAssert.Near(GameManager.OverviewPosition, camera.Transform.Position);
        var part = host.Directory(1).TattooAreas[2];
        host.OpenDesign(2);
        Assert.True(host.Studio.g_ColorsTattooScreen!.ActiveInHierarchy);
        Assert.False(host.Studio.g_SelectTattooScreen!.ActiveInHierarchy);
        Assert.False(host.Studio.g_CharacterButtonsParent!.ActiveInHierarchy);
        Assert.Equal(2, host.Studio.CurrentBodyPartIndex);

        // The flight began on the tap's release; 15 frames are a quarter second of it (linear: halfway).
        host.Host.Step(15);
        var halfway = Vector3.Lerp(GameManager.OverviewPosition, part.Position, 0.5f);
        VectorAssert.Near(halfway, camera.Transform.Position, 0.03f);
        Assert.Equal((GameManager.OverviewFov + part.FOV) / 2, camera.FieldOfView, 0.3f);
        host.Host.StepSeconds(0.3);
        VectorAssert.Near(part.Position, camera.Transform.Position);
        Assert.Equal(part.FOV, camera.FieldOfView, 3);
        // The front of the body faces the camera for a front design.
        Assert.Equal(180, host.Directory(1).g_Body!.Transform.LocalEulerAngles.Y, 1);

        host.CloseDesign();
        Assert.True(host.Studio.g_SelectTattooScreen.ActiveInHierarchy);
        host.Host.StepSeconds(0.55);
        VectorAssert.Near(GameManager.OverviewPosition, camera.Transform.Position);
        Assert.Equal(GameManager.OverviewFov, camera.FieldOfView, 3);
    }

    [Fact]
    public void A_back_design_turns_the_back_of_the_body_to_the_camera()
    {
        using var host = new StudioHost();
        var directory = host.Directory(1);
        var back = Array.FindIndex(directory.TattooSelectOnBody, m => m.MySide == TattooUISide.Back);
        host.OpenDesign(back);
        host.Host.StepSeconds(0.6);
        Assert.Equal(0, directory.g_Body!.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void The_open_part_shows_the_live_render_and_closing_stores_its_picture_which_a_reload_shows_on_the_body()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velmora-studio-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file;
            using (var host = new StudioHost(folder))
            {
                host.OpenDesign(3);
                var part = host.Directory(1).TattooAreas[3];
                Assert.Same(host.Studio.MyRenderTexture, part.Material!.MainTexture);
                // The design's render object exists under the render parent, the others' slots are empty.
                var slots = host.Directory(1).CorrespondingTattoos;
                Assert.True(slots[3] is { ActiveInHierarchy: true });
                Assert.Equal(host.Studio.tr_FemaleRenderTattooParent, slots[3]!.Transform.Parent);
                Assert.All(slots.Where((_, i) => i != 3), s => Assert.Null(s));

                file = host.World.Data.PathOf(part.BodyPartName + ".png");
                Assert.False(File.Exists(file));
                host.CloseDesign();
                // The picture is encoded and written on a worker.
                host.World.Data.WaitForWrites();
                Assert.True(File.Exists(file));
                var stored = Texture2D.FromPng(File.ReadAllBytes(file));
                Assert.Equal((StudioPictures.Width, StudioPictures.Height), (stored.Width, stored.Height));
                Assert.Equal(host.Renderer.InkColour.ToBytes(), stored.GetPixel(100, 200).ToBytes());
                // Back on the selection screen the part shows its stored picture, not the live render.
                Assert.IsType<Texture2D>(part.Material.MainTexture);
            }
            using (var again = new StudioHost(folder))
            {
                var part = again.Directory(1).TattooAreas[3];
                var shown = Assert.IsType<Texture2D>(part.Material!.MainTexture);
                Assert.Equal(again.Renderer.InkColour.ToBytes(), shown.GetPixel(10, 10).ToBytes());
                // Parts never opened show no picture.
                Assert.Null(again.Directory(1).TattooAreas[4].Material!.MainTexture);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Pausing_on_the_colours_screen_stores_the_picture_and_on_the_selection_screen_stores_nothing()
    {
        using var host = new StudioHost();
        var life = AppLifecycle.For(host.World);
        life.SetPaused(true);
        life.SetPaused(false);
        Assert.Equal(0, host.Renderer.ReadBacks);
        Assert.Empty(Directory.GetFiles(host.World.Data.Root, "*.png"));

        host.OpenDesign(0);
        life.SetPaused(true);
        var file = host.World.Data.PathOf(host.Directory(1).TattooAreas[0].BodyPartName + ".png");
        Assert.True(File.Exists(file));
        Assert.Equal(1, host.Renderer.ReadBacks);
        life.SetPaused(false);
        Assert.Equal(2, host.Renderer.ReadBacks);
    }

    [Fact]
    public void Quitting_on_the_colours_screen_keeps_the_open_design()
    {
        using var host = new StudioHost();
        host.OpenDesign(1);
        AppLifecycle.For(host.World).Quit();
        Assert.True(File.Exists(host.World.Data.PathOf(host.Directory(1).TattooAreas[1].BodyPartName + ".png")));
    }

    [Fact]
    public void A_stored_body_part_past_the_last_is_reduced_to_the_last_when_the_part_opens()
    {
        using var host = new StudioHost();
        host.Studio.CurrentBodyPartIndex = 40;
        host.Studio.ActivateCurrentBodyPartAndTattoo();
        Assert.Equal(15, host.Studio.CurrentBodyPartIndex);
        Assert.Same(host.Studio.MyRenderTexture, host.Directory(1).TattooAreas[15].Material!.MainTexture);
    }

    [Fact]
    public void A_part_whose_picture_file_is_not_a_picture_shows_none_and_says_so()
    {
        using var host = new StudioHost();
        var part = host.Directory(0).TattooAreas[0];
        File.WriteAllText(host.World.Data.PathOf(part.BodyPartName + ".png"), "not a picture");
        host.Host.Click(host.Studio.g_CharacterButtons[0]);
        Assert.Null(part.Material!.MainTexture);
        Assert.Contains(host.Host.Log.Messages(Engine.Logging.LogLevel.Error), m => m.Contains(part.BodyPartName));
    }

    [Fact]
    public void The_full_view_hides_the_selection_screen_and_a_pinch_zooms_and_slides_the_camera()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        host.Host.Click(studio.g_SelectTattooScreen!.transformFind("FullViewButton"));
        Assert.True(studio.IsFullView);
        Assert.False(studio.g_SelectTattooScreen!.ActiveInHierarchy);
        Assert.True(studio.FullViewObjects[0].ActiveInHierarchy);
        var pinch = Assert.IsType<PinchAndZoom>(host.Directory(1).g_Body!.GetComponent<PinchAndZoom>());
        host.Host.StepSeconds(0.6);

        var camera = host.Camera;
        camera.FieldOfView = 16.5f;
        var centre = new Vector2(700, 1300);
        host.Host.PointerDown(centre - new Vector2(100, 0), 1);
        host.Host.PointerDown(centre + new Vector2(100, 0), 2);
        host.Host.Step();
        // 0.1 units closer each: the field of view changes, the camera does not move.
        var before = camera.Transform.Position;
        host.Host.PointerMove(centre - new Vector2(99.95f, 0), 1);
        host.Host.PointerMove(centre + new Vector2(99.95f, 0), 2);
        host.Host.Step();
        Assert.Equal(16.505f, camera.FieldOfView, 3);
        Assert.Equal(before, camera.Transform.Position);

        // Ten units further apart: 16.505 - 0.5 = about 16, and the camera moves halfway to the target.
        camera.FieldOfView = 16.5f;
        host.Host.PointerMove(centre - new Vector2(104.95f, 0), 1);
        host.Host.PointerMove(centre + new Vector2(104.95f, 0), 2);
        host.Host.Step();
        Assert.Equal(16f, camera.FieldOfView, 3);
        Assert.Equal(0.5f, PinchAndZoom.ZoomShare(camera.FieldOfView), 3);
        var target = new Vector2(Math.Clamp(pinch.ToPosition.X, -0.5f, 0.5f), Math.Clamp(pinch.ToPosition.Y, 0f, 1.9f));
        Assert.True(target.X > 0.01f, "The pinch was right of the centre, so the camera slides right.");
        VectorAssert.Near(new Vector3(0.5f * target.X, 0.9f + 0.5f * (target.Y - 0.9f), before.Z), camera.Transform.Position);
        host.Host.PointerUp(centre, 1);
        host.Host.PointerUp(centre, 2);
        host.Host.Step();

        host.Host.Click(studio.FullViewObjects[0].transformFind("FullViewBack"));
        Assert.False(studio.IsFullView);
        Assert.True(studio.g_SelectTattooScreen.ActiveInHierarchy);
        host.Host.StepSeconds(0.6);
        Assert.Null(host.Directory(1).g_Body!.GetComponent<PinchAndZoom>());
        VectorAssert.Near(GameManager.OverviewPosition, camera.Transform.Position);
        Assert.Equal(GameManager.OverviewFov, camera.FieldOfView, 3);
    }

    [Fact]
    public void The_first_full_view_shows_the_zoom_hint_once()
    {
        using var host = new StudioHost();
        var tutorial = TutorialManager.Instance!;
        tutorial.IsFirstTimeZoomInDone = false;
        host.Studio.FullView(true);
        Assert.True(tutorial.g_CenterMessageParent!.ActiveInHierarchy);
        Assert.Equal(GameManager.ZoomHint, tutorial.t_CenterMessage!.Text);
        host.Studio.FullView(false);
        Assert.False(tutorial.g_CenterMessageParent.ActiveInHierarchy);
        host.Studio.FullView(true);
        Assert.False(tutorial.g_CenterMessageParent.ActiveInHierarchy);
    }

    [Fact]
    public void The_popup_runs_its_callback_once_on_ok_and_keeps_it_on_close()
    {
        using var host = new StudioHost();
        var studio = host.Studio;
        var calls = 0;
        studio.OpenPopup("Title", "Message", () => calls++);
        Assert.True(studio.g_Popup!.ActiveInHierarchy);
        Assert.Equal(("Title", "Message"), (studio.t_PopupTitle!.Text, studio.t_PopupMessage!.Text));
        studio.ClosePopup();
        Assert.False(studio.g_Popup.ActiveInHierarchy);
        Assert.NotNull(studio.popupCallBack);
        studio.OpenPopup("Title", "Message", () => calls++);
        host.Host.Click(studio.g_Popup.transformFind("Panel/OkButton"));
        Assert.Equal(1, calls);
        Assert.False(studio.g_Popup.ActiveInHierarchy);
        studio.OkayPopup();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_cross_promotion_reports_its_tap_and_opens_the_store_page()
    {
        using var host = new StudioHost();
        host.Studio.OpenQuillbyGame();
        Assert.Equal(host.Studio.QuillbyStoreLink, host.Shell.Links.Urls.Single());
        Assert.Contains(host.Shell.Analytics.Events, e => e.Name == GameManager.QuillbyClickEvent);
    }
}

internal static class FindExtensions
{
    public static Engine.GameObject transformFind(this Engine.GameObject root, string path)
        => root.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No '{path}' under '{root.Name}'.");
}
