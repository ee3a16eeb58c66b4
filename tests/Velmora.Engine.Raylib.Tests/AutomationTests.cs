using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;

namespace Velmora.Engine.Raylib.Tests;

public class AutomationTests
{
    [Fact]
    public void A_script_expands_into_timed_events_in_frame_order()
    {
        var events = AutomationScript.Parse("""
            # comments and blank lines are skipped

            5 click 100 200
            3 key Escape          # the back key
            8 drag 0 0 30 0 3
            9 wheel 540 960 -2
            12 screenshot out/shot one.png
            14 rightdown
            16 rightup
            18 away 90
            20 quit
            """);

        Assert.Equal(
        [
            new ScriptKey(3, "Escape", true), new ScriptKey(4, "Escape", false),
            new ScriptPointer(5, PointerAction.Down, new Vector2(100, 200)), new ScriptPointer(6, PointerAction.Up, new Vector2(100, 200)),
            new ScriptPointer(8, PointerAction.Down, new Vector2(0, 0)),
            new ScriptPointer(9, PointerAction.Move, new Vector2(10, 0)),
            new ScriptWheel(9, new Vector2(540, 960), -2),
            new ScriptPointer(10, PointerAction.Move, new Vector2(20, 0)),
            new ScriptPointer(11, PointerAction.Move, new Vector2(30, 0)),
            new ScriptPointer(12, PointerAction.Up, new Vector2(30, 0)),
            new ScriptScreenshot(12, "out/shot one.png"),
            new ScriptSecondary(14, true), new ScriptSecondary(16, false),
            new ScriptAway(18, TimeSpan.FromSeconds(90)),
            new ScriptQuit(20),
        ], events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(64)]
    [InlineData(1000)]
    public void The_script_sort_orders_any_numbers_as_the_runtime_does(int count)
    {
        var random = new Random(count);
        foreach (var keys in new[]
        {
            Enumerable.Range(0, count).Select(_ => (long)random.Next(-50, 50)).ToArray(),   // many equal
            Enumerable.Range(0, count).Select(i => (long)(count - i)).ToArray(),           // backwards
            Enumerable.Range(0, count).Select(i => i * 1_000_000_007L).ToArray(),          // in order, large
        })
        {
            var expected = keys.Order().ToArray();
            AutomationScript.MergeSort(keys);
            Assert.Equal(expected, keys);
        }
    }

    [Fact]
    public void A_scripted_pinch_is_two_touches_spreading_around_a_point()
    {
        var events = AutomationScript.Parse("10 pinch 500 800 2 4").Cast<ScriptPointer>().ToList();

        Assert.Equal(12, events.Count);
        Assert.All(events, e => Assert.Contains(e.PointerId, new[] { 1, 2 }));
        var first = events.Where(e => e.PointerId == 1).ToList();
        Assert.Equal(PointerAction.Down, first[0].Action);
        Assert.Equal(new Vector2(500 - AutomationScript.PinchStartSpread, 800), first[0].Position);
        Assert.Equal(new Vector2(500 - 2 * AutomationScript.PinchStartSpread, 800), first[^1].Position);
        Assert.Equal((PointerAction.Up, 15L), (first[^1].Action, first[^1].Frame));
    }

    [Theory]
    [InlineData("click 1 2", "line 1", "frame number")]
    [InlineData("0 click 1 2", "line 1", "frame number")]
    [InlineData("\n\n4 click 1", "line 3", "takes 2")]
    [InlineData("4 click a b", "line 1", "needs a number")]
    [InlineData("4 drag 0 0 1 1 0", "line 1", "whole number")]
    [InlineData("4 jump", "line 1", "unknown event")]
    [InlineData("4 pinch 1 1 -1 3", "line 1", "scale above 0")]
    [InlineData("4", "line 1", "needs an event")]
    [InlineData("4 rightdown 1 2", "line 1", "takes 0")]
    [InlineData("4 away -5", "line 1", "0 to a year")]
    public void Script_errors_name_the_line_and_the_fix(string script, string line, string message)
    {
        var error = Assert.Throws<UsageException>(() => AutomationScript.Parse(script, "s.txt"));
        Assert.Contains($"s.txt {line}", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Automation_flags_are_read_and_a_script_or_screenshot_fixes_the_frame_time()
    {
        var o = DesktopOptions.Parse(["--data-dir", "/tmp/d", "--screenshot", "30:a.png", "--screenshot", "90:b/c.png", "--quit-after", "100",
            "--seed", "-7", "--showcase", "--window", "800x600", "--report"]);

        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal([new ScriptScreenshot(30, "a.png"), new ScriptScreenshot(90, "b/c.png")], o.Screenshots);
        Assert.Equal((100L, -7, true, 800, 600, true), (o.QuitAfter!.Value, o.Seed!.Value, o.Showcase, o.WindowWidth, o.WindowHeight, o.Report));
        Assert.True(o.FixedStep);
        Assert.False(DesktopOptions.Parse([]).FixedStep);
        Assert.True(DesktopOptions.Parse(["--script", "s"]).FixedStep);
    }

    [Theory]
    [InlineData("--quit-after", "0")]
    [InlineData("--quit-after", "ten")]
    [InlineData("--screenshot", "30")]
    [InlineData("--screenshot", "0:a.png")]
    [InlineData("--screenshot", "x:a.png")]
    [InlineData("--seed", "1.5")]
    [InlineData("--window", "20x20")]
    [InlineData("--bogus", null)]
    [InlineData("--data-dir", null)]
    [InlineData("--video-seconds", null)]
    [InlineData("--video-seconds", "five")]
    [InlineData("--video-seconds", "-1")]
    [InlineData("--video-seconds", "NaN")]
    [InlineData("--video-seconds", "601")]
    [InlineData("--video-seconds=abc", null)]
    public void Bad_flags_are_refused_with_a_hint(string flag, string? value)
    {
        string[] args = value is null ? [flag] : [flag, value];
        var error = Assert.Throws<UsageException>(() => DesktopOptions.Parse(args));
        Assert.Contains(flag.Split('=')[0], error.Message);
    }

    [Theory]
    [InlineData("--video-seconds", "2.5")]
    [InlineData("--video-seconds=2.5", null)]
    public void The_video_length_takes_either_form(string flag, string? value)
    {
        string[] args = value is null ? [flag] : [flag, value];
        Assert.Equal(["--video-seconds=2.5"], DesktopOptions.Parse(args).GameFlags);
    }

    [Fact]
    public void Wheel_steps_spread_two_touches_from_the_frame_after_they_land_and_lift_them_once_the_wheel_rests()
    {
        var pinch = new PinchEmulator();
        var touches = new List<EmulatedTouch>();
        var at = new Vector2(500, 900);

        // Frame 1: a notch lands the two touches; a game sees no spread in the frame a touch lands,
        // so the notch's spread (and a second notch of the same frame) waits for frame 2.
        pinch.Wheel(at, 1, now: 0, touches);
        pinch.Wheel(at, 1, now: 0, touches);
        pinch.Tick(0, touches);
        Assert.True(pinch.Active);
        Assert.Equal([PointerAction.Down, PointerAction.Down], touches.Select(t => t.Action));
        Assert.Equal(2 * AutomationScript.PinchStartSpread, Vector2.Distance(touches[0].Position, touches[1].Position), 2);

        touches.Clear();
        pinch.Tick(0.016, touches);
        Assert.Equal([PointerAction.Move, PointerAction.Move], touches.Select(t => t.Action));
        float spread = Vector2.Distance(touches[0].Position, touches[1].Position);
        Assert.Equal(2 * AutomationScript.PinchStartSpread * (1 + PinchEmulator.WheelFactor) * (1 + PinchEmulator.WheelFactor), spread, 2);

        // Later notches spread at once.
        touches.Clear();
        pinch.Wheel(at, -3, now: 0.1, touches);
        Assert.True(Vector2.Distance(touches[0].Position, touches[1].Position) < spread, "wheel back pinches in");

        touches.Clear();
        pinch.Tick(0.2, touches);
        Assert.Empty(touches);
        pinch.Tick(0.1 + PinchEmulator.WheelIdleSeconds + 0.01, touches);
        Assert.Equal([(PointerAction.Up, 1), (PointerAction.Up, 2)], touches.Select(t => (t.Action, t.PointerId)));
        Assert.False(pinch.Active);
    }

    [Fact]
    public void Ctrl_drag_moves_two_touches_in_mirror_image_around_its_start()
    {
        var pinch = new PinchEmulator();
        var touches = new List<EmulatedTouch>();
        var start = new Vector2(400, 1000);

        pinch.Drag(ctrl: false, buttonDown: true, buttonPressed: true, start, touches);
        Assert.Empty(touches); // a plain press is the mouse pointer's business
        pinch.Drag(ctrl: true, buttonDown: true, buttonPressed: true, start, touches);
        pinch.Drag(ctrl: true, buttonDown: true, buttonPressed: false, start + new Vector2(50, 20), touches);

        var moved = touches.Skip(2).ToList();
        Assert.Equal(start, (moved[0].Position + moved[1].Position) / 2);
        Assert.Equal(2 * (AutomationScript.PinchStartSpread + 50), moved[1].Position.X - moved[0].Position.X, 3);

        touches.Clear();
        pinch.Drag(ctrl: false, buttonDown: false, buttonPressed: false, start, touches);
        Assert.Equal([PointerAction.Up, PointerAction.Up], touches.Select(t => t.Action));
    }
}
