using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>Which boxes a camera can see, for skipping renderers outside its view.</summary>
public class ViewVolumeTests
{
    [Theory]
    // A camera at the origin looking along +Z with a 60 degree view; boxes of half size 0.5.
    [InlineData(0f, 0f, 10f, false)]     // straight ahead
    [InlineData(0f, 0f, -10f, true)]     // behind the camera
    [InlineData(30f, 0f, 10f, true)]     // far off to the right
    [InlineData(-30f, 0f, 10f, true)]    // far off to the left
    [InlineData(0f, 30f, 10f, true)]     // far above
    [InlineData(0f, -30f, 10f, true)]    // far below
    [InlineData(0f, 0f, 0f, false)]      // round the camera itself
    public void A_box_is_outside_only_when_wholly_beyond_one_side_of_the_view(float x, float y, float z, bool outside)
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60);
        var model = Matrix4x4.CreateTranslation(x, y, z);
        var meshToClip = model * camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        Assert.Equal(outside, ViewVolume.Outside(new Vector3(-0.5f), new Vector3(0.5f), meshToClip));
    }

    [Fact]
    public void A_box_straddling_the_edge_of_the_view_is_drawn_and_one_just_past_it_is_not()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = 60);
        float edge = MathF.Tan(30f * MathF.PI / 180f) * 10f * camera.Aspect;
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        // A flat box facing the camera, a metre wide.
        bool Outside(float x) => ViewVolume.Outside(new Vector3(-0.5f, -0.5f, -0.01f), new Vector3(0.5f, 0.5f, 0.01f), Matrix4x4.CreateTranslation(x, 0, 10) * viewProjection);
        Assert.False(Outside(edge + 0.4f));
        Assert.True(Outside(edge + 0.6f));
        Assert.False(Outside(-edge - 0.4f));
        Assert.True(Outside(-edge - 0.6f));
    }

    [Fact]
    public void A_turned_camera_sees_what_it_turned_to()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = 30);
        camera.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        bool Outside(Vector3 at) => ViewVolume.Outside(new Vector3(-0.2f), new Vector3(0.2f), Matrix4x4.CreateTranslation(at) * viewProjection);
        // Its forward is now where +X was; the old straight-ahead is off to the side.
        Assert.True(Outside(new Vector3(0, 0, 10)));
        Assert.False(Outside(camera.Transform.Forward * 10));
    }
}
