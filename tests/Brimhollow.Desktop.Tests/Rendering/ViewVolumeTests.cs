using System.Numerics;
using Brimhollow.Desktop.Rendering;

namespace Brimhollow.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    [Theory]
    // An orthographic view 20 wide and 10 high around the origin, looking down -z from z = 50.
    [InlineData(0, 0, 0.5f, true)]
    [InlineData(9.8f, 0, 0.5f, true)]     // straddles the right edge
    [InlineData(10.6f, 0, 0.5f, false)]   // just past it
    [InlineData(-10.4f, 0, 0.5f, true)]   // its radius still reaches in
    [InlineData(0, 5.6f, 0.5f, false)]    // above the top
    [InlineData(0, -30, 26f, true)]       // far below, but big enough to reach up
    public void Shapes_off_the_sides_are_left_out(float x, float y, float radius, bool seen)
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 0, 50), Vector3.Zero, Vector3.UnitY);
        var volume = new ViewVolume(view * Matrix4x4.CreateOrthographic(20, 10, 0.01f, 1000));
        Assert.Equal(seen, volume.MaySee(new Vector3(x, y, 0), radius));
    }
}
