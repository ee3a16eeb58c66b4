using System.Numerics;
using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Input;

/// <summary>The raw input a free-looking camera reads: the secondary button, the wheel, pointer movement and the named axes.</summary>
public class InputAxesTests
{
    [Fact]
    public void Pointer_movement_wheel_and_the_secondary_button_last_one_frame_each()
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerMove(new Vector2(100, 100));
        host.Step();
        Assert.Equal(Vector2.Zero, input.PointerDelta); // the first event only places the pointer

        host.PointerMove(new Vector2(130, 120));
        host.PointerMove(new Vector2(150, 80));
        input.QueueWheel(1.5f);
        input.QueueSecondary(true);
        host.Step();
        Assert.Equal(new Vector2(50, -20), input.PointerDelta);
        Assert.Equal(0.5f, input.GetAxisRaw("Mouse X"), 5);
        Assert.Equal(-0.2f, input.GetAxisRaw("Mouse Y"), 5);
        Assert.Equal(1.5f, input.GetAxisRaw("Mouse ScrollWheel"));
        Assert.True(input.IsSecondaryDown);
        Assert.True(input.SecondaryPressedThisFrame);

        host.Step();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
        Assert.Equal(0, input.WheelDelta);
        Assert.True(input.IsSecondaryDown);
        Assert.False(input.SecondaryPressedThisFrame);
        input.QueueSecondary(false);
        host.Step();
        Assert.False(input.IsSecondaryDown);
    }

    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "W" }, 0f, 1f)]
    [InlineData(new[] { "Down" }, 0f, -1f)]
    [InlineData(new[] { "A", "Up" }, -1f, 1f)]
    [InlineData(new[] { "D", "Right" }, 1f, 0f)]
    [InlineData(new[] { "A", "D" }, 0f, 0f)]
    public void Movement_keys_make_the_horizontal_and_vertical_axes(string[] keys, float horizontal, float vertical)
    {
        using var host = new HeadlessHost();
        var input = host.World.Input;
        foreach (var k in keys) input.QueueKey(k, true);
        host.Step();
        Assert.Equal(horizontal, input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, input.GetAxisRaw("Vertical"));
        Assert.Contains("Mouse ScrollWheel", Assert.Throws<ArgumentException>(() => input.GetAxisRaw("Jump")).Message);
    }
}
