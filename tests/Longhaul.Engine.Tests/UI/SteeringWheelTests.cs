/*
 * Checks how far a steering wheel control turns, how a drag becomes a steering value, and which
 * point it turns about. SteeringWheel.Settings is static, so a test that needs its own settings
 * assigns them before Wheel() builds the control, and Dispose puts the defaults back for the next
 * test. Drags go through the inherited Pointer helper, one frame per call.
 */
using System.Numerics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class SteeringWheelTests : UiScene
{
    sealed class Settings(float sensitivity, Vector2? stored = null) : ISteeringWheelSettings
    {
        public float Sensitivity { get; set; } = sensitivity;
        public float ScreenSizeFactor => 1f;

        public bool TryGetStoredCentre(out Vector2 centre)
        {
            // A null stored value means no centre was saved: the method returns false and the out
            // value is only a filler.
            centre = stored ?? default;
            return stored is not null;
        }
    }

    public override void Dispose()
    {
        SteeringWheel.Settings = new DefaultSteeringWheelSettings();
        base.Dispose();
    }

    SteeringWheel Wheel()
    {
        var w = Ui.SteeringWheel(Canvas, "Steering Wheel", UiAnchor.Center, Vector2.Zero, 400f);
        Host.Frame();
        return w;
    }

    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(0.5f, 100f)]
    [InlineData(-0.5f, 350f)]
    [InlineData(5f, SteeringWheel.MinimumAngle)] // never narrower than the minimum, never reversed
    public void SetChanges_narrows_or_widens_the_turn_by_the_sensitivity(float sensitivity, float expected)
    {
        var settings = new Settings(0f);
        SteeringWheel.Settings = settings;
        var w = Wheel();
        // Sensitivity 0 gives the plain 200 degree limit that the other cases are measured
        // against.
        Assert.Equal(200f, w.maxAngle, 3);

        settings.Sensitivity = sensitivity;
        Assert.Equal(200f, w.maxAngle, 3); // nothing until asked
        w.SetChanges();
        Assert.Equal(expected, w.maxAngle, 3);
    }

    [Fact]
    public void Dragging_a_quarter_turn_clockwise_steers_right_and_the_released_wheel_springs_back()
    {
        var w = Wheel();
        Pointer(Centre(0, 150), true);          // top of the wheel
        Pointer(Centre(106, 106), true);
        Pointer(Centre(150, 0), true);          // a quarter turn clockwise
        // The value is the turned angle over the maximum: 90 / 200 = 0.45.
        Assert.Equal(90f / 200f, w.GetClampedValue(), 2);

        for (int i = 0; i < 3; i++) Pointer(Centre(0, -150), true); // on to the bottom and round to the left side
        Pointer(Centre(-150, 0), true);
        // The drag has covered 270 degrees by now, beyond the 200 degree limit, so the value stops
        // at 1.
        Assert.Equal(1f, w.GetClampedValue(), 3); // clamped at the maximum angle

        Pointer(Centre(-150, 0), false);
        Host.RunFor(1f);
        Assert.Equal(0f, w.GetClampedValue(), 3);
    }

    [Fact]
    public void A_stored_centre_is_used_as_the_turning_centre()
    {
        SteeringWheel.Settings = new Settings(0f, new Vector2(300, 200));
        var w = Wheel();
        Assert.Equal(new Vector2(300, 200), w.centre);
    }
}
